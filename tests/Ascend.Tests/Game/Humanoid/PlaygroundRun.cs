using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Input;
using Ascend.Engine.Serialization;
using Figurant.Camera;
using Figurant.Player;

namespace Ascend.Tests.Game.Humanoid;

/// <summary>
/// The playground scene with the shipped player template, stepped at 60 frames a second like the game, with keys held
/// per frame and mouse motion fed in as the window would.
/// </summary>
internal sealed class PlaygroundRun : IDisposable
{
    public const float FrameTime = 1f / 60f;

    /// <summary>Loads the playground and runs <paramref name="warmUpFrames"/> frames so every component has started.</summary>
    public PlaygroundRun(int warmUpFrames = 2)
    {
        InputState.Reset();
        Scene = SceneLoader.Load("playground");
        Core = Scene.FindObjectOfType<HumanoidCore>()!;
        Controls = Scene.FindObjectOfType<ThirdPersonControls>()!;
        Camera = Scene.FindObjectOfType<CameraCore>()!;
        Body = Core.playerAnimator!.Transform;
        Frames(warmUpFrames);
    }

    public Scene Scene { get; }
    public HumanoidCore Core { get; }
    public ThirdPersonControls Controls { get; }
    public CameraCore Camera { get; }
    public Transform Body { get; }
    public Transform CameraTransform => Camera.cameraObject!.Transform;
    public Vector3 Position => Body.Position;

    /// <summary>Moves the character (and its camera) to a place, at rest.</summary>
    public void Place(Vector3 feet, float yaw = 0f)
    {
        Body.Position = feet;
        Body.Rotation = Ascend.Engine.Mathematics.Rotations.Euler(0f, yaw, 0f);
        Core.rotationAux = Body.Rotation;
        Core.rb!.Velocity = Vector3.Zero;
        Camera.cameraXAxis = yaw;
        Frames(30);
    }

    /// <summary>Runs frames with the given keys held; <paramref name="mouse"/> is the mouse motion of each frame in pixels.</summary>
    public void Frames(int count, Vector2 mouse = default, params KeyCode[] held)
    {
        for (int i = 0; i < count; i++) Frame(mouse, held);
    }

    public void Frames(int count, params KeyCode[] held) => Frames(count, default, held);

    public void Frame(Vector2 mouse, params KeyCode[] held)
    {
        InputState.BeginFrame();
        for (int k = 0; k < 512; k++) InputState.SetKey((KeyCode)k, false);
        foreach (var key in held) InputState.SetKey(key, true);
        if (mouse != default) InputState.AddMouseDelta(mouse);
        Scene.Frame(FrameTime);
    }

    /// <summary>Runs one frame with <paramref name="input"/> applied at its start, as the window applies a device's changes.</summary>
    public void FrameWith(Action input, params KeyCode[] held)
    {
        InputState.BeginFrame();
        for (int k = 0; k < 512; k++) InputState.SetKey((KeyCode)k, false);
        foreach (var key in held) InputState.SetKey(key, true);
        input();
        Scene.Frame(FrameTime);
    }

    /// <summary>Presses a key for one frame while others stay held.</summary>
    public void Tap(KeyCode key, params KeyCode[] held)
    {
        Frame(default, [.. held, key]);
    }

    /// <summary>Runs frames until the condition holds; false when it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames, params KeyCode[] held)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Frame(default, held);
        }
        return condition();
    }

    public void Dispose()
    {
        Scene.Dispose();
        InputState.Reset();
    }
}
