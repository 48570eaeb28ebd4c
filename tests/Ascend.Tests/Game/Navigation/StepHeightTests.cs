using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Input;
using Ascend.Engine.Navigation;
using Ascend.Tests.Engine.Physics;
using Ascend.Tests.Game.Humanoid;

namespace Ascend.Tests.Game.Navigation;

/// <summary>The navigation mesh's step height against what the shipped character's capsule really walks over.</summary>
[Collection("Scene")]
public class StepHeightTests
{
    // Walked into head-on from a standstill, in the playground's open corner.
    private static bool WalksOnto(float rise, bool run = false)
    {
        using var game = new PlaygroundRun();
        var step = PhysicsScene.Box("Step", new Vector3(30f, rise / 2f, 33.5f), new Vector3(3f, rise, 6f), layer: Layers.Ground);
        game.Place(new Vector3(30f, 0f, 29.2f));
        if (run) game.Frames(60, KeyCode.W, KeyCode.LeftShift);
        else game.Frames(90, KeyCode.W);
        return game.Position.Y > rise - 0.05f && game.Position.Z > 30.6f;
    }

    [Fact]
    public void TheCharacterWalksOverTheMeshStepAndNotOverMuchMore()
    {
        Assert.True(WalksOnto(NavigationAgent.StepHeight));
        Assert.False(WalksOnto(NavigationAgent.StepHeight + 0.02f));
        Assert.False(WalksOnto(NavigationAgent.StepHeight + 0.04f, run: true));
    }
}
