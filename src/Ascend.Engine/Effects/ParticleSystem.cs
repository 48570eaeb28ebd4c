using System.Numerics;

namespace Ascend.Engine.Effects;

/// <summary>
/// A particle effect on its object: emits over time, per metre the object travels and in bursts, moves the particles each
/// frame (also headless) and lets the window host draw them as quads. Random numbers come from the effect's own stream.
/// </summary>
public sealed partial class ParticleSystem : Component
{
    /// <summary>Seconds of one cycle of emission.</summary>
    public float Duration { get; set; } = 5f;
    /// <summary>Starts a new cycle when one ends; otherwise emission ends after one.</summary>
    public bool Looping { get; set; } = true;
    /// <summary>Starts playing when the object is created.</summary>
    public bool PlayOnAwake { get; set; } = true;
    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get; set; } = 10f;
    /// <summary>Particles per metre the object moves while emitting; an object that stands still emits none this way.</summary>
    public float RateOverDistance { get; set; }
    public List<ParticleBurst> Bursts { get; set; } = new();
    /// <summary>Seconds a particle lives, picked between x and y.</summary>
    public Vector2 StartLifetime { get; set; } = new(5f, 5f);
    /// <summary>Starting speed in m/s, picked between x and y.</summary>
    public Vector2 StartSpeed { get; set; } = new(5f, 5f);
    /// <summary>Quad size in metres, picked between x and y.</summary>
    public Vector2 StartSize { get; set; } = new(1f, 1f);
    public Color StartColor { get; set; } = Color.White;
    /// <summary>Starts each particle turned at random about its facing axis.</summary>
    public bool RandomRotation { get; set; }
    /// <summary>Colour factors spread evenly over the lifetime (empty: none).</summary>
    public Color[] ColorOverLifetime { get; set; } = [];
    /// <summary>Size factors spread evenly over the lifetime (empty: none).</summary>
    public float[] SizeOverLifetime { get; set; } = [];
    /// <summary>Share of the world's gravity the particles feel (negative rises).</summary>
    public float GravityModifier { get; set; }
    /// <summary>Fraction of speed lost per second to air.</summary>
    public float Drag { get; set; }
    public ParticleShape Shape { get; set; } = ParticleShape.Cone;
    /// <summary>Half angle of the cone in degrees.</summary>
    public float ShapeAngle { get; set; } = 25f;
    /// <summary>Radius of the cone's base or of the sphere.</summary>
    public float ShapeRadius { get; set; } = 1f;
    public Vector3 ShapeBoxSize { get; set; } = Vector3.One;
    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;
    /// <summary>Most particles alive at once; more are not emitted.</summary>
    public int MaxParticles { get; set; } = 1000;
    public ParticleRenderMode RenderMode { get; set; } = ParticleRenderMode.Billboard;
    /// <summary>Stretched quads: length as a multiple of the size, plus <see cref="VelocityScale"/> × speed.</summary>
    public float LengthScale { get; set; } = 1f;
    public float VelocityScale { get; set; }
    public ParticleBlend Blend { get; set; } = ParticleBlend.Alpha;
    public ParticleSprite Sprite { get; set; } = ParticleSprite.SoftRound;
    public ParticleStopAction StopAction { get; set; } = ParticleStopAction.None;

    // Effects alive in the scene, for the window host to draw without searching the scene each frame.
    [SceneStatic] private static List<ParticleSystem>? live;
    // Seeds for the effects' own streams: the n-th effect of a scene always gets the same one.
    [SceneStatic] private static uint seedsGiven;

    private Particle[] particles = [];
    private int count;
    private EffectRandom random;
    private bool emitting;
    private bool played;
    private float cycleTime;
    private float timeOwed;
    private float distanceOwed;
    private Vector3 lastEmitterPosition;
    private bool finished;

    /// <summary>Number of effects alive in the scene.</summary>
    public static int LiveCount => live?.Count ?? 0;

    /// <summary>The <paramref name="index"/>-th effect alive in the scene.</summary>
    public static ParticleSystem LiveAt(int index) => live![index];

    /// <summary>Particles alive now.</summary>
    public int ParticleCount => count;

    /// <summary>The live particles, in the simulation space; valid until the next update.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>True while new particles are being emitted.</summary>
    public bool IsEmitting => emitting;

    protected internal override void Awake()
    {
        random = new EffectRandom(unchecked(2654435761u * ++seedsGiven));
        EnsureCapacity();
        if (PlayOnAwake) Play(withChildren: false);
    }

    protected internal override void OnEnable()
    {
        live ??= new List<ParticleSystem>(32);
        if (!live.Contains(this)) live.Add(this);
    }

    protected internal override void OnDisable() => live?.Remove(this);

    protected internal override void OnDestroy() => live?.Remove(this);

    /// <summary>Starts emitting from the start of a cycle; with children, every effect below this object too.</summary>
    public void Play(bool withChildren = true)
    {
        ForSelfAndChildren(withChildren, static p => p.PlaySelf());
    }

    /// <summary>Ends emission; with <see cref="ParticleStopBehavior.StopEmittingAndClear"/> the emitted particles go too.</summary>
    public void Stop(bool withChildren = true, ParticleStopBehavior behavior = ParticleStopBehavior.StopEmitting)
    {
        if (behavior == ParticleStopBehavior.StopEmittingAndClear) ForSelfAndChildren(withChildren, static p => { p.emitting = false; p.count = 0; });
        else ForSelfAndChildren(withChildren, static p => p.emitting = false);
    }

    /// <summary>Discards every live particle; emission goes on.</summary>
    public void Clear(bool withChildren = true) => ForSelfAndChildren(withChildren, static p => p.count = 0);

    /// <summary>True while emitting or while particles are alive; with children, for any effect below this object too.</summary>
    public bool IsPlaying(bool withChildren = true)
    {
        if (emitting || count > 0) return true;
        return withChildren && AnyChildPlaying(Transform);
    }

    private static bool AnyChildPlaying(Transform parent)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            var effect = child.GetComponent<ParticleSystem>();
            if (effect != null && (effect.emitting || effect.count > 0)) return true;
            if (AnyChildPlaying(child)) return true;
        }
        return false;
    }

    private void ForSelfAndChildren(bool withChildren, Action<ParticleSystem> action)
    {
        action(this);
        if (withChildren) ForChildren(Transform, action);
    }

    private static void ForChildren(Transform parent, Action<ParticleSystem> action)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            var effect = child.GetComponent<ParticleSystem>();
            if (effect != null) action(effect);
            ForChildren(child, action);
        }
    }

    private void PlaySelf()
    {
        EnsureCapacity();
        emitting = true;
        played = true;
        finished = false;
        cycleTime = 0f;
        timeOwed = 0f;
        distanceOwed = 0f;
        burstClock = -1f;
        lastEmitterPosition = Transform.Position;
    }

    private void EnsureCapacity()
    {
        int wanted = Math.Max(MaxParticles, 0);
        if (particles.Length == wanted) return;
        var grown = new Particle[wanted];
        count = Math.Min(count, wanted);
        Array.Copy(particles, grown, count);
        particles = grown;
    }
}
