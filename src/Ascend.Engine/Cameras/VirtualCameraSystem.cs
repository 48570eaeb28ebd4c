namespace Ascend.Engine.Cameras;

/// <summary>Keeps the scene's enabled virtual cameras and steps every camera brain after the frame's after-frame work.</summary>
public sealed class VirtualCameraSystem : SceneSystem
{
    private readonly List<VirtualCamera> cameras = new();
    private readonly List<CameraBrain> brains = new();

    /// <summary>The enabled virtual cameras, in the order they were enabled.</summary>
    public IReadOnlyList<VirtualCamera> Cameras => cameras;

    /// <summary>The enabled virtual camera of the highest priority, of equal priorities the one raised last; null when none is enabled.</summary>
    public VirtualCamera? Live
    {
        get
        {
            VirtualCamera? best = null;
            for (int i = 0; i < cameras.Count; i++)
            {
                var c = cameras[i];
                if (best == null || c.Priority > best.Priority || (c.Priority == best.Priority && c.RaisedAt > best.RaisedAt)) best = c;
            }
            return best;
        }
    }

    internal void Add(VirtualCamera camera)
    {
        if (!cameras.Contains(camera)) cameras.Add(camera);
    }

    internal void Remove(VirtualCamera camera) => cameras.Remove(camera);

    internal void Add(CameraBrain brain)
    {
        if (!brains.Contains(brain)) brains.Add(brain);
    }

    internal void Remove(CameraBrain brain) => brains.Remove(brain);

    // After every component's after-frame work, so the cameras see this frame's animated and moved targets.
    protected internal override void PostLateUpdate()
    {
        for (int i = 0; i < brains.Count; i++) brains[i].Step(Time.DeltaTime);
    }

    public override void Dispose()
    {
        cameras.Clear();
        brains.Clear();
    }
}
