using System.Numerics;
using Ascend.Engine;
using Figurant.Npc;

namespace Ascend.Tests.Game.Humanoid.Npc;

/// <summary>A shipped guard's feet find the ground under them, as the player's do.</summary>
[Collection("Scene")]
public class NpcFeetTests
{
    // A guard stands facing +z across the edge of a 15 cm step that covers x > 0: its right foot on the step, its left on the ground.
    [Fact]
    public void AGuardStandingAcrossAStepPutsBothSolesOnTheSurface()
    {
        using var ground = new NpcGround(
            NpcGround.Box("Step", new Vector3(1.02f, 0.075f, 0f), new Vector3(2f, 0.15f, 2f)),
            NpcGround.Guard("Guard", new Vector3(0f, 0.16f, 0f), aiType: "Idle"));
        ground.Seconds(1.5f);

        var core = ground.Guard("Guard").humanoidCore!;
        var heights = Soles.AssertOnSurface(core.playerAnimator!, core.ikControl!.environmentLayer);
        Assert.True(heights.Max() - heights.Min() > 0.1f, "the guard does not stand across the step");
    }
}
