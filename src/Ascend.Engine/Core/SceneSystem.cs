namespace Ascend.Engine;

/// <summary>
/// A runtime service that lives with a scene (physics, animation, user interface, audio). A scene creates each system on
/// first use and calls its steps in ascending <see cref="Order"/> at fixed points of the frame.
/// </summary>
public abstract class SceneSystem : IDisposable
{
    /// <summary>The scene the system belongs to.</summary>
    public Scene Scene { get; internal set; } = null!;

    /// <summary>Order among systems at each step; lower runs first.</summary>
    public virtual int Order => 0;

    /// <summary>Called once after the system joins its scene.</summary>
    protected internal virtual void Initialize() { }

    /// <summary>One physics step, after every component's physics-step work.</summary>
    protected internal virtual void FixedStep(float stepSeconds) { }

    /// <summary>Once per frame after the physics steps and before the per-frame work (input, user-interface events).</summary>
    protected internal virtual void EarlyUpdate() { }

    /// <summary>After the per-frame work, routines and delayed calls: animation and its inverse-kinematics pass.</summary>
    protected internal virtual void AnimationUpdate(float deltaSeconds) { }

    /// <summary>After every component's after-frame work.</summary>
    protected internal virtual void PostLateUpdate() { }

    /// <summary>Releases the system when its scene unloads.</summary>
    public virtual void Dispose() { }
}
