using Ascend.Engine;
using Ascend.Engine.Resources;
using Figurant.Player;

namespace Ascend.Desktop.Menu;

/// <summary>
/// Gives every scene with player controls the desktop layer: the pause-menu template, which brings the desktop play rule
/// and applies the desktop settings. A scene that has a pause menu of its own keeps it; each scene is looked at once.
/// </summary>
public sealed class DesktopLayer
{
    public const string TemplatePath = "Prefabs/Ui/PauseMenu";

    private Scene? seen;

    /// <summary>Adds the layer to <paramref name="scene"/> the first time it is seen, when the player plays in it.</summary>
    public void Attach(Scene scene)
    {
        if (scene == seen || scene != Scene.Active) return;
        seen = scene;
        if (scene.FindObjectOfType<ThirdPersonControls>(includeInactive: true) == null) return;
        if (scene.FindObjectOfType<PauseMenu>(includeInactive: true) != null) return;
        var template = ResourceStore.Load<GameObject>(TemplatePath);
        if (template == null)
        {
            Log.Warning($"no pause menu: the template \"{TemplatePath}\" is missing");
            return;
        }
        Objects.Instantiate(template);
    }
}
