namespace Ascend.Engine.Input.Actions;

/// <summary>Reads the scene's enabled input-action assets once a frame, after the user interface and before the per-frame work, so handlers see this frame's input.</summary>
public sealed class InputActionSystem : SceneSystem
{
    private readonly List<InputActionAsset> assets = new();

    /// <summary>After the user interface (-100) and the desktop play rule (-90), before the per-frame work.</summary>
    public override int Order => -80;

    internal void Add(InputActionAsset asset)
    {
        if (!assets.Contains(asset)) assets.Add(asset);
    }

    internal void Remove(InputActionAsset asset) => assets.Remove(asset);

    protected internal override void EarlyUpdate()
    {
        for (int i = 0; i < assets.Count; i++) assets[i].Update();
    }

    public override void Dispose() => assets.Clear();
}
