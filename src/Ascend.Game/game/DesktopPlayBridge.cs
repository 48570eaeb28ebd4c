using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Input;
using Ascend.Engine.UI;
using Figurant.Player;

/// <summary>
/// The desktop play rule, one rule for keyboard, mouse and the touch path. While the player plays with no panel open the
/// cursor is locked so mouse motion turns the camera; whenever a panel is open the cursor is free for clicking. On the
/// touch path (<see cref="AdsManager.isMobile"/>) the keys and the mouse work the on-screen controls so it plays like the
/// keyboard path: WASD and the arrows set the joystick, mouse motion reaches the touch area as a drag with the same feel,
/// and the run key (or the gamepad's run button) taps the run button when it goes down and again when it comes up. The jump key stays with the player
/// controls on both paths, so one press is one jump. With <see cref="PointerPlay"/> the cursor stays free and the mouse
/// works the joystick, the buttons and the drag area like a finger; only then are the on-screen controls drawn, while
/// with keys and mouse they keep working unseen.
/// Runs after the user interface has delivered the pointer and before the per-frame work that reads the controls.
/// </summary>
public sealed class DesktopPlayBridge : SceneSystem
{
    /// <summary>Canvases ordered at this or above are panels (fell, leaderboard, consent, name, pause, advertisement); the HUD and the touch controls sit below.</summary>
    public const int PanelSortOrder = 10;

    /// <summary>
    /// Drag pixels per mouse pixel. The touch path turns the camera by the drag × sensitivity × 0.5, the keyboard path by the
    /// mouse pixels × <see cref="InputState.MouseAxisScale"/> × sensitivity; this factor makes the two equal.
    /// </summary>
    public const float DragPerMousePixel = 2f * InputState.MouseAxisScale;

    // Remembered lookups: the bridge runs every frame and must not search the whole scene each time.
    private readonly SceneLookup<ThirdPersonControls> controls = new(includeInactive: true);
    private readonly SceneLookup<Climbing.InputCharacterController> runner = new(includeInactive: true);
    private readonly SceneLookup<TouchSystem> touch = new();
    private readonly SceneLookup<Joystick> stickLookup = new();
    private TouchSystem? touchOfArea;
    private DragArea? touchArea;
    private Canvas? touchCanvas;
    private Joystick? steeredStick;
    private bool runKeyHeld;

    /// <summary>Before the per-frame work, after the user-interface system (-100) has handled the pointer.</summary>
    public override int Order => -90;

    /// <summary>Keeps the cursor free so the mouse works the on-screen controls like a finger.</summary>
    public bool PointerPlay { get; set; }

    /// <summary>True when a panel was open at this frame's check.</summary>
    public bool PanelOpen { get; private set; }

    /// <summary>
    /// True while a panel covers the game in <paramref name="scene"/>: the player's keys and mouse then neither move the
    /// character nor turn the camera, as a panel over a phone's screen takes the touches. False where no desktop rule runs.
    /// </summary>
    public static bool CoversPlay(Scene scene) => scene.FindSystem<DesktopPlayBridge>()?.PanelOpen == true;

    protected override void EarlyUpdate()
    {
        PanelOpen = AnyPanelShown();
        if (AdsManager.isMobile) ShowTouchControls(PointerPlay);
        var player = FindControls();
        if (player == null)
        {
            // The parkour runner has keys, mouse and gamepad only and no on-screen controls for a free pointer to work, so
            // the rule just holds the cursor for mouse look while it plays.
            if (runner.Get(Scene) is { } run) InputState.CursorLocked = run.IsActiveAndEnabled && !PanelOpen;
            return;
        }
        bool playing = player.IsActiveAndEnabled;
        InputState.CursorLocked = playing && !PanelOpen && !PointerPlay;
        if (!AdsManager.isMobile || !playing || PanelOpen)
        {
            ReleaseStick();
            if (!AdsManager.isMobile) runKeyHeld = false;
            return;
        }
        FollowMovementKeys();
        FeedMouseLook();
        FollowRunKey(player);
    }

    private bool AnyPanelShown()
    {
        if (InputState.GameInputBlocked) return true;
        var ui = Scene.FindSystem<UiSystem>();
        if (ui == null) return false;
        var canvases = ui.Canvases;
        for (int i = 0; i < canvases.Count; i++)
            if (canvases[i].SortOrder >= PanelSortOrder && canvases[i].IsActiveAndEnabled) return true;
        return false;
    }

    private ThirdPersonControls? FindControls() => controls.Get(Scene);

    // The stick the player controls read is the first one in the scene; the keys set that one.
    private void FollowMovementKeys()
    {
        var keys = new Vector2(InputState.GetAxisRaw("Horizontal"), InputState.GetAxisRaw("Vertical"));
        if (keys == Vector2.Zero)
        {
            ReleaseStick();
            return;
        }
        var stick = stickLookup.Get(Scene);
        if (stick != steeredStick) ReleaseStick();
        if (stick == null) return;
        stick.SetExternalInput(keys);
        steeredStick = stick;
    }

    private void ReleaseStick()
    {
        if (steeredStick == null) return;
        if (GameObject.IsLive(steeredStick)) steeredStick.ClearExternalInput();
        steeredStick = null;
    }

    private void FeedMouseLook()
    {
        if (!InputState.CursorLocked) return;
        var delta = InputState.MouseDelta;
        if (delta == Vector2.Zero || FindTouch() == null || touchArea == null) return;
        // Mouse y grows downward, drags grow upward.
        touchArea.FeedDrag(new Vector2(delta.X, -delta.Y) * DragPerMousePixel);
    }

    // Running follows the key as on the keyboard path: the button is a toggle, so each change of the key is one tap,
    // and only when the toggle is not already where the key wants it.
    private void FollowRunKey(ThirdPersonControls player)
    {
        bool held = InputState.GetKey(player.runKey) || player.RunButtonHeld;
        if (held == runKeyHeld) return;
        runKeyHeld = held;
        var area = FindTouch();
        if (area?.runButton == null || area.isRunning == held) return;
        area.runButton.Click();
    }

    private TouchSystem? FindTouch()
    {
        var found = touch.Get(Scene);
        if (found != touchOfArea)
        {
            touchOfArea = found;
            touchArea = found?.GetComponent<DragArea>();
            touchCanvas = found?.GetComponentInParent<Canvas>();
        }
        return found;
    }

    private void ShowTouchControls(bool shown)
    {
        if (FindTouch() != null && touchCanvas != null) touchCanvas.Visible = shown;
    }

    public override void Dispose()
    {
        controls.Forget();
        runner.Forget();
        touch.Forget();
        stickLookup.Forget();
        touchOfArea = null;
        touchArea = null;
        touchCanvas = null;
        steeredStick = null;
    }
}
