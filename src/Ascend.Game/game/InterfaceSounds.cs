using Ascend.Engine;
using Ascend.Engine.Audio;
using Ascend.Engine.UI;

/// <summary>
/// The interface's sounds on a source that runs on real time, so they sound in the pause menu too: a click for the
/// buttons of menus and panels, and a sting when the fell panel opens. The touch layout's play buttons make no click:
/// the keys work them on every jump and run, and a tick there would follow every jump.
/// </summary>
public class InterfaceSounds : Behaviour
{
    public AudioSource? audioSource;
    public AudioClip? clickClip;
    public AudioClip? fellClip;
    public float clickVolume = 0.6f;
    public float fellVolume = 0.7f;

    private bool fellShown;
    private bool started;
    private Action<Button>? onClick;

    protected override void OnEnable()
    {
        onClick ??= Clicked;
        Button.AnyClick += onClick;
    }

    protected override void OnDisable()
    {
        if (onClick != null) Button.AnyClick -= onClick;
    }

    private void Clicked(Button button)
    {
        if (IsPlayControl(button)) return;
        audioSource?.PlayOneShot(clickClip, clickVolume);
    }

    /// <summary>True for a button of the touch layout, whose canvas holds the touch area.</summary>
    private static bool IsPlayControl(Button button) =>
        button.GetComponentInParent<Canvas>()?.GetComponentInChildren<TouchSystem>(includeInactive: true) != null;

    protected override void Update()
    {
        var panel = UiManager.instance?.fellPanel;
        bool shown = GameObject.IsLive(panel) && panel!.ActiveInHierarchy;
        // A panel already up when the scene starts was not just opened.
        if (shown && !fellShown && started) audioSource?.PlayOneShot(fellClip, fellVolume);
        fellShown = shown;
        started = true;
    }
}
