/*
 * Plays the shipped playground through PlaygroundRun and checks how gamepad, mouse and key input
 * reaches the weapons, the melee combo and the animator's weapon layer. Each test places the
 * player, which also runs 30 frames to settle, then alternates single-frame input with stretches
 * of plain frames so that switches, strikes and fades can finish. At 60 frames a second those
 * frame counts are times: 30 frames are half a second.
 */
using System.Numerics;
using Ascend.Engine.Input;

namespace Ascend.Tests.Game.Humanoid.Player;

/// <summary>The weapon keys of the player's controls on the playground, where the player starts with four weapons holstered.</summary>
[Collection("Scene")]
public class ThirdPersonControlsWeaponTests
{
    [Fact]
    public void TheGamepadDrawsSwitchesAimsShootsAndReloads()
    {
        using var game = new PlaygroundRun();
        game.Place(new Vector3(0f, 0f, -20f));
        var core = game.Core;
        var weapons = core.humanoidInventory!.weapons;
        try
        {
            game.FrameWith(() => InputState.TapGamepadButton(GamepadButton.RightShoulder));
            game.Frames(2);
            Assert.True(core.WeaponInHand);
            Assert.Same(weapons[0], core.currentWeapon);
            // The same button that drew the first weapon moves on to the next one when a weapon is
            // in hand.
            game.FrameWith(() => InputState.TapGamepadButton(GamepadButton.RightShoulder));
            game.Frames(60);
            Assert.Same(weapons[1], core.currentWeapon);

            InputState.SetGamepadTrigger(GamepadTrigger.Left, 1f);
            game.Frames(5);
            Assert.True(core.isAiming);
            InputState.SetGamepadTrigger(GamepadTrigger.Right, 1f);
            game.Frames(30);
            InputState.SetGamepadTrigger(GamepadTrigger.Right, 0f);
            int left = weapons[1].weaponSettings.currentAmmo;
            // Half a second on the trigger must spend 2 to 6 of the 30 rounds, leaving 24 to 28.
            Assert.InRange(left, 30 - 6, 30 - 2);

            game.FrameWith(() => InputState.TapGamepadButton(GamepadButton.North));
            game.Frames(130);
            Assert.Equal(30, weapons[1].weaponSettings.currentAmmo);
            InputState.SetGamepadTrigger(GamepadTrigger.Left, 0f);
            game.Frames(2);
            Assert.False(core.isAiming);
        }
        finally
        {
            // The frame helpers clear keys but not triggers, so these are let go even when an
            // assertion throws.
            InputState.SetGamepadTrigger(GamepadTrigger.Left, 0f);
            InputState.SetGamepadTrigger(GamepadTrigger.Right, 0f);
        }
    }

    [Fact]
    public void AClickThatTakesTheCursorBackNeitherStrikesNorShoots()
    {
        using var game = new PlaygroundRun();
        game.Place(new Vector3(0f, 0f, -20f));
        var animator = game.Core.playerAnimator!;
        Assert.True(InputState.CursorLocked);

        game.Tap(KeyCode.Escape);
        Assert.False(InputState.CursorLocked);
        game.Tap(KeyCode.Mouse0);
        Assert.True(InputState.CursorLocked);
        Assert.False(animator.GetBool("CanAttack"));
        game.Frames(3);

        // The same click strikes now that the cursor is held, so the earlier one was used up by
        // taking it back.
        game.Tap(KeyCode.Mouse0);
        Assert.True(animator.GetBool("CanAttack"));
    }

    // Presses while a strike plays carry the combo on from its window; the last strike ends it and the animation clears
    // the bools and lets the character move again.
    [Fact]
    public void ThreeClicksPlayTheWholeComboAndItsEndFreesTheCharacter()
    {
        using var game = new PlaygroundRun();
        game.Place(new Vector3(0f, 0f, -20f));
        var core = game.Core;
        var animator = core.playerAnimator!;
        var seen = new List<string>();
        // Adds a strike only when it differs from the last one noted. One that plays for many
        // frames is listed once, while a return to an earlier strike would add an entry and fail
        // the comparison.
        void Note()
        {
            foreach (var name in new[] { "Strike1", "Strike2", "Strike3" })
                if (animator.GetCurrentAnimatorStateInfo(0).IsName(name) && (seen.Count == 0 || seen[^1] != name)) seen.Add(name);
        }
        for (int frame = 0; frame < 150; frame++)
        {
            // Clicks fall at 0, 0.2 and about 0.67 seconds; the remaining frames up to 150 let the
            // last strike play out.
            bool press = frame is 0 or 12 or 40;
            if (press) game.Tap(KeyCode.Mouse0);
            else game.Frames(1);
            Note();
        }
        Assert.Equal(["Strike1", "Strike2", "Strike3"], seen);
        Assert.False(core.isAttacking);
        Assert.False(animator.GetBool("CanAttack") || animator.GetBool("CanAttackCombo") || animator.GetBool("CanAttackComboFinish"));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Grounded"));
    }

    [Fact]
    public void TheWeaponReadyArmsFadeInWithTheWeaponAndOutWhenItIsPutAway()
    {
        using var game = new PlaygroundRun();
        game.Place(new Vector3(0f, 0f, -20f));
        var animator = game.Core.playerAnimator!;
        int layer = animator.GetLayerIndex("Weapon Ready");
        Assert.True(layer > 0);
        Assert.Equal(0f, animator.GetLayerWeight(layer));
        game.Tap(KeyCode.Alpha1);
        // The fade is gradual, so it gets two thirds of a second and is compared with 0.95, not
        // with exactly 1.
        game.Frames(40);
        Assert.True(animator.GetLayerWeight(layer) > 0.95f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(layer).IsName("Ready"));
        game.Tap(KeyCode.Tab);
        game.Frames(40);
        Assert.True(animator.GetLayerWeight(layer) < 0.05f);
    }
}
