/*
 * Checks that keys and mouse drive the on-screen touch controls through DesktopPlayBridge with the
 * same result as the plain keyboard path, and that cursor lock, panels and pointer play follow
 * their rules. Build makes a small scene and picks the path with AdsManager.isMobile; Frames then
 * feeds InputState and steps the scene. Tests that need the shipped player template or the game's
 * own panels use FlowRun instead. Input, screen size, the path flag and the active scene are
 * static, so a test has to set them up before its first frame.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Input;
using Ascend.Engine.Serialization;
using Ascend.Engine.UI;
using Figurant.Camera;
using Figurant.Player;
using static Ascend.Tests.Game.Humanoid.HumanoidTestScene;

namespace Ascend.Tests.Game.Flow;

/// <summary>
/// Shares the xUnit collection of the other scene tests, so that no two of them use the static
/// input and scene state at the same time.
/// </summary>
[Collection("Scene")]
public sealed class DesktopPlayBridgeTests : IDisposable
{
    /// <summary>Player controls that count jump requests.</summary>
    private sealed class CountingControls : ThirdPersonControls
    {
        public int Jumps;

        public override void Jump()
        {
            // Counted before the base class runs, so a request is recorded whether or not the
            // character can jump at that moment.
            Jumps++;
            base.Jump();
        }
    }

    /// <summary>
    /// Holds the touch controls template alone; Build adds the ground, the character and the camera
    /// in code.
    /// </summary>
    private const string TouchScene = """
        { "name": "play", "objects": [ { "template": "Prefabs/Ui/TouchControls", "id": "touch" } ] }
        """;

    /// <summary>
    /// These fields are filled by Build and stay null in the tests that use FlowRun.
    /// </summary>
    private Scene scene = null!;
    private HumanoidCore core = null!;
    private CountingControls controls = null!;
    private CameraCore camera = null!;
    private TouchSystem touch = null!;
    private DesktopPlayBridge bridge = null!;

    public DesktopPlayBridgeTests()
    {
        // Pointer positions in the tests are in pixels, so the screen size has to be fixed.
        Screen.Width = 1280;
        Screen.Height = 720;
    }

    public void Dispose()
    {
        Scene.Active?.Dispose();
        InputState.Reset();
    }

    /// <summary>Ground, a character with counting controls and a camera rig, the touch controls template and the bridge.</summary>
    private void Build(bool touchPath)
    {
        // A test may build twice, so input left from the first run is cleared before the second
        // scene loads.
        InputState.Reset();
        scene = SceneLoader.LoadFromText(TouchScene);
        // Set once the scene is loaded, so that loading cannot overwrite the choice, and before
        // the first frame reads it.
        AdsManager.isMobile = touchPath;
        Ground();
        core = Character(Vector3.Zero);
        camera = CameraRig();
        controls = core.GameObject.AddComponent<CountingControls>();
        controls.humanoidCore = core;
        // Starts the camera at its target offset, so that no easing towards it mixes into the
        // measurements.
        camera.currentOffset = camera.targetOffset;
        touch = scene.FindObjectOfType<TouchSystem>()!;
        touch.personControls = controls;
        bridge = scene.GetSystem<DesktopPlayBridge>();
        // Idle frames let the character settle on the ground before a test measures anything.
        Frames(20);
    }

    /// <summary>
    /// Steps the scene with the same input in all frames. The mouse motion is per frame, not a
    /// total: 40 frames of (6, 2) add up to 240 pixels across and 80 down.
    /// </summary>
    private void Frames(int count, Vector2 mouse = default, params KeyCode[] held)
    {
        for (int i = 0; i < count; i++)
        {
            // The order matters: the input frame is opened first, then keys and motion are fed,
            // and then the scene reads them.
            InputState.BeginFrame();
            foreach (var key in held) InputState.SetKey(key, true);
            InputState.AddMouseDelta(mouse);
            scene.Frame(Step);
            // Releasing the keys afterwards means that the next call starts with none held, so
            // Frames(1) without keys acts as letting go.
            foreach (var key in held) InputState.SetKey(key, false);
        }
    }

    /// <summary>
    /// Gives the centre in screen pixels, the unit the UI pointer queue takes. The name must exist
    /// in the active scene and carry a RectTransform, or the lookup throws.
    /// </summary>
    private static Vector2 CentreOf(string name)
    {
        var rect = Scene.Active!.Find(name)!.GetComponent<RectTransform>()!.ScreenRect;
        return new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
    }

    /// <summary>
    /// Plays a fixed script of 110 frames that mixes walking, running, direction changes and camera
    /// turns, then returns plain values, so the result outlives the scene it came from.
    /// </summary>
    private (Vector3 Position, Quaternion Facing, float Yaw, float Pitch, bool Running) Drive()
    {
        Frames(40, new Vector2(6f, 2f), KeyCode.W);
        Frames(30, new Vector2(-3f, 0f), KeyCode.W, KeyCode.D, KeyCode.LeftShift);
        Frames(20, default, KeyCode.A, KeyCode.LeftShift);
        // Read while the last leg still had the run key down, because the S leg below walks
        // without it.
        bool running = core.isRunning;
        Frames(20, new Vector2(0f, -5f), KeyCode.S);
        var body = core.playerAnimator!.Transform;
        return (body.Position, body.Rotation, camera.cameraXAxis, camera.cameraZAxis, running);
    }

    [Fact]
    public void TheTouchPathMovesAndTurnsExactlyLikeTheKeyboardPath()
    {
        Build(touchPath: false);
        var keyboard = Drive();
        // Replaces the scene and all the fields; from here on core and controls belong to the
        // touch run.
        Build(touchPath: true);
        var touchPath = Drive();

        // Guards against an empty success, as two characters that never moved would also compare
        // equal.
        Assert.True(Vector3.Distance(Vector3.Zero, keyboard.Position.Horizontal()) > 1f, $"the character hardly moved: {keyboard.Position}");
        Assert.True(keyboard.Running);
        // The first two legs move the mouse sideways by 240 and -90 pixels and the others by none,
        // so the yaw comes from 150 pixels times the axis scale and the sensitivity.
        Assert.Equal((40 * 6f - 30 * 3f) * InputState.MouseAxisScale * controls.mouseSensitivity, keyboard.Yaw, 3);
        Assert.Equal(keyboard.Position, touchPath.Position);
        Assert.Equal(keyboard.Facing, touchPath.Facing);
        Assert.Equal(keyboard.Yaw, touchPath.Yaw, 4);
        Assert.Equal(keyboard.Pitch, touchPath.Pitch, 4);
        Assert.Equal(keyboard.Running, touchPath.Running);
        Assert.False(core.isRunning);
    }

    [Fact]
    public void WithThePlayerTemplateBothPathsDriveForwardAndTurnAlike()
    {
        (Vector3 Position, Quaternion Facing, Vector3 Velocity, float Yaw) Drive(bool touchPath)
        {
            // This local Drive hides the method of the same name and uses a full FlowRun, which is
            // disposed before the other path starts.
            using var run = new FlowRun();
            AdsManager.isMobile = touchPath;
            run.Frames(10);
            for (int i = 0; i < 60; i++) run.Frame(new Vector2(-4f, 1f), KeyCode.W);
            for (int i = 0; i < 40; i++) run.Frame(new Vector2(-2f, 0f), KeyCode.W, KeyCode.LeftShift);
            for (int i = 0; i < 30; i++) run.Frame(KeyCode.D, KeyCode.UpArrow, KeyCode.LeftShift);
            // Proves that the two runs took different paths: D with the up arrow puts the stick at
            // (1, 1) on the touch path and must not do so on the keyboard path.
            Assert.Equal(touchPath, run.Scene.FindObjectOfType<Joystick>()!.Value == new Vector2(1f, 1f));
            return (run.Position, run.Body.Rotation, run.Rigidbody.Velocity, run.Scene.FindObjectOfType<CameraCore>()!.cameraXAxis);
        }

        var keyboard = Drive(touchPath: false);
        var touchPath = Drive(touchPath: true);

        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 6f), keyboard.Position) > 4f, $"the player hardly moved: {keyboard.Position}");
        // The script moves the mouse by 60 times -4 and 40 times -2, or -320 pixels, so a clear
        // negative yaw is expected.
        Assert.True(keyboard.Yaw < -50f, $"the camera hardly turned: {keyboard.Yaw}");
        Assert.Equal(keyboard.Yaw, touchPath.Yaw, 3);
        Assert.True(keyboard.Velocity.Length() > 4f, "running at the end");
        Assert.Equal(keyboard.Position, touchPath.Position);
        Assert.Equal(keyboard.Facing, touchPath.Facing);
        Assert.Equal(keyboard.Velocity, touchPath.Velocity);
    }

    [Theory]
    [InlineData("FellPanel")]
    [InlineData("LeaderboardPanel")]
    [InlineData("ConsentPanel")]
    [InlineData("NameDialog")]
    [InlineData("PauseMenu/Main")]
    public void EachOfTheGamesPanelsFreesTheCursorWhileItIsShown(string panel)
    {
        using var run = new FlowRun();
        run.Frames(3);
        // The cursor has to be locked beforehand, or the unlock below could not be credited to the
        // panel.
        Assert.True(InputState.CursorLocked);
        // A name with a slash means a child of a root object: PauseMenu/Main switches Main on
        // under the root PauseMenu, while a plain name is the root itself.
        string[] path = panel.Split('/', 2);
        var root = run.Scene.RootObjects.First(o => o.Name == path[0]);
        var shown = path.Length == 1 ? root : root.Transform.Find(path[1])!.GameObject;

        shown.SetActive(true);
        run.Frames(1);
        Assert.False(InputState.CursorLocked);
        shown.SetActive(false);
        run.Frames(1);
        Assert.True(InputState.CursorLocked);
    }

    [Theory]
    [InlineData("FellPanel", false)]
    [InlineData("FellPanel", true)]
    [InlineData("NameDialog", true)]
    public void WhileAPanelIsShownHeldKeysAndTheMouseNeitherMoveTheCharacterNorTurnTheCamera(string panel, bool touchPath)
    {
        using var run = new FlowRun();
        AdsManager.isMobile = touchPath;
        var rig = run.Scene.FindObjectOfType<CameraCore>()!;
        run.Frames(30);
        var shown = run.Scene.RootObjects.First(o => o.Name == panel);
        shown.SetActive(true);
        // Lets a frame pass with the panel open before the starting position and the camera angles
        // are recorded.
        run.Frame();
        var start = run.Position;
        float yaw = rig.cameraXAxis, pitch = rig.cameraZAxis;

        // Space is pressed for a single frame, then movement and mouse go on for 60 more, and G
        // comes last, so that walking, jumping, turning and the ragdoll are tried behind the
        // panel.
        run.Frame(new Vector2(12f, 5f), KeyCode.A, KeyCode.LeftShift, KeyCode.Space);
        for (int i = 0; i < 60; i++) run.Frame(new Vector2(12f, 5f), KeyCode.A, KeyCode.LeftShift);
        run.Frame(KeyCode.G);

        // The small tolerance leaves room for physics settling; the angles below have to match
        // exactly.
        Assert.True(Vector3.Distance(start, run.Position) < 0.05f, $"walked from {start} to {run.Position} behind the panel");
        Assert.Equal((yaw, pitch), (rig.cameraXAxis, rig.cameraZAxis));
        Assert.Equal(HumanoidRagdoll.RagdollState.Animated, run.Core.RagdollState);
        Assert.Equal(Vector2.Zero, run.Scene.FindObjectOfType<Joystick>()!.Value);

        shown.SetActive(false);
        run.Frame();
        // The same key now moves the character, which shows that the panel was what held it back.
        for (int i = 0; i < 60; i++) run.Frame(KeyCode.A);
        Assert.True(Vector3.Distance(start, run.Position) > 0.5f, $"did not walk once the panel closed: {run.Position}");
    }

    /// <summary>
    /// The test compares these names as text, so a misspelt one would silently run as plain
    /// playing.
    /// </summary>
    public static TheoryData<string, bool> CursorCases => new()
    {
        { "playing", true },
        { "hud shown", true },
        { "panel shown", false },
        { "advertisement", false },
        { "pointer play", false },
        { "controls disabled", false },
    };

    [Theory]
    [MemberData(nameof(CursorCases))]
    public void TheCursorIsLockedOnlyWhilePlayingWithNoPanelOpen(string situation, bool locked)
    {
        Build(touchPath: true);
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        // The hud and panel cases both show a canvas and differ in its sort order alone: at
        // PanelSortOrder it frees the cursor, at 0 it does not.
        canvas.SortOrder = situation == "panel shown" ? DesktopPlayBridge.PanelSortOrder : 0;
        canvas.GameObject.SetActive(situation is "panel shown" or "hud shown");
        InputState.GameInputBlocked = situation == "advertisement";
        bridge.PointerPlay = situation == "pointer play";
        controls.Enabled = situation != "controls disabled";
        Frames(1);
        Assert.Equal(locked, InputState.CursorLocked);

        // Undoes whichever condition was set; the lock has to return within one frame.
        canvas.GameObject.SetActive(false);
        InputState.GameInputBlocked = false;
        bridge.PointerPlay = false;
        controls.Enabled = true;
        Frames(1);
        Assert.True(InputState.CursorLocked);
    }

    [Fact]
    public void TheOnScreenControlsAreDrawnOnlyInPointerPlayAndWorkUnseenFromTheKeys()
    {
        Build(touchPath: true);
        var ui = scene.GetSystem<UiSystem>();
        var stick = scene.FindObjectOfType<Joystick>()!;
        bool Drawn()
        {
            // The node list comes from the layout, so it is refreshed before asking whether the
            // stick is in it.
            ui.RefreshLayout();
            return ui.Nodes.Any(n => n.Object == stick.GameObject);
        }

        Frames(1, default, KeyCode.D);
        Assert.False(Drawn());
        // The stick takes the key's value although it is not drawn, and passes it on to the
        // controls in the same frame.
        Assert.Equal(new Vector2(1f, 0f), stick.Value);
        Assert.Equal(new Vector2(1f, 0f), controls.movementAxis);

        bridge.PointerPlay = true;
        Frames(1);
        Assert.True(Drawn());
        bridge.PointerPlay = false;
        Frames(1);
        Assert.False(Drawn());
    }

    [Fact]
    public void TheMovementKeysSetTheStickAndLetGoOfItWhenReleased()
    {
        Build(touchPath: true);
        var stick = scene.FindObjectOfType<Joystick>()!;
        Frames(1, default, KeyCode.D, KeyCode.UpArrow);
        // Two keys give a full 1 on both axes; the diagonal is not scaled down to length one.
        Assert.Equal(new Vector2(1f, 1f), stick.Value);
        Assert.Equal(new Vector2(1f, 1f), controls.movementAxis);
        Frames(1);
        Assert.Equal(Vector2.Zero, stick.Value);

        // Released, the stick is the pointer's again.
        bridge.PointerPlay = true;
        Frames(1);
        var ui = scene.GetSystem<UiSystem>();
        var centre = CentreOf("Joystick");
        ui.QueuePointer(centre, true);
        // Screen Y grows downwards, so dragging 200 pixels to a smaller Y pushes the stick up to a
        // vertical value of 1.
        ui.QueuePointer(centre + new Vector2(0f, -200f), true);
        Frames(1);
        Assert.Equal(1f, stick.Vertical, 3);
        Assert.Equal(1f, controls.movementAxis.Y, 3);
    }

    [Theory]
    [InlineData(ThirdPersonControls.RunMode.Hold)]
    [InlineData(ThirdPersonControls.RunMode.Toggle)]
    public void TheRunKeyTapsTheRunButtonWhenItGoesDownAndWhenItComesUp(ThirdPersonControls.RunMode mode)
    {
        Build(touchPath: true);
        controls.runMode = mode;
        int taps = 0;
        touch.runButton!.onClick.AddListener(() => taps++);

        Frames(5, default, KeyCode.LeftShift);
        // Five held frames make one tap, because the button is tapped on the change of the key and
        // not while it stays down.
        Assert.Equal(1, taps);
        Assert.True(touch.isRunning);
        Assert.True(core.isRunning);
        Frames(5);
        Assert.Equal(2, taps);
        Assert.False(touch.isRunning);
        // Held, running stops with the key; toggled, a press starts it and the release leaves it on, as on the keyboard path.
        Assert.Equal(mode == ThirdPersonControls.RunMode.Toggle, core.isRunning);

        // The key is rebound while running, and the third tap shows that the new binding is picked
        // up.
        controls.runKey = KeyCode.RightShift;
        Frames(2, default, KeyCode.RightShift);
        Assert.Equal(3, taps);
    }

    [Fact]
    public void TheRunKeyBringsTheToggleWhereTheKeyIsWhenTheButtonWasTappedBefore()
    {
        Build(touchPath: true);
        // Switches the button's toggle on before the key is touched. A blind tap on the key press
        // would switch it off again, so the toggle has to be matched to the key's state.
        touch.Run();
        Frames(3, default, KeyCode.LeftShift);
        Assert.True(touch.isRunning);
        Assert.True(core.isRunning);
        Frames(1);
        Assert.False(touch.isRunning);
        Assert.False(core.isRunning);
    }

    [Fact]
    public void OnePressOfSpaceIsOneJumpOnTheTouchPathAndSoIsAClickOnTheJumpButton()
    {
        Build(touchPath: true);
        Frames(1, default, KeyCode.Space);
        // Idle frames leave time for an unwanted second jump request to show up.
        Frames(10);
        Assert.Equal(1, controls.Jumps);

        // Gives the character a second to land before the button is tried.
        Frames(60);
        bridge.PointerPlay = true;
        Frames(1);
        var ui = scene.GetSystem<UiSystem>();
        ui.QueueClick(CentreOf("JumpButton"));
        Frames(10);
        // The counter runs on from the key press, so two means one more jump from the click.
        Assert.Equal(2, controls.Jumps);
    }

    [Fact]
    public void WithPointerPlayADragOverTheTouchAreaTurnsTheCameraAndMouseMotionAloneDoesNot()
    {
        Build(touchPath: true);
        bridge.PointerPlay = true;
        Frames(1);
        float yaw = camera.cameraXAxis;
        // Ninety pixels of mouse motion in all, which must leave the yaw exactly as it was in
        // pointer play.
        Frames(3, new Vector2(30f, 0f));
        Assert.False(InputState.CursorLocked);
        Assert.Equal(yaw, camera.cameraXAxis);

        var ui = scene.GetSystem<UiSystem>();
        ui.QueuePointer(new Vector2(640f, 300f), true);
        ui.QueuePointer(new Vector2(660f, 300f), true);
        Frames(1);
        // The pointer goes from x 640 to 660, so the yaw grows by 20 pixels times the sensitivity
        // times 0.5.
        Assert.Equal(yaw + 20f * controls.mouseSensitivity * 0.5f, camera.cameraXAxis, 3);
    }
}
