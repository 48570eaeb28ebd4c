namespace Ascend.Engine.Events;

/// <summary>One persistent listener of a scene event: a component in the scene, a method name and an optional argument, as scene data sets them.</summary>
public sealed class EventBinding
{
    public Component? Target { get; set; }
    public string Method { get; set; } = "";
    public object? Argument { get; set; }
}
