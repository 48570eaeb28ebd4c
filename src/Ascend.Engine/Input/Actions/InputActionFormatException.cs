namespace Ascend.Engine.Input.Actions;

/// <summary>An input-actions description that cannot be used; the message names the description and the map, action or binding.</summary>
public sealed class InputActionFormatException : Exception
{
    public InputActionFormatException(string message, Exception? inner = null) : base(message, inner) { }
}
