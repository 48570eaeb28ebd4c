using Ascend.Desktop.Settings;
using Ascend.Engine;
using Ascend.Engine.Input;
using Ascend.Engine.Serialization;
using Ascend.Engine.Services;
using Ascend.Engine.UI;
using Climbing;
using Figurant.Player;

namespace Ascend.Desktop.Menu;

/// <summary>
/// The Esc menu (the gamepad's start button too): resume, settings, controls help, the switch between the parkour course and
/// the climbing course, and quit. While it is open the game is paused (time scale 0, restored on resume) and the player
/// controls (the climber's and the parkour runner's) hold still. Esc opens it, goes back from a sub-screen and resumes from the main card;
/// it does not open over a full-screen advertisement or while a text field has the keyboard. The menu also brings the
/// desktop play rule into its scene and applies the desktop settings (key bindings, pointer play) at start and on change.
/// </summary>
public sealed class PauseMenu : Behaviour
{
    public const string ParkourScene = "parkour", CourseScene = "course";

    private readonly List<Behaviour> heldControls = new();
    private DesktopPlayBridge? bridge;
    private KeyboardFocusProbe? focus;
    private float savedTimeScale = 1f;

    /// <summary>The main card: resume, settings, controls, quit.</summary>
    public GameObject? MainPanel { get; set; }

    public GameObject? SettingsPanel { get; set; }

    public GameObject? ControlsPanel { get; set; }

    public SettingsScreen? Settings { get; set; }

    public ControlsHelp? Help { get; set; }

    /// <summary>The main card's switch to the parkour course; greyed out on that course.</summary>
    public Button? ParkourButton { get; set; }

    /// <summary>The main card's switch to the climbing course; greyed out on that course.</summary>
    public Button? CourseButton { get; set; }

    /// <summary>The corner badge that tells the parkour runner how to reach the menu, and so the way back to the climb.</summary>
    public GameObject? MenuHint { get; set; }

    /// <summary>The key that opens the menu and goes back.</summary>
    public KeyCode MenuKey { get; set; } = KeyCode.Escape;

    /// <summary>The gamepad button that opens the menu and resumes; the east button goes back while it is open.</summary>
    public GamepadButton MenuButton { get; set; } = GamepadButton.Start;

    /// <summary>True while any screen of the menu is shown.</summary>
    public bool IsOpen => Shown(MainPanel) || Shown(SettingsPanel) || Shown(ControlsPanel);

    protected override void Awake()
    {
        bridge = GameObject.Scene.GetSystem<DesktopPlayBridge>();
        focus = GameObject.Scene.GetSystem<KeyboardFocusProbe>();
        GameObject.Scene.GetSystem<PanelNavigation>();
        Show(null);
        SetShown(MenuHint, GameObject.Scene.Name == ParkourScene);
        MarkCurrentScene();
        SettingsStore.Changed += ApplySettings;
        ApplySettings();
    }

    protected override void OnDestroy()
    {
        SettingsStore.Changed -= ApplySettings;
        if (IsOpen) Resume();
    }

    protected override void Update()
    {
        // Esc belongs to a text field that has the keyboard (it cancels the field), even when the field let go of it this frame.
        bool captured = (focus?.CapturedAtFrameStart ?? false) || (UiSystem.Current?.KeyboardCaptured ?? false);
        bool menuKey = (InputState.GetKeyDown(MenuKey) && !captured) || (IsOpen && InputState.GetGamepadButtonDown(GamepadButton.East));
        if (Settings != null && Settings.IsRebinding)
        {
            Settings.CaptureKey();
            return;
        }
        // Start opens the menu and resumes from any of its screens; east goes back one screen, as Esc does.
        if (InputState.GetGamepadButtonDown(MenuButton))
        {
            if (IsOpen) Resume(); else Open();
            return;
        }
        if (!menuKey) return;
        if (IsOpen) Back(); else Open();
    }

    /// <summary>Opens the main card and pauses the game; nothing while an advertisement covers the game.</summary>
    public void Open()
    {
        if (IsOpen || InputState.GameInputBlocked) return;
        savedTimeScale = Time.TimeScale;
        Time.TimeScale = 0f;
        HoldControls();
        Show(MainPanel);
    }

