/*
 * Builds the advertisement's widget tree in code and keeps its countdown and close button in step
 * with a HouseAdPresentation. The static Create makes the canvas, backdrop and card, attaches this
 * behaviour to the root, hands it the presentation and the widgets it must change, then refreshes
 * once. After that, Update polls the presentation, which owns the timing and the closing rules;
 * nothing here counts time. A click goes back through the presentation to its client, which
 * destroys the root object when it accepts the close.
 */
using System.Numerics;
using Ascend.Engine.UI;

namespace Ascend.Engine.Services.Ads;

/// <summary>
/// The on-screen look of a house advertisement: a full-screen backdrop that blocks the game's widgets, a card with the
/// advertisement, its countdown and a close button. Built from widgets, so any host that draws the user interface shows it.
/// </summary>
public sealed class HouseAdOverlay : Behaviour
{
    private HouseAdPresentation? presentation;
    private Text? countdown;
    private Text? closeLabel;
    private Button? closeButton;
    /// <summary>
    /// Starts at -1, a value CountdownLeft never gives, so the first Refresh with its widgets in
    /// place always writes the texts.
    /// </summary>
    private int shownCountdown = -1;
    private bool shownDone;

    /// <summary>The button that closes the advertisement.</summary>
    public Button? CloseButton => closeButton;

    /// <summary>The countdown line under the advertisement.</summary>
    public Text? Countdown => countdown;

    /// <summary>Builds the overlay for a presentation in the active scene, above every other canvas.</summary>
    public static GameObject? Create(HouseAdPresentation presentation)
    {
        // Without an active scene nothing is built and the caller gets null.
        if (Scene.Active == null) return null;
        var root = new GameObject("House Advertisement");
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = 1000;
        // The system places a canvas by its order when it is enabled; enable again so the new order counts.
        canvas.Enabled = false;
        canvas.Enabled = true;

        var backdrop = Child(root, "Backdrop");
        backdrop.GetComponent<RectTransform>()!.Stretch();
        backdrop.AddComponent<Image>().Color = new Color(0.02f, 0.03f, 0.06f, 0.94f);

        var card = Child(backdrop, "Card", size: new Vector2(820, 480));
        var cardImage = card.AddComponent<Panel>();
        cardImage.Color = new Color(0.13f, 0.18f, 0.30f, 1f);
        cardImage.BorderWidth = 2f;
        cardImage.BorderColor = new Color(1f, 0.78f, 0.30f, 0.8f);

        var badge = Child(card, "Badge", new Vector2(0, 1), new Vector2(56, -36), new Vector2(72, 32));
        var badgeImage = badge.AddComponent<Image>();
        badgeImage.Color = new Color(1f, 0.78f, 0.30f);
        badgeImage.CornerRadius = 8f;
        Label(badge, "Ad", 20f, new Color(0.10f, 0.10f, 0.12f));

        Label(Child(card, "Title", new Vector2(0.5f, 1), new Vector2(0, -120), new Vector2(740, 90)), "ASCEND", 76f, new Color(1f, 0.86f, 0.45f));
        var pitch = Label(Child(card, "Pitch", new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(700, 110)),
            "Climb the tower, beat today's best and claim the top of the daily board.", 30f, Color.White);
        pitch.WordWrap = true;

        // The behaviour exists before its fields are filled in; Refresh does nothing until the
        // presentation and the three widgets it uses are all set.
        var overlay = root.AddComponent<HouseAdOverlay>();
        overlay.presentation = presentation;
        overlay.countdown = Label(Child(card, "Countdown", new Vector2(0.5f, 0), new Vector2(-110, 70), new Vector2(520, 50)), "", 26f, new Color(0.80f, 0.86f, 1f));
        overlay.countdown.Alignment = TextAnchor.MiddleLeft;

        var close = Child(card, "Close", new Vector2(1, 0), new Vector2(-120, 70), new Vector2(180, 64));
        var closeImage = close.AddComponent<Image>();
        closeImage.Color = new Color(0.30f, 0.68f, 0.42f);
        closeImage.CornerRadius = 32f;
        overlay.closeButton = close.AddComponent<Button>();
        overlay.closeButton.onClick.AddListener(overlay.OnCloseClicked);
        overlay.closeLabel = Label(close, "Close", 28f, Color.White);
        // Fills in the texts at once and, for an interstitial with a running lock, disables the
        // button before the first Update.
        overlay.Refresh();
        return root;
    }

    protected internal override void Update() => Refresh();

    /// <summary>
    /// The presentation checks again whether it may close, so a click during an interstitial's lock
    /// changes nothing.
    /// </summary>
    private void OnCloseClicked() => presentation?.Close();

    private void Refresh()
    {
        if (presentation == null || countdown == null || closeButton == null || closeLabel == null) return;
        int left = presentation.CountdownLeft;
        bool done = presentation.CountdownDone;
        // Widgets are touched only when the whole second or the done state changes. With a 3 s
        // lock and 1.2 s shown, 1.8 s remain, which rounds up to 2 and stays 2 until about 1 s
        // remains.
        if (left == shownCountdown && done == shownDone) return;
        shownCountdown = left;
        shownDone = done;
        // A rewarded advertisement keeps its button usable throughout and only warns about the
        // lost reward; an interstitial's button follows the countdown.
        if (presentation.Kind == HouseAdKind.Rewarded)
        {
            countdown.Value = done ? "Reward earned! Close to continue." : $"Reward in {left} s — closing now gives no reward";
            closeLabel.Value = "Close";
            closeButton.Interactable = true;
        }
        else
        {
            countdown.Value = done ? "" : "Advertisement";
            closeLabel.Value = done ? "Close" : $"Close in {left}";
            closeButton.Interactable = done;
        }
    }

    /// <summary>
    /// Without an anchor the child sits at its parent's centre, and without a size it is 100 by
    /// 100; position is the offset from the anchor.
    /// </summary>
    private static GameObject Child(GameObject parent, string name, Vector2? anchor = null, Vector2 position = default, Vector2? size = null)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        var rect = go.AddComponent<RectTransform>();
        rect.SetAnchor(anchor ?? new Vector2(0.5f, 0.5f));
        rect.AnchoredPosition = position;
        rect.Size = size ?? new Vector2(100, 100);
        return go;
    }

    private static Text Label(GameObject on, string value, float size, Color color)
    {
        // An object that already carries a Graphic, such as the badge or close button, gets its
        // text on a stretched child; a bare one, such as the title, holds the text itself.
        var textObject = on.GetComponent<RectTransform>() != null && on.GetComponent<Graphic>() != null ? Child(on, "Label") : on;
        if (textObject != on) textObject.GetComponent<RectTransform>()!.Stretch();
        var text = textObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        return text;
    }
}
