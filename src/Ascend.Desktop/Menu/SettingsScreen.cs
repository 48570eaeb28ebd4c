using System.Globalization;
using Ascend.Desktop.Rendering;
using Ascend.Desktop.Settings;
using Ascend.Engine;
using Ascend.Engine.Input;
using Ascend.Engine.UI;

namespace Ascend.Desktop.Menu;

/// <summary>
/// The settings screen of the pause menu: mouse sensitivity in steps, the sound card with the master, music, effects and
/// interface volumes in steps, on/off switches, and key bindings that change by clicking a row and pressing the new key
/// (Esc cancels). Every change is saved at once.
/// </summary>
public sealed class SettingsScreen : Behaviour
{
    /// <summary>How much one press of − or + changes the mouse sensitivity and the volume.</summary>
    public const float Step = 0.1f;

    private static readonly KeyCode[] AllKeys = Enum.GetValues<KeyCode>();
    private readonly List<KeyBindingButton> rows = new();
    private readonly List<FixedKeyRow> fixedRows = new();
    private KeyAction? rebinding;

    public Text? SensitivityValue { get; set; }
    public Text? VolumeValue { get; set; }
    public Text? MusicValue { get; set; }
    public Text? EffectsValue { get; set; }
    public Text? InterfaceValue { get; set; }

    /// <summary>The card with the volumes, opened from the settings card.</summary>
    public GameObject? SoundCard { get; set; }
    public Text? InvertYValue { get; set; }
    public Text? FullscreenValue { get; set; }
    public Text? ShowFpsValue { get; set; }
    public Text? PointerPlayValue { get; set; }
    public Text? QualityValue { get; set; }
    public Text? FrameCapValue { get; set; }

    /// <summary>The "press a key" card shown while a binding waits for its key.</summary>
    public GameObject? RebindPrompt { get; set; }

    public Text? RebindPromptText { get; set; }

    /// <summary>True while the sound card is open.</summary>
    public bool IsSoundOpen => GameObject.IsLive(SoundCard) && SoundCard!.ActiveSelf;

    /// <summary>True while a binding waits for its key.</summary>
    public bool IsRebinding => rebinding != null;

    protected override void Awake()
    {
        GameObject.GetComponentsInChildren(rows, includeInactive: true);
        GameObject.GetComponentsInChildren(fixedRows, includeInactive: true);
        if (GameObject.IsLive(RebindPrompt)) RebindPrompt!.SetActive(false);
        CloseSound();
        Refresh();
    }

    // Leaving the settings screen closes the sound card, so the screen opens on its main card next time.
    protected override void OnDisable() => CloseSound();

    public void SensitivityDown() => SettingsStore.Change(s => s.MouseSensitivity -= Step);
    public void SensitivityUp() => SettingsStore.Change(s => s.MouseSensitivity += Step);
    public void VolumeDown() => SettingsStore.Change(s => s.MasterVolume -= Step);
    public void VolumeUp() => SettingsStore.Change(s => s.MasterVolume += Step);
    public void MusicDown() => SettingsStore.Change(s => s.MusicVolume -= Step);
    public void MusicUp() => SettingsStore.Change(s => s.MusicVolume += Step);
    public void EffectsDown() => SettingsStore.Change(s => s.EffectsVolume -= Step);
    public void EffectsUp() => SettingsStore.Change(s => s.EffectsVolume += Step);
    public void InterfaceDown() => SettingsStore.Change(s => s.InterfaceVolume -= Step);
    public void InterfaceUp() => SettingsStore.Change(s => s.InterfaceVolume += Step);

    public void OpenSound()
    {
        if (GameObject.IsLive(SoundCard)) SoundCard!.SetActive(true);
    }

    public void CloseSound()
    {
        if (GameObject.IsLive(SoundCard)) SoundCard!.SetActive(false);
    }
    public void ToggleInvertY() => SettingsStore.Change(s => s.InvertY = !s.InvertY);
    public void ToggleFullscreen() => SettingsStore.Change(s => s.Fullscreen = !s.Fullscreen);
    public void ToggleShowFps() => SettingsStore.Change(s => s.ShowFps = !s.ShowFps);
    public void TogglePointerPlay() => SettingsStore.Change(s => s.PointerPlay = !s.PointerPlay);

