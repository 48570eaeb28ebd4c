using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Animation;
using Ascend.Tests.Engine.Animation;
using Figurant.Player;

namespace Ascend.Tests.Game.Humanoid.Player;

/// <summary>
/// How far the generated gaits open the feet, against the footsteps' stride of 0.65 m: walking and running sound, while
/// crouch walking and aimed backward steps stay under it and are quiet.
/// </summary>
[Collection("Scene")]
public class FootstepGaitTests
{
    [Theory]
    // Measured: walk 0.85 m, run 0.95 m, crouch walk 0.59 m, aimed backward 0.62 m.
    [InlineData("walk", 1f, 1f, 0f, true)]
    [InlineData("run", 1f, 2f, 0f, true)]
    [InlineData("crouch walk", 0f, 1f, 0f, false)]
    [InlineData("aimed backward", 2f, 0f, -1f, false)]
    public void OnlyWalkingAndRunningOpenAStride(string gait, float state, float move, float axisY, bool sounds)
    {
        using var scene = new Scene(gait);
        var animator = AnimationFixtures.Humanoid(scene);
        Transform left = animator.GetBoneTransform(HumanBodyBones.LeftFoot)!, right = animator.GetBoneTransform(HumanBodyBones.RightFoot)!;
        animator.SetFloat("State", state);
        animator.SetFloat("Move", move);
        animator.SetFloat("AxisY", axisY);
        AnimationFixtures.Run(scene, 60);
        float widest = 0f, closest = float.MaxValue;
        for (int i = 0; i < 120; i++)
        {
            scene.Frame(1f / 60f);
            float d = Vector3.Distance(left.Position, right.Position);
            widest = MathF.Max(widest, d);
            closest = MathF.Min(closest, d);
        }
        float factor = new HumanoidFootsteps().factor;
        Assert.True(sounds == widest > factor, $"{gait} opens the feet {widest:0.00} m against a stride of {factor} m");
        // Closed feet come well within the stride in every gait, so an open stride always ends in a step.
        Assert.True(closest < factor - 0.2f, $"{gait} closes the feet only to {closest:0.00} m");
    }
}
