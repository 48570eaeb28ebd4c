/*
 * Gives each clip its own looping state on a single layer, with no transitions added. States store
 * only the clip's path, so the clips themselves must be written separately under the clip folder.
 */
using Ascend.Engine.Animation;

namespace Ascend.Tools.ClipGen;

/// <summary>A controller with one looping state per clip, for the rig viewer.</summary>
public static class ViewerController
{
    public static AnimatorController Build(IEnumerable<AnimationClip> clips)
    {
        var c = new AnimatorController { Name = "RigViewer" };
        c.Parameters.Add(new AnimatorControllerParameter { Name = "LeftFootCurve", DefaultFloat = 1f });
        c.Parameters.Add(new AnimatorControllerParameter { Name = "RightFootCurve", DefaultFloat = 1f });
        var layer = new AnimatorControllerLayer { Name = "Base Layer", IKPass = true };
        foreach (var clip in clips)
            layer.States.Add(new AnimatorState { Name = clip.Name, Loop = true, Motion = new AnimatorMotion { Clip = HumanoidController.ClipFolder + clip.Name } });
        // The first clip passed in becomes the default state; an empty sequence makes this index
        // throw.
        layer.DefaultState = layer.States[0].Name;
        c.Layers.Add(layer);
        c.Validate();
        return c;
    }
}
