using Ascend.Engine;
using Ascend.Engine.Physics;

namespace Figurant.Player;

/// <summary>
/// Sits on the humanoid's body, where the physics reports the capsule's contacts, and passes them to the
/// <see cref="HumanoidPickup"/> on the root.
/// </summary>
public class HumanoidPickupContacts : Behaviour
{
    public HumanoidPickup? humanoidPickup;

    protected override void OnCollisionStay(Collision collision)
    {
        if (humanoidPickup != null && humanoidPickup.IsActiveAndEnabled) humanoidPickup.ProcessCollision(collision);
    }

    protected override void OnCollisionExit(Collision collision)
    {
        if (humanoidPickup != null && humanoidPickup.IsActiveAndEnabled) humanoidPickup.ResetCollision();
    }
}
