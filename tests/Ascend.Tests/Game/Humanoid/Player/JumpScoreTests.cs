/*
 * Checks that a jump offers the player's standing height as a stored score, and that it works
 * without a manager to take it. Both tests stand a character on a block whose top is at 2 m, press
 * jump through the controls and read the preferences afterwards. The test class is created anew
 * for each test, so each gets its own preferences scope.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Input;
using Ascend.Engine.Storage;
using Ascend.Tests.Game.Flow;
using static Ascend.Tests.Game.Humanoid.HumanoidTestScene;

namespace Ascend.Tests.Game.Humanoid.Player;

[Collection("Scene")]
public sealed class JumpScoreTests : IDisposable
{
    private readonly PreferencesScope preferences = new();

    public void Dispose()
    {
        // The scene goes first, so anything it does while closing still falls inside the
        // preferences scope.
        Scene.Active?.Dispose();
        InputState.Reset();
        preferences.Dispose();
    }

    [Fact]
    public void AJumpOffersTheHeightOfTheManagersPlayerBeforeTheJumpMovesIt()
    {
        NewScene();
        Box("Block", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f));
        var core = Character(new Vector3(0f, 2f, 0f));
        var controls = Controls(core, out _);
        var manager = new GameObject("Managers").AddComponent<CheckPointsManager>();
        manager.player = core.playerAnimator!.GameObject;
        Scene.Active!.Run(30);
        float standing = manager.player.Transform.Position.Y;

        controls.Jump();
        Scene.Active!.Run(10);

        Assert.True(manager.player.Transform.Position.Y > standing + 0.1f, "the character did not jump");
        // The rise of more than 0.1 m asserted above makes a height read after take-off differ
        // from this one.
        Assert.Equal((float)Math.Round(standing, 2, MidpointRounding.ToEven), Preferences.GetFloat(PlayerData.MaxHeightKey), 4);
    }

    [Fact]
    public void WithoutAManagerTheJumpStillHappensAndNothingIsStored()
    {
        NewScene();
        Box("Block", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f));
        var core = Character(new Vector3(0f, 2f, 0f));
        var controls = Controls(core, out _);
        Scene.Active!.Run(30);
        float standing = core.playerAnimator!.Transform.Position.Y;

        controls.Jump();
        Scene.Active!.Run(10);

        Assert.True(core.playerAnimator.Transform.Position.Y > standing + 0.1f);
        Assert.False(Preferences.HasKey(PlayerData.MaxHeightKey));
    }
}
