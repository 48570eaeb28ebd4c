/*
 * Plays two scenes at the shooting range through PlaygroundRun, using key taps and held frames:
 * pistol fire with a reload and a weapon switch, and one rocket at a stack of crates. Weapons come
 * from the player's inventory and the ammo text from the GameManager's HUD, so both the game state
 * and what the player sees are checked. Mouse1 is passed along after drawing a weapon to keep the
 * aim up between actions.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Input;
using Ascend.Engine.UI;
using Ascend.Tests.Game.Humanoid;
using Figurant.Core;
using Figurant.Player;
using Figurant.Weapon;

namespace Ascend.Tests.Game.Content;

/// <summary>The playground's shooting range played with the keys: the player starts with all four weapons holstered.</summary>
[Collection("Scene")]
public class ShootingRangeTests
{
    [Fact]
    public void FivePistolShotsAtABoardLeaveFiveHolesThenAReloadAndASwitchToTheRifle()
    {
        using var game = new PlaygroundRun();
        var weapons = game.Core.humanoidInventory!.weapons;
        // The order matters: the number keys used below are matched against these indices, Alpha1
        // with 0 and Alpha2 with 1.
        Assert.Equal(["Pistol", "Rifle", "Shotgun", "RocketLauncher"], weapons.Select(w => w.weaponSettings.weapon));
        Assert.False(game.Core.WeaponInHand);
        var hud = game.Scene.FindObjectOfType<GameManager>()!;
        var board = game.Scene.Find("RangeBoard0")!.Transform;
        game.Place(new Vector3(8f, 0.03f, 25.5f), yaw: 90f);
        // The camera starts tilted down toward the path; level it on the board.
        game.Camera.cameraZAxis = 0f;

        game.Tap(KeyCode.Alpha1);
        game.Frames(40, KeyCode.Mouse1);
        Assert.Same(weapons[0], game.Core.currentWeapon);
        Assert.True(game.Core.isAiming);
        Assert.True(hud.centerCross!.Enabled);
        for (int shot = 0; shot < 5; shot++)
        {
            game.Tap(KeyCode.Mouse0, KeyCode.Mouse1);
            // Twenty frames pass between shots, with the trigger up and the aim held.
            game.Frames(20, KeyCode.Mouse1);
        }

        int holes = 0;
        // Only direct children of the board count. Holes that landed elsewhere appear in the
        // failure message with their parent and position.
        for (int i = 0; i < board.ChildCount; i++) if (board.GetChild(i).Name.StartsWith("BulletHole")) holes++;
        var all = game.Scene.Objects.Where(o => o.IsAlive && o.Name.StartsWith("BulletHole") && o.Transform.Parent != null).Select(o => o.Transform.Parent!.Name + "@" + o.Transform.Position).ToList();
        Assert.True(holes == 5, $"ammo {weapons[0].weaponSettings.currentAmmo}, colliding {weapons[0].isColliding}, cam {game.CameraTransform.Position} fwd {game.CameraTransform.Forward}, holes: " + string.Join("; ", all));
        Assert.Equal("7 / 12", hud.weaponAmmo!.Value);

        game.Tap(KeyCode.R, KeyCode.Mouse1);
        game.Frames(80, KeyCode.Mouse1);
        // Five rounds were missing from the magazine, so 7 / 12 becomes 12 / 7: five move over
        // from the reserve.
        Assert.Equal("12 / 7", hud.weaponAmmo.Value);

        game.Tap(KeyCode.Alpha2, KeyCode.Mouse1);
        game.Frames(50, KeyCode.Mouse1);
        Assert.Same(weapons[1], game.Core.currentWeapon);
        Assert.False(game.Core.switchingWeapons);
        Assert.Equal("30 / 90", hud.weaponAmmo.Value);
        Assert.True(weapons[1].mesh!.ActiveSelf);
        Assert.False(weapons[0].mesh!.ActiveSelf);
    }

    [Fact]
    public void ARocketFromTheLauncherThrowsTheCrateStackAndLeavesTheShooterStanding()
    {
        using var game = new PlaygroundRun();
        var crate = game.Scene.Find("RangeCrate2")!.Transform;
        var start = crate.Position;
        Vector3 feet = new(8f, 0.03f, 31f);
        // Yaw is measured from +z towards +x, hence Atan2(x, z); equal offsets on both axes would
        // give 45 degrees.
        float yaw = MathF.Atan2(start.X - feet.X, start.Z - feet.Z) * 180f / MathF.PI;
        game.Place(feet, yaw);
        game.Tap(KeyCode.Alpha4);
        game.Frames(40, KeyCode.Mouse1);
        // Turn the camera until it looks at the stack's middle crate, as a player lines up the crosshair.
        for (int i = 0; i < 4; i++)
        {
            // Recomputed on each pass because the camera's position can shift as it turns, which
            // changes the direction to the crate.
            var to = Vector3.Normalize(start - game.CameraTransform.Position);
            var forward = game.CameraTransform.Forward;
            game.Camera.cameraXAxis += (MathF.Atan2(to.X, to.Z) - MathF.Atan2(forward.X, forward.Z)) * 180f / MathF.PI;
            // The sign is opposite to the yaw line because a larger cameraZAxis tilts down: a
            // level camera and a target direction with Y -0.1 add about 5.7 degrees.
            game.Camera.cameraZAxis += (MathF.Asin(forward.Y) - MathF.Asin(to.Y)) * 180f / MathF.PI;
            game.Frames(20, KeyCode.Mouse1);
        }
        game.Tap(KeyCode.Mouse0, KeyCode.Mouse1);
        game.Frames(120, KeyCode.Mouse1);

        Assert.True(Vector3.Distance(start, crate.Position) > 1f, $"the crate stayed at {crate.Position}");
        Assert.Equal(HumanoidRagdoll.RagdollState.Animated, game.Core.RagdollState);
        // The single loaded rocket is spent, and the six in reserve stay there without a reload.
        Assert.Equal("0 / 6", game.Scene.FindObjectOfType<GameManager>()!.weaponAmmo!.Value);
    }
}
