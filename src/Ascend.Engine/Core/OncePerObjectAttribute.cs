namespace Ascend.Engine;

/// <summary>Marks a component type of which an object may carry only one; adding a second throws.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class OncePerObjectAttribute : Attribute
{
}
