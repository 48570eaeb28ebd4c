using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Physics;

namespace Climbing;

/// <summary>
/// Slides under a bar met nearly straight on, on drop, with the slide camera live. The clip plays faster the shorter the
/// slide: "AnimSpeed" = <see cref="dis"/> = 4 m over the slide's length.
/// </summary>
public sealed class VaultSlide : ObstacleVaultAction
{
    public const string SpeedParameter = "AnimSpeed";
    /// <summary>Shortest slide length used for the speed, so a landing under the start cannot make it endless.</summary>
    public const float MinDistance = 0.1f;

    public float dis;

    public VaultSlide(ThirdPersonController controller, Action config) : base(controller, config) { }

    protected override bool TriggerHeld(InputCharacterController input) => input.drop;
    protected override bool NeedsFacing => true;
    protected override string StateName => "Running Slide";
    protected override float Transition => 0.05f;
    protected override bool Ended() => vaultTime > 1f;
    protected override float TimeStep() => Time.DeltaTime / animLength * (StateSpeed() + dis);

    protected override void OnStart(in RaycastHit knee)
    {
        dis = 4f / MathF.Max(MinDistance, Vector3.Distance(startPos, targetPos));
        animator?.animator?.SetFloat(SpeedParameter, dis);
        animator?.switchCameras?.SlideCam();
    }

    protected override void HoldBeforeStart() => controller.Transform.SetPositionAndRotation(startPos, startRot);

    protected override void OnEnd()
    {
        animator?.animator?.SetFloat(SpeedParameter, 1f);
        animator?.switchCameras?.FreeLookCam();
    }
}
