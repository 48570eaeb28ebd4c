using System.Numerics;
using Ascend.CourseGen.Parkour;
using Ascend.Engine;
using Ascend.Engine.Input;
using Ascend.Engine.Serialization;
using Climbing;

namespace Ascend.Tests.Game.Content;

/// <summary>The shipped parkour playground with its runner, played with the runner's keys at 60 frames a second.</summary>
internal sealed class ParkourPlaygroundRun : IDisposable
{
    public const float FrameTime = 1f / 60f;
    private static readonly KeyCode[] Keys = [KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D, KeyCode.Space, KeyCode.C];

    public ParkourPlaygroundRun()
    {
        InputState.Reset();
        Scene = SceneLoader.Load(ParkourScene.SceneName);
        Hub = Scene.FindObjectOfType<ThirdPersonController>()!;
        Frames(2);
    }

    public Scene Scene { get; }
    public ThirdPersonController Hub { get; }
    public Vector3 Feet => Hub.Transform.Position;

    public void Dispose()
    {
        Scene.Dispose();
        InputState.Reset();
    }

    /// <summary>Runs frames with exactly <paramref name="held"/> of the runner's keys down.</summary>
    public void Frames(int count, params KeyCode[] held)
    {
        for (int i = 0; i < count; i++)
        {
            InputState.BeginFrame();
            foreach (var key in Keys) InputState.SetKey(key, Array.IndexOf(held, key) >= 0);
            Scene.Frame(FrameTime);
        }
    }

    /// <summary>Frames with keys held until <paramref name="done"/>, at most <paramref name="seconds"/>; true when it came.</summary>
    public bool Until(Func<bool> done, float seconds, params KeyCode[] held)
    {
        for (int i = 0; i < seconds * 60; i++)
        {
            if (done()) return true;
            Frames(1, held);
        }
        return done();
    }

    /// <summary>Puts the runner at rest facing +z and lets it settle for <paramref name="settle"/> frames.</summary>
    public void StandAt(float x, float y, float z, int settle)
    {
        Hub.Transform.Position = new Vector3(x, y, z);
        Hub.Transform.Rotation = Quaternion.Identity;
        Hub.characterMovement!.rb!.Velocity = Vector3.Zero;
        Frames(settle);
    }
}
