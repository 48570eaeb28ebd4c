/*
 * Drives the pause menu frame by frame in a small scene with a real character, using keys,
 * gamepad, queued clicks and the real pointer. The constructor builds the scene from reset static
 * state, and each test then feeds input through the helpers, which advance the scene themselves.
 * Results are read from the panels shown, Time.TimeScale, the character's controls and
 * SettingsStore. Input, settings, time and platform are static, so Dispose resets input and
 * settings for the next test.
 */
using System.Numerics;
using Ascend.Desktop.Menu;
using Ascend.Desktop.Settings;
using Ascend.Engine;
using Ascend.Engine.Input;
using Ascend.Engine.Serialization;
using Ascend.Engine.Services;
using Ascend.Engine.UI;
using Figurant.Player;
using static Ascend.Tests.Game.Humanoid.HumanoidTestScene;

namespace Ascend.Tests.Desktop.Menu;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which the shared static
/// state requires.
/// </summary>
[Collection("Scene")]
public sealed class PauseMenuTests : IDisposable
{
    private const string MenuScene = """
        { "name": "menu", "objects": [ { "template": "Prefabs/Ui/PauseMenu", "id": "pause" } ] }
        """;

    private readonly Scene scene;
    private readonly PauseMenu menu;
    private readonly UiSystem ui;
    private readonly HumanoidCore core;
    private readonly ThirdPersonControls controls;
    private readonly VirtualApplicationQuit quit;

    /// <summary>
    /// Order matters here: the screen size, clean input, default settings and virtual platform are
    /// in place before the menu loads. The virtual quit only records the request, so pressing
    /// QuitButton does not end the test process. The ten frames at the end let the character settle
    /// before a test begins.
    /// </summary>
    public PauseMenuTests()
    {
        Screen.Width = 1280;
        Screen.Height = 720;
        InputState.Reset();
        SettingsStore.Reset();
        quit = Platform.UseVirtual().Quit;
        scene = SceneLoader.LoadFromText(MenuScene);
        menu = scene.FindObjectOfType<PauseMenu>()!;
        ui = scene.GetSystem<UiSystem>();
        Ground();
        core = Character(Vector3.Zero);
        controls = Controls(core, out _);
        Frames(10);
    }

    public void Dispose()
    {
        scene.Dispose();
        InputState.Reset();
        SettingsStore.Reset();
    }

    /// <summary>
    /// Each frame presses the given keys after BeginFrame and releases them once the scene has run.
    /// A count above one therefore repeats the press frame by frame, and no key stays down for the
    /// next call.
    /// </summary>
    private void Frames(int count, params KeyCode[] pressed)
    {
        for (int i = 0; i < count; i++)
        {
            InputState.BeginFrame();
            foreach (var key in pressed) InputState.SetKey(key, true);
            scene.Frame(Step);
            foreach (var key in pressed) InputState.SetKey(key, false);
        }
    }

    /// <summary>
    /// Taps the button within a single frame, then runs an empty one so that a following Press of
    /// the same button counts as a new press.
    /// </summary>
    private void Press(GamepadButton button)
    {
        InputState.BeginFrame();
        InputState.TapGamepadButton(button);
        scene.Frame(Step);
        Frames(1);
    }

    private string FocusedButton => scene.GetSystem<PanelNavigation>().Focused?.GameObject.Name ?? "-";

