using Ascend.Engine;

namespace Figurant.Player;

/// <summary>Resizes the humanoid's capsule for crouching every frame through the core's <see cref="HumanoidCore.Crouch"/>.</summary>
public class HumanoidCrouchDriver : Behaviour
{
    public HumanoidCore? humanoidCore;

    protected override void Start() => humanoidCore ??= GetComponent<HumanoidCore>();

    protected override void Update() => humanoidCore?.Crouch();
}
