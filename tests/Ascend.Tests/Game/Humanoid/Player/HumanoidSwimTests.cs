using System.Numerics;
using Ascend.Engine;
using Figurant.Player;
using static Ascend.Tests.Game.Humanoid.Core.WaterTestScene;
using static Ascend.Tests.Game.Humanoid.HumanoidTestScene;

namespace Ascend.Tests.Game.Humanoid.Player;

/// <summary>The self-contained swim component beside a core that keeps water out of its own detection.</summary>
[Collection("Scene")]
public class HumanoidSwimTests
{
    private static HumanoidSwim Swimmer(Vector3 feet, float surface)
    {
        Pool(surface, depth: 10f);
        var core = Character(feet);
        core.detectableLayers = GroundMask;
        var swim = core.GameObject.AddComponent<HumanoidSwim>();
        swim.waterLayerMasker = WaterMask;
        swim.waterLevel = surface;
        swim.floatHeight = 0.45f;
        swim.bounceDamp = 2f;
        swim.buoyancyCentreOffset = new Vector3(0f, 1.5f, 0f);
        return swim;
    }

    [Fact]
    public void TheCapsuleShrinksInTheWaterAndGrowsBackOutOfIt()
    {
        using var scene = NewScene();
        var swim = Swimmer(new Vector3(0f, -1.5f, 0f), surface: 0f);
        scene.Run(1);
        var capsule = swim.humanoidCore!.capsuleCollider!;
        Assert.Equal(1.8f, swim.normalHeight);

        scene.Run(60);
        Assert.True(swim.isSwimming, $"feet at {swim.humanoidCore.Body!.Position}");
        Assert.False(swim.humanoidCore.playerFeatures.useGravity);
        Assert.True(swim.humanoidCore.playerAnimator!.GetBool("Swimming"));
        Assert.Equal(0.5f, capsule.Height, 2);

        // Lifted out onto a floor above the water, it eases back to its height a step at a time.
        Box("Bank", new Vector3(30f, -0.5f, 0f), new Vector3(4f, 1f, 4f));
        swim.humanoidCore.Body!.Position = new Vector3(30f, 0f, 0f);
        scene.Run(1);
        Assert.False(swim.isSwimming);
        Assert.True(swim.humanoidCore.playerFeatures.useGravity);
        Assert.False(swim.humanoidCore.playerAnimator.GetBool("Swimming"));
        // The height moves before the water check, so it starts back one step later.
        Assert.Equal(0.5f, capsule.Height, 2);
        scene.Run(2);
        Assert.InRange(capsule.Height, 0.55f, 1.7f);
        scene.Run(60);
        Assert.Equal(1.8f, capsule.Height, 2);
    }

    [Fact]
    public void AStillSwimmerFloatsWithItsAnchorAtTheSurface()
    {
        using var scene = NewScene();
        var swim = Swimmer(new Vector3(0f, -1f, 0f), surface: 0f);
        scene.Run(250);
        Assert.True(swim.isSwimming);
        Assert.Equal(-1.5f, swim.humanoidCore!.Body!.Position.Y, 1);
        Assert.True(MathF.Abs(swim.humanoidCore.rb!.Velocity.Y) < 0.05f);
    }

    [Theory]
    [InlineData(false, 2.3f)]
    [InlineData(true, 3.1f)]
    public void SwimmingMovesAtItsOwnSpeedsAlongTheLevelInput(bool running, float speed)
    {
        using var scene = NewScene();
        var swim = Swimmer(new Vector3(0f, -1.5f, 0f), surface: 0f);
        swim.fastSpeed = 3.1f;
        var core = swim.humanoidCore!;
        scene.Run(5);
        core.moveAxis = new Vector3(3f, 4f, 4f);
        core.isRunning = running;
        scene.Run(1);
        var v = core.rb!.Velocity;
        Assert.False(core.isSwimming, "the core's own swim stays out of it");
        // The input's climb is dropped after normalising, so the level speed is the speed times the input's level share.
        float level = new Vector2(3f, 4f).Length() / new Vector3(3f, 4f, 4f).Length();
        Assert.Equal(speed * level, v.Horizontal().Length(), 2);
        Assert.Equal(3f / 5f, v.X / v.Horizontal().Length(), 3);
    }
}
