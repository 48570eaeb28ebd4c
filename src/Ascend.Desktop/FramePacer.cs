using System.Diagnostics;
using Raylib_cs;

namespace Ascend.Desktop;

/// <summary>
/// Frame timing of the window's loop, which swaps buffers itself instead of through raylib's end of frame: the seconds
/// between frame starts, a smoothed frame rate for the read-out, and the wait that holds the frame cap.
/// </summary>
internal sealed class FramePacer
{
    private long frameStart = Stopwatch.GetTimestamp();
    private double smoothedSeconds;

    /// <summary>Most frames per second; 0 for no cap.</summary>
    public int TargetFps { get; set; }

    /// <summary>Seconds of the last whole frame (0 before the first).</summary>
    public float LastFrameSeconds { get; private set; }

    /// <summary>Frames per second over about the last half second of frames.</summary>
    public int FramesPerSecond => smoothedSeconds > 0 ? (int)Math.Round(1.0 / smoothedSeconds) : 0;

    /// <summary>Waits out the rest of the frame under the cap, then starts the next frame; returns the finished frame's seconds.</summary>
    public float NextFrame()
    {
        if (TargetFps > 0)
        {
            double left = 1.0 / TargetFps - Stopwatch.GetElapsedTime(frameStart).TotalSeconds;
            if (left > 0) Raylib.WaitTime(left);
        }
        long now = Stopwatch.GetTimestamp();
        double seconds = (now - frameStart) / (double)Stopwatch.Frequency;
        frameStart = now;
        LastFrameSeconds = (float)seconds;
        smoothedSeconds = smoothedSeconds <= 0 ? seconds : smoothedSeconds + (seconds - smoothedSeconds) * 0.1;
        return LastFrameSeconds;
    }
}
