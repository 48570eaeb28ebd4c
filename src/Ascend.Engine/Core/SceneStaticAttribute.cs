namespace Ascend.Engine;

/// <summary>
/// Marks a static field that scenes set (class-wide instances, shared input values). Every such field is reset to its
/// type's default value when a scene unloads and before the next scene loads, so tests and scene changes start clean.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SceneStaticAttribute : Attribute
{
}
