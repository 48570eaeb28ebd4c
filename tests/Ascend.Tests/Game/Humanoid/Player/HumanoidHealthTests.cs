/*
 * Checks humanoid health: the arithmetic of damage, healing and revival, the change event, and
 * what death does to the body. HealthCalls runs short call scripts against a bare character and
 * compares health, death, status and raised values. The two remaining tests use PlaygroundRun,
 * where input, movement and ragdoll run together over frames, to see how a kill acts on a limp and
 * on a walking humanoid.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Input;
using Figurant.Player;
using static Ascend.Tests.Game.Humanoid.HumanoidTestScene;

namespace Ascend.Tests.Game.Humanoid.Player;

[Collection("Scene")]
public class HumanoidHealthTests
{
    /// <summary>
    /// Each script is a list of calls: D damage, H heal, S set health, K kill, R revive, each followed by its amount.
    /// The events column lists the values the health-change event was raised with, in order.
    /// </summary>
    [Theory]
    [InlineData("exact remaining health kills", true, "D100", 0, true, "0,0")]
    [InlineData("one short of it does not", true, "D99", 1, false, "1")]
    [InlineData("overkill ends at 0", true, "D250", 0, true, "0,0")]
    [InlineData("negative damage adds without a ceiling", true, "D-50", 150, false, "150")]
    [InlineData("heal stops at the maximum", true, "D30 H50", 100, false, "70,100")]
    [InlineData("negative heal lowers without killing", true, "H-150", -50, false, "-50")]
    [InlineData("the dead ignore damage and heals", true, "D100 D10 H40", 0, true, "0,0")]
    [InlineData("set health checks nothing and says nothing", true, "S-5", -5, false, "")]
    [InlineData("the next damage after it kills", true, "S-5 D0", 0, true, "0,0")]
    [InlineData("a non-player's changes raise nothing", false, "D30 H10 D80", 0, true, "")]
    [InlineData("revive brings back full health, alive", true, "D100 R", 100, false, "0,0,100")]
    [InlineData("revive of the living does nothing", true, "D20 R", 80, false, "80")]
    [InlineData("the revived take damage again", false, "D100 R D30", 70, false, "")]
    public void HealthCalls(string because, bool player, string script, int health, bool dead, string events)
    {
        using var scene = NewScene();
        Ground();
        var core = Character(Vector3.Zero);
        core.humanoidType = player ? HumanoidCore.Type.Player : HumanoidCore.Type.Npc;
        var hp = core.GameObject.AddComponent<HumanoidHealth>();
        // Lets the component start before the handler is attached and the script runs.
        scene.Frame(Step);
        var raised = new List<int>();
        hp.OnHealthChange += raised.Add;

        foreach (var call in script.Split(' '))
        {
            // A call without digits, such as R, gets amount 0.
            int amount = call.Length > 1 ? int.Parse(call[1..]) : 0;
            switch (call[0])
            {
                case 'D': hp.Damage(amount); break;
                case 'H': hp.Heal(amount); break;
                case 'S': hp.SetHealth(amount); break;
                case 'R': hp.Revive(); break;
            }
        }

        // Assert.True is used because it takes a message, which names the failing script.
        Assert.True(health == hp.GetHealth(), $"{because}: health {hp.GetHealth()}");
        Assert.True(dead == hp.IsDead(), $"{because}: dead {hp.IsDead()}");
        Assert.Equal(dead ? HumanoidCore.Status.Dead : HumanoidCore.Status.Active, core.humanoidStatus);
        Assert.Equal(events, string.Join(",", raised));
    }

    /// <summary>
    /// A kill must not restart the fall or begin a blend back to animation; 30 frames give such a
    /// change time to show.
    /// </summary>
    [Fact]
    public void KillingALimpHumanoidLeavesItLimp()
    {
        using var game = new PlaygroundRun();
        game.Place(new Vector3(0f, 0f, -6f));
        var hp = game.Core.GetComponent<HumanoidHealth>()!;
        Assert.Equal((100, 100), (hp.health, hp.maxHealth));
        game.Fall();
        game.Frames(3);

        hp.Damage(500);
        game.Frames(30);

        Assert.Equal(HumanoidRagdoll.RagdollState.Ragdolled, game.Ragdoll().state);
    }

    [Fact]
    public void AHumanoidKilledWhileWalkingStopsAndFallsLimpWithinAFifthOfASecond()
    {
        using var game = new PlaygroundRun();
        game.Place(new Vector3(0f, 0f, -6f), yaw: 180f);
        game.Frames(45, KeyCode.W);
        // Guards the test itself: a character that was not moving would pass the sliding check
        // without proving anything.
        Assert.True(game.Core.rb!.Velocity.Horizontal().Length() > 1.5f, "walking before the kill");
        var start = game.Position;

        game.Core.GetComponent<HumanoidHealth>()!.Kill();
        // W stays held after the kill, so the input must no longer drive the body. Twelve frames
        // are 0.2 s at 60 per second.
        Assert.True(game.RunUntil(() => game.Ragdoll().state == HumanoidRagdoll.RagdollState.Ragdolled, 12, KeyCode.W), "still standing 0.2 s after the kill");

        game.LieStill();
        // Measured from the position just before the kill, horizontally only, so sinking to the
        // ground does not count as sliding.
        Assert.True((game.Position - start).Horizontal().Length() < 1.5f, $"slid on to {game.Position} from {start}");
        Assert.True(game.Hips().Transform.Position.Y < 0.4f, "lying on the ground");
    }
}
