namespace Ascend.Engine.Events;

/// <summary>One persistent listener of a scene event: a component in the scene, a method name and an optional argument, as scene data sets them.</summary>
public sealed class EventBinding
{
    /// <summary>The component whose method is called.</summary>
    public Component? Target { get; set; }
    /// <summary>Name of the method called.</summary>
    public string Method { get; set; } = "";
    /// <summary>The argument passed, or null to call the parameterless form.</summary>
    public object? Argument { get; set; }
}
