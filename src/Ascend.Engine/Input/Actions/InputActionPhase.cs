namespace Ascend.Engine.Input.Actions;

/// <summary>Where an action stands between its notifications.</summary>
public enum InputActionPhase { Disabled, Waiting, Started, Performed, Canceled }