    /// <summary>Auto, low, medium, high, then auto again.</summary>
    public void CycleQuality() => SettingsStore.Change(s => s.Quality = (RenderQuality)(((int)s.Quality + 1) % 4));

    /// <summary>30, 60, 120, uncapped, vsync, then 30 again.</summary>
    public void CycleFrameCap() => SettingsStore.Change(s =>
    {
        if (s.VSync)
        {
            s.VSync = false;
            s.FrameCap = DesktopSettings.FrameCaps[0];
            return;
        }
        int next = Array.IndexOf(DesktopSettings.FrameCaps, s.FrameCap) + 1;
        if (next < DesktopSettings.FrameCaps.Length) s.FrameCap = DesktopSettings.FrameCaps[next];
        else s.VSync = true;
    });

    /// <summary>Every key back to the player controls' defaults.</summary>
    public void DefaultKeys() => SettingsStore.Change(s =>
    {
        foreach (var action in KeyBindings.Actions) s.Keys.Bind(action, KeyBindings.DefaultFor(action));
    });

    /// <summary>Waits for the next key for <paramref name="action"/>.</summary>
    public void BeginRebind(KeyAction action)
    {
        rebinding = action;
        ShowPrompt($"Press a key or mouse button\nfor {KeyBindings.Label(action)}\n(Esc cancels)");
    }

    public void CancelRebind()
    {
        rebinding = null;
        if (GameObject.IsLive(RebindPrompt)) RebindPrompt!.SetActive(false);
    }

    /// <summary>Called each frame while rebinding: the first key that went down becomes the binding; Esc cancels; a kept key asks again.</summary>
    public void CaptureKey()
    {
        if (rebinding is not KeyAction action) return;
        foreach (var key in AllKeys)
        {
            if (key == KeyCode.None || !InputState.GetKeyDown(key)) continue;
            if (key == KeyCode.Escape)
            {
                CancelRebind();
                return;
            }
            if (!KeyBindings.CanBind(key))
            {
                ShowPrompt($"{KeyNames.Display(key)} is kept by the game.\nPress another key for {KeyBindings.Label(action)}\n(Esc cancels)");
                return;
            }
            CancelRebind();
            SettingsStore.Change(s => s.Keys.Bind(action, key));
            return;
        }
    }

    /// <summary>Shows the current settings.</summary>
    public void Refresh()
    {
        var s = SettingsStore.Current;
        Set(SensitivityValue, s.MouseSensitivity.ToString("0.0", CultureInfo.InvariantCulture) + "×");
        Set(VolumeValue, Percent(s.MasterVolume));
        Set(MusicValue, Percent(s.MusicVolume));
        Set(EffectsValue, Percent(s.EffectsVolume));
        Set(InterfaceValue, Percent(s.InterfaceVolume));
        Set(InvertYValue, OnOff(s.InvertY));
        Set(FullscreenValue, OnOff(s.Fullscreen));
        Set(ShowFpsValue, OnOff(s.ShowFps));
        Set(PointerPlayValue, OnOff(s.PointerPlay));
        Set(QualityValue, s.Quality switch { RenderQuality.Low => "Low", RenderQuality.Medium => "Medium", RenderQuality.High => "High", _ => "Auto" });
        Set(FrameCapValue, s.VSync ? "VSync" : s.FrameCap == 0 ? "Uncapped" : s.FrameCap.ToString(CultureInfo.InvariantCulture));
        foreach (var row in rows) row.Refresh(s.Keys);
        foreach (var row in fixedRows) row.Refresh();
    }

    private void ShowPrompt(string text)
    {
        if (RebindPromptText != null) RebindPromptText.Value = text;
        if (GameObject.IsLive(RebindPrompt)) RebindPrompt!.SetActive(true);
    }

    private static string OnOff(bool on) => on ? "On" : "Off";

    private static string Percent(float volume) => (int)MathF.Round(volume * 100f) + "%";

    private static void Set(Text? label, string value)
    {
        if (label != null) label.Value = value;
    }
}
