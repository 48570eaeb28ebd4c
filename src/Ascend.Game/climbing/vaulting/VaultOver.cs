namespace Climbing;

/// <summary>Jumps clean over a low obstacle met nearly straight on, on jump; always lasts <see cref="Length"/> seconds.</summary>
public sealed class VaultOver : ObstacleVaultAction
{
    public const float Length = 0.85f;

    public VaultOver(ThirdPersonController controller, Action config) : base(controller, config) { }

    protected override bool TriggerHeld(InputCharacterController input) => input.jump;
    protected override bool NeedsFacing => true;
    protected override string StateName => "Deep Jump";
    protected override float Transition => 0.05f;
    protected override float AnimLength() => Length;
    protected override bool Ended() => vaultTime >= 1f;
}
