using Ascend.Engine;
using Ascend.Engine.Services.GameServices;
using Ascend.Engine.UI;

/// <summary>The sign-in dialog: asks for a display name of 1 to 24 characters the game's font draws.</summary>
public class NameDialog : Behaviour
{
    public TextField? field;

    /// <summary>Says what is wrong with the name typed.</summary>
    public Text? message;

    private Action<string?>? pending;

    /// <summary>True while the dialog waits for an answer.</summary>
    public bool IsAsking => pending != null;

    protected override void Awake()
    {
        if (field == null) return;
        field.MaxLength = PlayerNameRules.MaxLength;
        field.CharacterFilter = static c => PlayerNameRules.IsAllowedCharacter(c, FontInfo.CanDraw);
        field.Submitted += _ => Confirm();
        field.Cancelled += Cancel;
    }

    /// <summary>Shows the dialog with <paramref name="currentName"/> filled in; <paramref name="onDone"/> gets the name, or null when cancelled.</summary>
    public void Ask(string currentName, Action<string?> onDone)
    {
        pending?.Invoke(null);
        pending = onDone;
        GameObject.SetActive(true);
        if (message != null) message.Value = "";
        if (field == null) return;
        field.Value = currentName;
        field.Focus();
    }

    /// <summary>The OK button: takes the name when it is valid, else says why not.</summary>
    public void Confirm()
    {
        if (pending == null) return;
        string name = PlayerNameRules.Normalize(field?.Value);
        if (!PlayerNameRules.IsValid(name, FontInfo.CanDraw, out string problem))
        {
            if (message != null) message.Value = problem;
            return;
        }
        Finish(name);
    }

    /// <summary>The cancel button.</summary>
    public void Cancel()
    {
        if (pending != null) Finish(null);
    }

    private void Finish(string? answer)
    {
        var done = pending;
        pending = null;
        field?.Blur();
        GameObject.SetActive(false);
        done?.Invoke(answer);
    }

    protected override void OnDestroy()
    {
        var done = pending;
        pending = null;
        done?.Invoke(null);
    }
}
