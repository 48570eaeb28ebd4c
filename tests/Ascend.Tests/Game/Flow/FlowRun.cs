using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Input;
using Ascend.Engine.Physics;
using Ascend.Engine.Serialization;
using Ascend.Engine.Services.Ads;
using Ascend.Engine.Services.GameServices;
using Ascend.Engine.Storage;
using Figurant.Player;

namespace Ascend.Tests.Game.Flow;

/// <summary>
/// The flow-test scene with the shipped player template in a fresh data folder, stepped at 60 frames a second with keys
/// held per frame. Consent is given and a checkpoint may be stored before the scene starts.
/// </summary>
internal sealed class FlowRun : IDisposable
{
    public const float FrameTime = 1f / 60f;
    public const int TowerCheckpoint = 3;

    private readonly PreferencesScope preferences = new();
    private readonly CaptureLogSink log = new();

    public FlowRun(int? storedCheckpoint = null)
    {
        InputState.Reset();
        Advertising.Client = null;
        GameServiceRegistry.Client = new LocalGameServicesClient(new LeaderboardDatabase(Path.Combine(preferences.DataFolder, "board.db")), prompt: null, storeOnCallingThread: true);
        Preferences.SetInt(UiManager.PrivacyPolicyKey, 1);
        if (storedCheckpoint is int index) Preferences.SetInt(CheckPointsManager.LastCheckPointIndexKey, index);
        Log.AddSink(log);
        Scene = SceneLoader.Load("flow-test");
        Core = Scene.FindObjectOfType<HumanoidCore>()!;
        Controls = Scene.FindObjectOfType<ThirdPersonControls>()!;
        Manager = CheckPointsManager.instance!;
        Ui = UiManager.instance!;
        Body = Manager.player!.Transform;
    }

    public Scene Scene { get; }
    public HumanoidCore Core { get; }
    public ThirdPersonControls Controls { get; }
    public CheckPointsManager Manager { get; }
    public UiManager Ui { get; }
    public Transform Body { get; }
    public Rigidbody Rigidbody => Core.rb!;
    public Vector3 Position => Body.Position;
    public bool FellPanelShown => Ui.fellPanel!.ActiveSelf;
    public IReadOnlyList<LogEntry> LogLines => log.Entries;

    public Vector3 CheckpointPosition(int index) => Manager.allCheckpoints[index].Transform.Position;

    public void Frame(params KeyCode[] held) => Frame(default, held);

    /// <summary>One frame with the keys held and <paramref name="mouse"/> pixels of mouse motion, as the window would feed them.</summary>
    public void Frame(Vector2 mouse, params KeyCode[] held)
    {
        InputState.BeginFrame();
        for (int k = 0; k < 512; k++) InputState.SetKey((KeyCode)k, false);
        foreach (var key in held) InputState.SetKey(key, true);
        InputState.AddMouseDelta(mouse);
        Scene.Frame(FrameTime);
    }

    public void Frames(int count, params KeyCode[] held)
    {
        for (int i = 0; i < count; i++) Frame(held);
    }

    /// <summary>Runs frames until the condition holds; false when it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames, params KeyCode[] held)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Frame(held);
        }
        return condition();
    }

    public void Dispose()
    {
        Log.RemoveSink(log);
        Scene.Dispose();
        InputState.Reset();
        Advertising.Client = null;
        GameServiceRegistry.Client = null;
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        preferences.Dispose();
    }
}