    /// <summary>
    /// Aims at the centre of the element's current rectangle, so its panel has to be open already.
    /// The click is queued in the UI system, bypassing InputState, and takes effect in the frame
    /// run here.
    /// </summary>
    private void Click(string name)
    {
        var rect = scene.Find(name)!.GetComponent<RectTransform>()!.ScreenRect;
        ui.QueueClick(new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2));
        Frames(1);
    }

    // The real pointer and left button, as the window feeds them: a press frame, then a release frame.
    private void PressAndRelease(string name)
    {
        // Earlier Click calls used the simulated pointer; it has to stop so that the position set
        // through InputState counts.
        ui.StopSimulatedPointer();
        var rect = scene.Find(name)!.GetComponent<RectTransform>()!.ScreenRect;
        InputState.SetPointer(new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2));
        Frames(1, KeyCode.Mouse0);
        Frames(1);
    }

    private static string Shown(GameObject? panel) => panel != null && panel.ActiveSelf ? panel.Name : "-";

    /// <summary>
    /// One slot per panel in the order main, settings, controls, with a dash for a closed one.
    /// "Main--" is the main card alone, "-Settings-" the settings screen alone, and "---" a closed
    /// menu. Two panels open at once would show both names and fail the comparison.
    /// </summary>
    private string Screens => $"{Shown(menu.MainPanel)}{Shown(menu.SettingsPanel)}{Shown(menu.ControlsPanel)}";

    [Fact]
    public void EscPausesTheGameHoldsTheControlsAndResumesAtThePaceItHad()
    {
        // A pace other than 1 shows that resuming restores the earlier value instead of simply
        // setting normal speed.
        Time.TimeScale = 0.5f;
        Frames(1);
        Assert.True(InputState.CursorLocked);

        Frames(1, KeyCode.Escape);
        Assert.Equal("Main--", Screens);
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(controls.Enabled);
        // The cursor lock is given one more frame to follow the menu, here and again after
        // resuming.
        Frames(1);
        Assert.False(InputState.CursorLocked);
        var before = core.playerAnimator!.Transform.Position;
        // Jump and walk keys are pressed while paused; the exact position and zero velocity show
        // that neither reached the character.
        Frames(5, KeyCode.Space);
        Frames(5, KeyCode.W);
        Assert.Equal(before, core.playerAnimator.Transform.Position);
        Assert.Equal(Vector3.Zero, core.GetComponentInChildren<Ascend.Engine.Physics.Rigidbody>()!.Velocity);

        Frames(1, KeyCode.Escape);
        Assert.Equal("---", Screens);
        Assert.Equal(0.5f, Time.TimeScale);
        Assert.True(controls.Enabled);
        Frames(1);
        Assert.True(InputState.CursorLocked);
    }

    [Fact]
    public void TheButtonsOpenTheScreensEscGoesBackAndQuitUsesThePlatform()
    {
        Frames(1, KeyCode.Escape);
        Click("SettingsButton");
        Assert.Equal("-Settings-", Screens);
        Frames(1, KeyCode.Escape);
        Assert.Equal("Main--", Screens);
        Click("ControlsButton");
        Assert.Equal("--Controls", Screens);
        Assert.Contains("Space", scene.Find("Keys")!.GetComponent<Text>()!.Value);
        Click("BackButton");
        Assert.Equal("Main--", Screens);
        Click("ResumeButton");
        Assert.Equal("---", Screens);
        Assert.Equal(1f, Time.TimeScale);

        Frames(1, KeyCode.Escape);
        // Checked before the click, so the request seen afterwards can only come from QuitButton.
        Assert.False(quit.QuitRequested);
        Click("QuitButton");
        Assert.True(quit.QuitRequested);
    }

    [Fact]
    public void StartOpensTheMenuTheDpadMovesTheFocusSouthConfirmsAndEastGoesBack()
    {
        Press(GamepadButton.Start);
        Assert.Equal("Main--", Screens);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal("-", FocusedButton);

        // The first press only shows the focus, on the top button; the d-pad then walks down the card and stops at its end.
        Press(GamepadButton.South);
        Assert.Equal("Main--", Screens);
        Assert.Equal("ResumeButton", FocusedButton);
        Assert.True(scene.Find("ResumeButton")!.GetComponent<Button>()!.IsFocused);
        Press(GamepadButton.DpadUp);
        Assert.Equal("ResumeButton", FocusedButton);
        // Two steps down from ResumeButton pass SettingsButton and reach ControlsButton.
        Press(GamepadButton.DpadDown);
        Press(GamepadButton.DpadDown);
        Assert.Equal("ControlsButton", FocusedButton);
        Assert.False(scene.Find("ResumeButton")!.GetComponent<Button>()!.IsFocused);

        Press(GamepadButton.South);
        Assert.Equal("--Controls", Screens);
        Press(GamepadButton.East);
        Assert.Equal("Main--", Screens);

        // The left stick moves the focus too, once per push.
        Press(GamepadButton.South);
        // Focus starts afresh after coming back from the controls screen: South shows it on the
        // top button instead of pressing ControlsButton again.
        Assert.Equal("ResumeButton", FocusedButton);
        InputState.BeginFrame();
        InputState.SetGamepadStick(GamepadStick.Left, new Vector2(0f, -1f));
        // The stick is held down for three frames, yet the focus moves one step, from ResumeButton
        // to SettingsButton, and not three.
        Frames(3);
        InputState.SetGamepadStick(GamepadStick.Left, Vector2.Zero);
        Frames(1);
        Assert.Equal("SettingsButton", FocusedButton);

        Press(GamepadButton.Start);
        Assert.Equal("---", Screens);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal("-", FocusedButton);

        // Stick look takes the look settings of the mouse.
        SettingsStore.Change(s => { s.MouseSensitivity = 2f; s.InvertY = true; });
        // No frame runs after the change, so the settings must reach the controls within the
        // Change call itself.
        Assert.Equal(2f, controls.stickSensitivity);
        Assert.True(controls.invertStickY);
    }

    [Fact]
    public void TheKeyListsShowWhatWorksTodayAndTheGamesOwnKeysAndTheHelpHowToFire()
    {
        Frames(1, KeyCode.Escape);
        Click("ControlsButton");
        string help = scene.Find("Actions")!.GetComponent<Text>()!.Value + "\n" + scene.Find("Keys")!.GetComponent<Text>()!.Value;
        Click("BackButton");
        Click("SettingsButton");
        // Each row becomes "action key", for example "Pick up E", so one text search checks that a
        // key stands beside its own action.
        var shownRows = new List<string>();
        foreach (var row in scene.FindObjectsOfType<KeyBindingButton>())
            shownRows.Add(row.ActionLabel!.Value + " " + row.KeyLabel!.Value);
        foreach (var row in scene.FindObjectsOfType<FixedKeyRow>())
            shownRows.Add(row.ActionLabel!.Value + " " + row.KeyLabel!.Value);
        string settings = string.Join("\n", shownRows);
        Assert.Contains("Debug drawing", help);
        Assert.Contains("F4", help);
        Assert.Contains("Start", help);
        Assert.Contains("pad west (X)", help);
        Assert.Contains("Pick up E", settings);

        foreach (string list in new[] { help, settings })
        {
            foreach (string shown in new[] { "Jump", "Space", "Switch shoulder", "T", "Pick up", "Climb", "G", "F3", "F11", "F12" })
                Assert.Contains(shown, list);
        }
        // Weapons lie on the course's rack: the help says how to fire them, with the keys the settings file binds.
        Assert.Contains("Shoot / aim", help);
        Assert.Contains("Left mouse / Right mouse, RT / LT", help);
        Assert.Contains("R / pad north (Y)", help);
        Assert.Contains("Equip weapon", help);
        Assert.Contains("Tab / draw: right shoulder (RB)", help);
        // The weapon actions have rows of their own on the settings screen, mouse buttons named as the player knows them.
        foreach (string row in new[] { "Shoot / strike Left mouse", "Aim Right mouse", "Reload R", "Equip weapon Tab" })
            Assert.Contains(row, settings);
        // Every action has its rebindable row, and those rows are the only clickable ones.
        Assert.Equal(KeyBindings.Actions, scene.FindObjectsOfType<KeyBindingButton>().Where(r => r.GameObject.ActiveInHierarchy).Select(r => r.Action).Order());
        // Fixed keys have one row per entry in FixedKeys.Lines and carry no Button, so a click
        // cannot start a rebind on them.
        Assert.Equal(FixedKeys.Lines.Count, scene.FindObjectsOfType<FixedKeyRow>().Count());
        Assert.All(scene.FindObjectsOfType<FixedKeyRow>(), r => Assert.Null(r.GetComponent<Button>()));
    }

    [Fact]
    public void TheLeaderboardButtonResumesAndOpensTheLeaderboardPanel()
    {
        var board = new GameObject("Board");
        // The board starts hidden, so finding it active later proves that the button opened it.
        board.SetActive(false);
        var manager = new GameObject("Ui").AddComponent<UiManager>();
        manager.leaderBoard = board;
        Frames(1, KeyCode.Escape);
        Click("LeaderboardButton");
        Assert.Equal("---", Screens);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(board.ActiveSelf);
    }

    [Fact]
    public void TheMenuStaysShutOverAnAdvertisementAndWhileATextFieldTakesEsc()
    {
        // The block stands for an advertisement on screen. Open is called directly, which shows
        // that the menu itself refuses and not just the Esc key. The block is lifted again before
        // the text field part, where it would hide the result.
        InputState.GameInputBlocked = true;
        menu.Open();
        Assert.False(menu.IsOpen);
        InputState.GameInputBlocked = false;

        var canvas = new GameObject("Dialog").AddComponent<Canvas>();
        var field = new GameObject("Field").AddComponent<TextField>();
        field.Transform.SetParent(canvas.Transform, false);
        field.Focus();
        // The focused field uses up the first Esc to let go of the keyboard; only the second one
        // reaches the menu.
        Frames(1, KeyCode.Escape);
        Assert.False(ui.KeyboardCaptured);
        Assert.False(menu.IsOpen);
        Frames(1, KeyCode.Escape);
        Assert.True(menu.IsOpen);
    }

    [Fact]
    public void ClickingAKeyRowAndPressingAKeyRebindsTheControlsAndSavesTheSetting()
    {
        Frames(1, KeyCode.Escape);
        Click("SettingsButton");
        var prompt = scene.FindObjectOfType<SettingsScreen>()!.RebindPrompt!;
        Click("KeyJump");
        Assert.True(prompt.ActiveSelf);

        // W cannot be bound, so the prompt stays open with a message and waits for another key. F
        // is then accepted without clicking the row again.
        Frames(1, KeyCode.W);
        Assert.True(prompt.ActiveSelf);
        Assert.Contains("kept by the game", scene.FindObjectOfType<SettingsScreen>()!.RebindPromptText!.Value);
        Frames(1, KeyCode.F);
        Assert.False(prompt.ActiveSelf);
        Assert.Equal(KeyCode.F, controls.jumpKey);
        Assert.Equal(KeyCode.F, SettingsStore.Current.Keys[KeyAction.Jump]);
        Assert.Equal("F", scene.Find("KeyJump")!.GetComponentInChildren<KeyBindingButton>()!.KeyLabel!.Value);

        // Taking a key another action has swaps the two; Esc while waiting cancels and keeps the settings screen.
        Click("KeyCrouch");
        Frames(1, KeyCode.F);
        // Jump held F and crouch held C. Giving F to crouch hands C to jump, so no action is left
        // without a key and no key serves both.
        Assert.Equal(KeyCode.F, controls.crouchKey);
        Assert.Equal(KeyCode.C, controls.jumpKey);
        Click("KeyRun");
        Frames(1, KeyCode.Escape);
        Assert.False(prompt.ActiveSelf);
        Assert.Equal("-Settings-", Screens);
        Assert.Equal(KeyCode.LeftShift, controls.runKey);

        Click("DefaultKeysButton");
        Assert.Equal(KeyCode.Space, controls.jumpKey);
        Assert.Equal(KeyCode.C, controls.crouchKey);
    }

    [Fact]
    public void AMouseButtonPressedAtTheRebindPromptBecomesTheBindingAndWorksInPlay()
    {
        Frames(1, KeyCode.Escape);
        Click("SettingsButton");
        var screen = scene.FindObjectOfType<SettingsScreen>()!;
        Click("KeyJump");
        Assert.Contains("mouse button", screen.RebindPromptText!.Value);

        // A real press and release over the row just clicked: the press is the new key, the release opens no new prompt.
        PressAndRelease("KeyJump");
        // One more frame gives a wrongly reopened prompt the chance to appear before the check.
        Frames(1);
        Assert.False(screen.IsRebinding);
        // Jump had Space and shoot had the left button, so binding the left button to jump swaps
        // the two.
        Assert.Equal((KeyCode.Mouse0, KeyCode.Space), (controls.jumpKey, controls.shootKey));
        Assert.Equal("Left mouse", scene.Find("KeyJump")!.GetComponentInChildren<KeyBindingButton>()!.KeyLabel!.Value);
        Assert.Equal("Space", scene.Find("KeyShoot")!.GetComponentInChildren<KeyBindingButton>()!.KeyLabel!.Value);

        Click("KeyAim");
        Frames(1, KeyCode.Mouse2);
        Assert.Equal(KeyCode.Mouse2, controls.aimKey);
        Assert.Equal(KeyCode.Mouse2, SettingsStore.Current.Keys[KeyAction.Aim]);

        // Clicking Resume with the new jump button does not jump; the next press of it in play does.
        Click("BackButton");
        PressAndRelease("ResumeButton");
        Assert.False(menu.IsOpen);
        var body = core.GetComponentInChildren<Ascend.Engine.Physics.Rigidbody>()!;
        // Thirty frames of play leave time for a stray jump from the Resume click to show, and the
        // character must still be on the ground with almost no vertical speed. The same button
        // pressed in play then has to give an upward speed above 3 within one frame.
        Frames(30);
        Assert.True(core.grounded);
        Assert.InRange(body.Velocity.Y, -0.5f, 0.5f);
        Frames(1, KeyCode.Mouse0);
        Assert.True(body.Velocity.Y > 3f, $"no jump: vertical speed {body.Velocity.Y}");
    }

    [Fact]
    public void TheSettingButtonsChangeTheValuesShownAndPointerPlayFreesTheCursor()
    {
        Frames(1, KeyCode.Escape);
        Click("SettingsButton");
        Click("SensitivityUp");
        Click("SensitivityUp");
        Click("SoundButton");
        Click("VolumeDown");
        Click("MusicDown");
        Click("EffectsUp");
        Click("InterfaceDown");
        Click("InterfaceDown");
        var screen = scene.FindObjectOfType<SettingsScreen>()!;
        // One step down gives 90% and two give 80%, while EffectsUp still reads 100%. That matches
        // volumes starting at 100% in steps of 10%, with no step beyond the top.
        Assert.Equal(("90%", "90%", "100%", "80%"),
            (screen.VolumeValue!.Value, screen.MusicValue!.Value, screen.EffectsValue!.Value, screen.InterfaceValue!.Value));
        Assert.Equal((0.9f, 0.9f, 1f, 0.8f),
            (SettingsStore.Current.MasterVolume, SettingsStore.Current.MusicVolume, SettingsStore.Current.EffectsVolume, SettingsStore.Current.InterfaceVolume));
        // Esc closes the sound card and stays on the settings screen.
        Frames(1, KeyCode.Escape);
        Assert.False(screen.IsSoundOpen);
        Assert.Equal("-Settings-", Screens);
        Click("InvertYSwitch");
        Click("PointerPlaySwitch");
        Assert.Equal(("1.2×", "On", "On", "Off"),
            (screen.SensitivityValue!.Value, screen.InvertYValue!.Value, screen.PointerPlayValue!.Value, screen.FullscreenValue!.Value));
        // Compared to four decimals, because a float reached in steps need not equal 1.2f exactly.
        Assert.Equal(1.2f, SettingsStore.Current.MouseSensitivity, 4);
        Assert.True(SettingsStore.Current.InvertY);

        // The first Esc returns from settings to the main card and the second closes the menu. The
        // empty frame after them lets the cursor state follow.
        Frames(1, KeyCode.Escape);
        Frames(1, KeyCode.Escape);
        Frames(1);
        Assert.False(menu.IsOpen);
        // With pointer play on, the cursor stays free after resuming, whereas by default resumed
        // play locks it.
        Assert.True(scene.GetSystem<DesktopPlayBridge>().PointerPlay);
        Assert.False(InputState.CursorLocked);
    }
}
