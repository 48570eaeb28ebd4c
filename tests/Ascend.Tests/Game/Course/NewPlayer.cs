using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Input;
using Ascend.Engine.Serialization;
using Ascend.Engine.Services.Ads;
using Ascend.Engine.Services.GameServices;
using Ascend.Engine.Storage;
using Ascend.Tests.Game.Flow;
using Figurant.Camera;
using Figurant.Player;
using static Ascend.Tests.Game.Course.CourseFile;

namespace Ascend.Tests.Game.Course;

/// <summary>
/// Plays the shipped course from a fresh start the way a new player does: forward held (with the run key or without),
/// the mouse turning the camera toward the next piece of the route, and jump pressed whenever the character stops, and
/// with <c>jumpAtEdges</c> also at the edge before a gap. It reacts to what the character does each frame; nothing is
/// timed by hand.
/// </summary>
internal sealed class NewPlayer : IDisposable
{
    public const float FrameTime = 1f / 60f;
    /// <summary>Frames without forward progress that count as stopped.</summary>
    private const int StoppedFrames = 6;
    /// <summary>Camera turn per mouse pixel on the course's touch path, in degrees (drag × sensitivity × 0.5).</summary>
    private const float DegreesPerPixel = DesktopPlayBridge.DragPerMousePixel * 0.5f;

    private readonly PreferencesScope preferences = new();
    private readonly List<Aabb> route;
    private readonly KeyCode[] held;
    private readonly bool jumpAtEdges;
    private readonly bool steer;
    private int still;
    private int edgeJumpedFrom = -1;
    private Vector2[]? way;
    private int wayPoint;

    public NewPlayer(CourseRules rules, bool run, bool jumpAtEdges = false, bool steer = true)
    {
        this.jumpAtEdges = jumpAtEdges;
        this.steer = steer;
        InputState.Reset();
        Advertising.Client = null;
        GameServiceRegistry.Client = null;
        Preferences.SetInt(UiManager.PrivacyPolicyKey, 1);
        Scene = SceneLoader.Load(CourseRun.Scene);
        Core = Scene.FindObjectOfType<HumanoidCore>()!;
        Camera = Scene.FindObjectOfType<CameraCore>()!;
        route = rules.Route.ConvertAll(p => p.Box);
        held = run ? [KeyCode.W, KeyCode.LeftShift] : [KeyCode.W];
    }

    public Scene Scene { get; }
    public HumanoidCore Core { get; }
    public CameraCore Camera { get; }
    public Vector3 Position => Core.playerAnimator!.Transform.Position;
    public int Frame { get; private set; }
    public int Jumps => JumpFrames.Count;

    /// <summary>The frames (counted from 1) on which jump was pressed.</summary>
    public List<int> JumpFrames { get; } = new();

    /// <summary>The stored checkpoint index, -1 before any.</summary>
    public int StoredCheckpoint => Preferences.GetInt(CheckPointsManager.LastCheckPointIndexKey, -1);

    /// <summary>The route piece the character stands on (or last stood on), by index.</summary>
    public int Piece { get; private set; }

    /// <summary>After the first frames at the start, puts the character <paramref name="metres"/> east of where it stands, at rest.</summary>
    public void StepAside(float metres)
    {
        PlayUntil(() => Frame >= 10, 10);
        Core.playerAnimator!.Transform.Position = Position + new Vector3(metres, 0f, 0f);
        Core.rb!.Velocity = Vector3.Zero;
    }

    /// <summary>After the first frames at the start, puts the character at <paramref name="spot"/>, at rest, as a fall would leave it.</summary>
    public void PutAt(Vector3 spot)
    {
        PlayUntil(() => Frame >= 10, 10);
        Core.playerAnimator!.Transform.Position = spot;
        Core.rb!.Velocity = Vector3.Zero;
    }

    /// <summary>From now on the mouse turns the camera toward these points in turn (x, z) instead of along the route.</summary>
    public void Follow(params Vector2[] points)
    {
        way = points;
        wayPoint = 0;
    }

    /// <summary>Plays until the condition holds or the frames run out; false when it never held.</summary>
    public bool PlayUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    private void Step()
    {
        var before = Position;
        bool jump = still >= StoppedFrames || AtAnEdgeBeforeAGap();
        if (jump)
        {
            still = 0;
            JumpFrames.Add(Frame + 1);
        }
        InputState.BeginFrame();
        for (int k = 0; k < 512; k++) InputState.SetKey((KeyCode)k, false);
        foreach (var key in held) InputState.SetKey(key, true);
        if (jump) InputState.SetKey(KeyCode.Space, true);
        if (steer) InputState.AddMouseDelta(new Vector2(SteeringPixels(), 0f));
        Scene.Frame(FrameTime);
        Frame++;
        UpdatePiece();
        var moved = Position - before;
        still = Core.grounded && new Vector2(moved.X, moved.Z).Length() < 0.2f * FrameTime ? still + 1 : 0;
    }

    // Grounded on a piece, close to its edge facing the next one across a gap: once per piece.
    private bool AtAnEdgeBeforeAGap()
    {
        if (!jumpAtEdges || !Core.grounded || !Core.inMoveState || Piece == edgeJumpedFrom || Piece + 1 >= route.Count) return false;
        var step = CourseRules.Measure(route[Piece], route[Piece + 1]);
        if (step.Gap <= 0.05f) return false;
        var p = Position;
        float along = step.AlongX ? p.X : p.Z;
        float toEdge = step.Forward ? step.A1 - along : step.A1 + along;
        if (toEdge > EdgeReach) return false;
        edgeJumpedFrom = Piece;
        return true;
    }

    /// <summary>How close to an edge the player presses jump before a gap.</summary>
    private const float EdgeReach = 0.45f;

    // The mouse turns the camera toward the middle of the next route piece, as fast as a hand would.
    private float SteeringPixels()
    {
        var cam = Camera.cameraObject?.Transform;
        if (cam == null || (way == null && Piece + 1 >= route.Count)) return 0f;
        var target = way == null ? route[Piece + 1].Center - Position : WayTarget();
        var forward = cam.Forward;
        float error = MathF.Atan2(target.X, target.Z) - MathF.Atan2(forward.X, forward.Z);
        error = MathF.IEEERemainder(error, 2 * MathF.PI) * 180f / MathF.PI;
        return Math.Clamp(error * 0.3f / DegreesPerPixel, -40f, 40f);
    }

    // The next point of the way, passed once the character is within reach of it.
    private Vector3 WayTarget()
    {
        var to = way![wayPoint] - new Vector2(Position.X, Position.Z);
        if (to.Length() < 0.7f && wayPoint + 1 < way.Length) to = way[++wayPoint] - new Vector2(Position.X, Position.Z);
        return new Vector3(to.X, 0f, to.Y);
    }

    private void UpdatePiece()
    {
        if (!Core.grounded) return;
        var p = Position;
        for (int i = Math.Max(0, Piece - 1); i < Math.Min(route.Count, Piece + 3); i++)
        {
            var b = route[i];
            if (p.X >= b.Min.X && p.X <= b.Max.X && p.Z >= b.Min.Z && p.Z <= b.Max.Z && MathF.Abs(p.Y - b.Top) < 0.15f)
            {
                Piece = i;
                return;
            }
        }
    }

    public void Dispose()
    {
        Scene.Dispose();
        InputState.Reset();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        preferences.Dispose();
    }
}
