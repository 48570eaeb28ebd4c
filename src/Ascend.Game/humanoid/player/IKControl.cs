using System.Numerics;
using Ascend.Engine;

namespace Figurant.Player;

/// <summary>Corrects the animated pose: the head looks at <see cref="lookAtPosition"/>, hands and feet follow their targets.</summary>
public class IKControl : Behaviour
{
    public HumanoidCore? humanoidCore;
    public Vector3 rightHandPos;
    public Vector3 leftHandPos;
    /// <summary>Where the head looks, in world space; written each frame by the player controls or the non-player behaviour.</summary>
    public Vector3 lookAtPosition;
    /// <summary>The head bone; look targets are computed from it.</summary>
    public Transform? head;
}
