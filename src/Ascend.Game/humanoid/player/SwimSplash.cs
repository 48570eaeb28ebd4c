using System.Numerics;
using Ascend.Engine;

namespace Figurant.Player;

/// <summary>
/// Throws up spray and a spreading ring on the surface where the humanoid enters the water falling fast, the same
/// entries whose splash the core plays.
/// </summary>
public class SwimSplash : Behaviour
{
    public HumanoidCore? humanoidCore;
    /// <summary>The effect's template, placed on the water surface above the body.</summary>
    public GameObject? splashEffect;
    /// <summary>Entries falling faster than this (m/s) splash.</summary>
    public float minFallSpeed = HumanoidCore.SplashFallSpeed;

    // The speed of the last physics step: by the time the core raises its entry, a limp body's hips have been stopped.
    private float lastFallVelocity;
    private Action? onEnter;

    protected override void Start()
    {
        humanoidCore ??= GetComponent<HumanoidCore>();
        if (humanoidCore == null) return;
        onEnter = Splash;
        humanoidCore.OnSwimEnter += onEnter;
    }

    protected override void FixedUpdate()
    {
        if (humanoidCore != null) lastFallVelocity = humanoidCore.FallVelocity();
    }

    protected override void OnDestroy()
    {
        if (humanoidCore != null && onEnter != null) humanoidCore.OnSwimEnter -= onEnter;
    }

    private void Splash()
    {
        if (splashEffect == null || humanoidCore?.Body is not { } body || !(lastFallVelocity < -minFallSpeed)) return;
        var p = body.Position;
        Objects.Instantiate(splashEffect, new Vector3(p.X, humanoidCore.advancedSettings.swimWaterLevel, p.Z), Quaternion.Identity);
    }
}
