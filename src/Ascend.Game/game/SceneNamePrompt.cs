using Ascend.Engine;
using Ascend.Engine.Resources;
using Ascend.Engine.Services.GameServices;

/// <summary>Asks for the player's name with the scene's <see cref="NameDialog"/>, creating it from its template when the scene has none.</summary>
public sealed class SceneNamePrompt : IPlayerNamePrompt
{
    public const string TemplatePath = "Prefabs/Ui/NameDialog";

    public void Ask(string currentName, Action<string?> onDone)
    {
        var dialog = Objects.FindObjectOfType<NameDialog>(includeInactive: true) ?? CreateDialog();
        if (dialog == null)
        {
            onDone(null);
            return;
        }
        dialog.Ask(currentName, onDone);
    }

    private static NameDialog? CreateDialog()
    {
        var template = ResourceStore.Load<GameObject>(TemplatePath);
        if (template == null || Scene.Active == null) return null;
        return Objects.Instantiate(template).GetComponentInChildren<NameDialog>(includeInactive: true);
    }
}
