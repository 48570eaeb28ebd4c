namespace Ascend.Engine.Input;

/// <summary>The two thumb sticks of a gamepad.</summary>
public enum GamepadStick { Left, Right }
