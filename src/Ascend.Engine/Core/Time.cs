namespace Ascend.Engine;

/// <summary>Clock values of the running scene. Written only by the scene loop.</summary>
public static class Time
{
    /// <summary>Seconds of the current frame, or the physics step while physics-step work runs; scaled by <see cref="TimeScale"/>.</summary>
    public static float DeltaTime { get; internal set; }

    /// <summary>Unscaled seconds of the current frame.</summary>
    public static float UnscaledDeltaTime { get; internal set; }

    /// <summary>The physics step in seconds (0.02 by default).</summary>
    public static float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Scaled game time in seconds since the scene started.</summary>
    public static float GameTime { get; internal set; }

    /// <summary>Unscaled seconds since the scene started.</summary>
    public static float UnscaledTime { get; internal set; }

    /// <summary>Scaled time at the start of the current physics step.</summary>
    public static float FixedTime { get; internal set; }

    /// <summary>Frames run since the scene started.</summary>
    public static int FrameCount { get; internal set; }

    /// <summary>Factor on game time; 0 pauses physics and scaled time.</summary>
    public static float TimeScale { get; set; } = 1f;

    /// <summary>True while physics-step work runs.</summary>
    public static bool InFixedStep { get; internal set; }

    /// <summary>How far the drawn frame lies between the last two physics steps, 0 to 1; used for interpolation.</summary>
    public static float FixedInterpolation { get; internal set; }

    /// <summary>Most physics steps run in one frame; a slow frame drops the rest of its time.</summary>
    public static int MaxFixedStepsPerFrame { get; set; } = 8;

    internal static void Reset()
    {
        DeltaTime = UnscaledDeltaTime = GameTime = UnscaledTime = FixedTime = 0f;
        FrameCount = 0;
        TimeScale = 1f;
        FixedDeltaTime = 0.02f;
        InFixedStep = false;
        FixedInterpolation = 0f;
    }
}
