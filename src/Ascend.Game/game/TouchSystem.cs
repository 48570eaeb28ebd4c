using System.Numerics;
using Ascend.Engine;

/// <summary>The touch area: publishes this frame's drag in <see cref="Move"/> and wires the jump and run buttons.</summary>
public class TouchSystem : Behaviour
{
    /// <summary>Drag distance of the current frame in screen pixels (x right, y up, z 0).</summary>
    [SceneStatic] public static Vector3 Move;
}
