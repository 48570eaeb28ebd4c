using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Physics;

namespace Figurant.Core;

/// <summary>
/// The damped buoyancy push shared by the swimmers and the floating objects: at the surface one gravity's worth, one more
/// for each float height of depth, none from a float height above it; rising lessens it and sinking adds to it.
/// </summary>
public static class Buoyancy
{
    /// <summary>The anchor point: the body's position plus the offset turned by its rotation.</summary>
    public static Vector3 Anchor(Transform body, in Vector3 offset) => body.Position + Vector3.Transform(offset, body.Rotation);

    /// <summary>
    /// The damped lift factor at an anchor height, or 0 when there is no push: the anchor a float height or more above the
    /// water, or a float height of 0 or less (no valid depth scale).
    /// </summary>
    public static float Lift(float anchorHeight, float waterHeight, float floatHeight, float verticalVelocity, float bounceDamp)
    {
        if (!(floatHeight > 0f)) return 0f;
        float lift = 1f - (anchorHeight - waterHeight) / floatHeight;
        if (lift <= 0f) return 0f;
        return lift - verticalVelocity * bounceDamp;
    }

    /// <summary>
    /// Pushes <paramref name="rb"/> at its anchor: −gravity × lift × <paramref name="massScale"/> as a continuous force.
    /// A mass scale of 1 is the plain rule (a body of mass 1 hovers with its anchor at the surface); the body's mass makes
    /// any body hover there. Returns the lift factor used.
    /// </summary>
    public static float Push(Rigidbody rb, in Vector3 anchor, float waterHeight, float floatHeight, float bounceDamp, float massScale = 1f)
    {
        float lift = Lift(anchor.Y, waterHeight, floatHeight, rb.Velocity.Y, bounceDamp);
        if (lift == 0f) return 0f;
        rb.AddForceAtPosition(-Physics.Gravity * (lift * massScale), anchor, ForceMode.Force);
        return lift;
    }
}