    /// <summary>Closes the menu and lets the game run again at the pace it had.</summary>
    public void Resume()
    {
        if (!IsOpen) return;
        Settings?.CancelRebind();
        Show(null);
        // Someone else may have changed the pace meanwhile; only our pause is ours to end.
        if (Time.TimeScale == 0f) Time.TimeScale = savedTimeScale;
        ReleaseControls();
    }

    public void OpenSettings()
    {
        if (!IsOpen) return;
        Settings?.Refresh();
        Show(SettingsPanel);
    }

    public void OpenControls()
    {
        if (!IsOpen) return;
        Help?.Refresh();
        Show(ControlsPanel);
    }

    /// <summary>Resumes and opens the leaderboard panel, which a keyboard player cannot reach with a locked cursor.</summary>
    public void OpenLeaderboard()
    {
        if (!IsOpen) return;
        Resume();
        UiManager.instance?.OpenLeaderBoard();
    }

    /// <summary>From the sound card back to the settings, from a sub-screen back to the main card; from the main card, resume.</summary>
    public void Back()
    {
        if (Shown(MainPanel)) Resume();
        else if (Settings is { IsSoundOpen: true }) Settings.CloseSound();
        else if (IsOpen)
        {
            Settings?.CancelRebind();
            Show(MainPanel);
        }
    }

    /// <summary>Resumes and changes to the parkour course at the start of the next frame; on it, only resumes.</summary>
    public void OpenParkour() => ChangeScene(ParkourScene);

    /// <summary>Resumes and changes back to the climbing course at the start of the next frame; on it, only resumes.</summary>
    public void OpenCourse() => ChangeScene(CourseScene);

    // Loading the scene the player is on would only throw away where they stand: the menu just resumes.
    private void ChangeScene(string scene)
    {
        if (!IsOpen) return;
        Resume();
        if (GameObject.Scene.Name != scene) SceneLoader.RequestLoad(scene);
    }

    // The switch to the course the player is on is greyed out, its label dimmed with it: it reads as where they are.
    private void MarkCurrentScene()
    {
        string current = GameObject.Scene.Name;
        MarkSwitch(ParkourButton, current == ParkourScene);
        MarkSwitch(CourseButton, current == CourseScene);
    }

    private static void MarkSwitch(Button? button, bool here)
    {
        if (button == null) return;
        button.Interactable = !here;
        if (here && button.GetComponentInChildren<Text>(includeInactive: true) is { } label) label.Color = label.Color with { A = label.Color.A * 0.45f };
    }

    /// <summary>Ends the game through the platform's quit service.</summary>
    public void Quit() => Platform.Quit.Quit();

    private void Show(GameObject? screen)
    {
        SetShown(MainPanel, screen == MainPanel && screen != null);
        SetShown(SettingsPanel, screen == SettingsPanel && screen != null);
        SetShown(ControlsPanel, screen == ControlsPanel && screen != null);
    }

    private static bool Shown(GameObject? panel) => GameObject.IsLive(panel) && panel!.ActiveSelf;

    private static void SetShown(GameObject? panel, bool shown)
    {
        if (GameObject.IsLive(panel)) panel!.SetActive(shown);
    }

    private void HoldControls()
    {
        heldControls.Clear();
        Hold(GameObject.Scene.FindObjectsOfType<ThirdPersonControls>());
        Hold(GameObject.Scene.FindObjectsOfType<InputCharacterController>());
    }

    private void Hold<T>(List<T> all) where T : Behaviour
    {
        foreach (var controls in all)
        {
            if (!controls.Enabled) continue;
            controls.Enabled = false;
            heldControls.Add(controls);
        }
    }

    private void ReleaseControls()
    {
        foreach (var controls in heldControls)
            if (GameObject.IsLive(controls)) controls.Enabled = true;
        heldControls.Clear();
    }

    private void ApplySettings()
    {
        var settings = SettingsStore.Current;
        if (bridge != null) bridge.PointerPlay = settings.PointerPlay;
        foreach (var controls in GameObject.Scene.FindObjectsOfType<ThirdPersonControls>(includeInactive: true))
        {
            settings.Keys.ApplyTo(controls);
            controls.stickSensitivity = settings.MouseSensitivity;
            controls.invertStickY = settings.InvertY;
        }
        foreach (var look in GameObject.Scene.FindObjectsOfType<CameraLookInput>(includeInactive: true))
        {
            look.sensitivity = settings.MouseSensitivity;
            look.invertY = settings.InvertY;
        }
        Settings?.Refresh();
        Help?.Refresh();
    }
}
