using Ascend.Engine;
using Ascend.Engine.Physics;
using Ascend.Engine.Rendering;

namespace Ascend.Desktop.Rendering;

/// <summary>
/// Which mesh renderers may be merged into static geometry: opaque boxes and planes, drawn now, whose object and every
/// ancestor carry nothing that can move them or change their look — only transforms, mesh renderers and colliders
/// without a rigid body. Scripts, bodies, animators and see-through colours keep an object on the per-frame path.
/// </summary>
internal static class StaticGeometryRules
{
    public static bool IsMergeable(MeshRenderer renderer)
    {
        if (!renderer.Enabled || !StaticMeshMerger.CanMerge(renderer.Shape) || !renderer.IsOpaque) return false;
        var go = renderer.GameObject;
        if (!go.ActiveInHierarchy) return false;
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is not (Transform or MeshRenderer or Collider)) return false;
        }
        return true;
    }
}
