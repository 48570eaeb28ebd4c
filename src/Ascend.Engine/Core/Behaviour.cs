namespace Ascend.Engine;

/// <summary>Base of game scripts: a component with behaviour.</summary>
public abstract class Behaviour : Component
{
}
