/*
 * Plays the rocket range from start to finish: the player is put on the plate, rockets fly until
 * both dummies are dead, then the player steps away and the scene is left to calm down.
 * PlaygroundRun owns the scene and advances its frames; the test reads health, ragdoll state and
 * positions from the live objects.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Physics;
using Ascend.Engine.Rendering;
using Ascend.Tests.Game.Humanoid;
using Figurant.Player;
using Figurant.Weapon;

namespace Ascend.Tests.Game.Content;

/// <summary>The playground's rocket range played through: the player on the plate, rockets at the pile and the dummies.</summary>
[Collection("Scene")]
public class RocketRangeTests
{
    [Fact]
    public void StandingOnThePlateFiresRocketsThatThrowThePileAndWearTheDummiesDownUntilTheyDieAndLieStill()
    {
        using var game = new PlaygroundRun();
        var dummies = game.Scene.FindObjectsOfType<TrainingDummy>();
        Assert.Equal(2, dummies.Count);
        var crate = game.Scene.Objects.First(o => o.Name == "TargetCrate4").Transform;
        // Vector3 is a value type, so this keeps the starting position while the crate's transform
        // moves on.
        var crateStart = crate.Position;
        var playerHealth = game.Core.GetComponent<HumanoidHealth>()!;

        game.Place(new Vector3(-18f, 0.03f, 27.5f), yaw: 90f);
        Assert.NotNull(game.Scene.FindObjectOfType<ProjectileBase>());

        bool AllDead() => dummies.All(d => d.humanoidHealth!.IsDead());
        // The limit is 2400 frames, and the run stops as soon as both dummies are dead.
        Assert.True(game.RunUntil(AllDead, 60 * 40), "dummies left at " + string.Join(", ", dummies.Select(d => d.humanoidHealth!.GetHealth() + " at " + d.humanoidCore!.Body!.Position)));
        Assert.True(Vector3.Distance(crate.Position, crateStart) > 2f, "the pile was not thrown");

        // Off the plate, 300 frames must leave no projectile alive and the ragdolls at rest.
        game.Place(new Vector3(-14f, 0f, 24f));
        game.Frames(300);
        foreach (var dummy in dummies)
        {
            var core = dummy.humanoidCore!;
            Assert.Equal(HumanoidRagdoll.RagdollState.Ragdolled, core.RagdollState);
            Assert.True(core.boneRb[0].Velocity.Length() < 0.1f, $"{dummy.title} still moving");
            Assert.EndsWith("0 HP, dead", dummy.label!.Text);
        }
        Assert.Equal(100, playerHealth.GetHealth());
        Assert.Empty(game.Scene.FindObjectsOfType<ProjectileBase>());
    }
}
