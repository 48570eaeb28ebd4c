namespace Ascend.Engine.Input.Actions;

/// <summary>How an action turns its controls' values into started, performed and canceled notifications.</summary>
public enum InputActionType
{
    /// <summary>The most actuated control drives; performed on every change, canceled on return to zero.</summary>
    Value,
    /// <summary>Started on actuation, performed at the press point, canceled on release.</summary>
    Button,
    /// <summary>Performed on every change of the value, zero included.</summary>
    PassThrough,
}
