using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Input;
using Ascend.Engine.Serialization;
using Ascend.Engine.Storage;
using Ascend.Tests.Game.Flow;
using Figurant.Camera;
using Figurant.Core;
using Figurant.Player;

namespace Ascend.Tests.Game.Course;

/// <summary>
/// The course scene loaded in this process with the shipped player, stepped at 60 frames a second with keys held per
/// frame, for the pool on the meadow: the water, its floaters and the way in and out.
/// </summary>
internal sealed class PoolRun : IDisposable
{
    public const float FrameTime = 1f / 60f;

    private readonly PreferencesScope preferences = new();

    public PoolRun()
    {
        // Consent already given, so the panel does not hold the game.
        Preferences.SetInt("PrivacyPolicy", 1);
        InputState.Reset();
        Scene = SceneLoader.Load(CourseRun.Scene);
        Core = Scene.FindObjectOfType<HumanoidCore>()!;
        Camera = Scene.FindObjectOfType<CameraCore>()!;
        Body = Core.playerAnimator!.Transform;
        Water = Scene.Find("Pool Water")!;
        Frames(2);
    }

    public Scene Scene { get; }
    public HumanoidCore Core { get; }
    public CameraCore Camera { get; }
    public Transform Body { get; }
    public GameObject Water { get; }
    public float Surface => Water.Transform.Position.Y;

    public List<WaterPhysics> Floaters()
    {
        var list = new List<WaterPhysics>();
        foreach (var w in Scene.FindObjectsOfType<WaterPhysics>()) list.Add(w);
        return list;
    }

    /// <summary>Puts the character at <paramref name="feet"/> at rest, facing <paramref name="yaw"/> degrees, and lets it settle.</summary>
    public void Place(Vector3 feet, float yaw, int settleFrames = 30)
    {
        Body.Position = feet;
        Body.Rotation = Ascend.Engine.Mathematics.Rotations.Euler(0f, yaw, 0f);
        Core.rotationAux = Body.Rotation;
        Core.rb!.Velocity = Vector3.Zero;
        Camera.cameraXAxis = yaw;
        Frames(settleFrames);
    }

    public void Frames(int count, params KeyCode[] held)
    {
        for (int i = 0; i < count; i++)
        {
            InputState.BeginFrame();
            for (int k = 0; k < 512; k++) InputState.SetKey((KeyCode)k, false);
            foreach (var key in held) InputState.SetKey(key, true);
            Scene.Frame(FrameTime);
        }
    }

    /// <summary>Runs frames with keys held until the condition holds; false when it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames, params KeyCode[] held)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Frames(1, held);
        }
        return condition();
    }

    public void Dispose()
    {
        Scene.Dispose();
        preferences.Dispose();
    }
}
