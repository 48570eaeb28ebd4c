using System.Numerics;

namespace Ascend.Engine;

/// <summary>Deep copies of object trees for templates.</summary>
internal static class ObjectCloner
{
    public static GameObject Clone(GameObject template, Scene scene, Transform? parent, Vector3 position, Quaternion rotation, bool worldPose)
    {
        throw new NotImplementedException("object templates are not built yet");
    }
}
