/*
 * Checks weapon handling on the humanoid core: drawing and holstering, timed switching between
 * slots, the bare-handed combo, and aiming. TwoWeapons supplies a character with a pistol in slot
 * 0 and a rifle in slot 1, both holstered; the bare-handed tests use an armed character with an
 * empty inventory. A switch runs over time, so those tests alternate requests with RunFor and look
 * at the state on either side of a deadline. Refusal tests set one blocking condition and require
 * that nothing changed.
 */
using System.Numerics;
using Ascend.Engine;
using Figurant.Player;
using Figurant.Weapon;
using Ascend.Tests.Game.Humanoid.Weapon;
using static Ascend.Tests.Game.Humanoid.HumanoidTestScene;

namespace Ascend.Tests.Game.Humanoid.Player;

[Collection("Scene")]
public class HumanoidCoreWeaponTests
{
    /// <summary>
    /// The order of Give fixes the slots: first is 0, second is 1. The frames that follow let the
    /// weapons settle in. The caller disposes the scene.
    /// </summary>
    private static (Scene scene, HumanoidCore core, WeaponBase first, WeaponBase second) TwoWeapons()
    {
        var scene = NewScene();
        Ground();
        var core = WeaponScene.Armed(Vector3.Zero);
        var first = WeaponScene.Made("Pistol");
        var second = WeaponScene.Made("Rifle");
        core.Give(first, second);
        scene.Run(5);
        return (scene, core, first, second);
    }

    /// <summary>
    /// Reads the mesh's own active flag, which tells a drawn weapon from a stowed one.
    /// </summary>
    private static bool Shown(WeaponBase weapon) => weapon.mesh!.ActiveSelf;

    /// <summary>
    /// Two waits follow each other, 0.25 s to the swap and 0.5 s to the end. Each is bracketed:
    /// checks at 0.24 and 0.27 s surround the swap, and those at 0.73 and 0.78 s surround the end.
    /// </summary>
    [Fact]
    public void ASwitchSwapsAtAQuarterSecondAndEndsThreeQuartersAfterItBegan()
    {
        var (scene, core, first, second) = TwoWeapons();
        using var _ = scene;
        core.ToggleWeapon();
        Assert.True(core.WeaponInHand);
        Assert.True(Shown(first));
        int switches = 0;
        // Subscribed after drawing, because toggling the weapon raises this event too and would
        // spoil the count of 1.
        core.OnWeaponSwitch += () => switches++;

        core.SwitchWeapon(1);
        scene.RunFor(0.24f, 0.01f);
        Assert.Same(first, core.currentWeapon);
        Assert.True(core.switchingWeapons);
        // False only between the request and the swap, so it tells the two halves apart while
        // switchingWeapons stays true through both.
        Assert.False(core.halfSwitchingWeapons);

        scene.RunFor(0.03f, 0.01f);
        Assert.Same(second, core.currentWeapon);
        Assert.Equal(1, core.currentWeaponID);
        Assert.True(core.halfSwitchingWeapons);
        Assert.False(Shown(first));
        Assert.True(Shown(second));
        // The left-hand target must change with the weapon, or the hand would keep reaching for
        // the stowed one.
        Assert.Same(second.leftHand, core.leftHandInWeapon);
        Assert.Equal(1, switches);

        // Frames of 10 ms: each wait ends on the first frame at or past it.
        scene.RunFor(0.46f, 0.01f);
        Assert.True(core.switchingWeapons);
        scene.RunFor(0.05f, 0.01f);
        Assert.False(core.switchingWeapons);
    }

    /// <summary>
    /// Names of the blocking conditions; the switch in the test below turns each into a field or a
    /// slot number.
    /// </summary>
    public static TheoryData<string> Refusals => new() { "swimming", "beyond the inventory", "negative slot", "reloading" };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void ASwitchIsRefused(string why)
    {
        var (scene, core, first, _) = TwoWeapons();
        using var _s = scene;
        core.ToggleWeapon();
        int slot = 1;
        switch (why)
        {
            case "swimming": core.isSwimming = true; break;
            // Two weapons occupy slots 0 and 1, so 2 is the first index past the end.
            case "beyond the inventory": slot = 2; break;
            case "negative slot": slot = -1; break;
            case "reloading": first.reloadProgress = true; break;
        }

        core.SwitchWeapon(slot);
        // One second outlasts the full 0.75 s of a switch, so a request that was wrongly accepted
        // would have swapped the weapon by now.
        scene.RunFor(1f);

        Assert.False(core.switchingWeapons);
        Assert.Same(first, core.currentWeapon);
        Assert.Equal(0, core.currentWeaponID);
    }

    [Fact]
    public void HolsteredTheSelectedWeaponIsDrawnFirstAndASecondRequestStartsNoSecondSwitch()
    {
        var (scene, core, first, second) = TwoWeapons();
        using var _ = scene;

        // Slot 0 is already selected, so the request only draws the weapon and no timed switch
        // begins.
        core.SwitchWeapon(0);
        Assert.True(core.WeaponInHand);
        Assert.False(core.switchingWeapons);
        core.ToggleWeapon();
        Assert.False(core.WeaponInHand);

        // From the holster, the selected pistol comes into the hand at once and the timed change
        // to the rifle starts from there.
        core.SwitchWeapon(1);
        Assert.True(core.WeaponInHand);
        Assert.Same(first, core.currentWeapon);
        scene.RunFor(0.1f);
        // At 0.1 s the switch is still running, so both this toggle and the request for slot 0 are
        // dropped.
        core.ToggleWeapon();
        Assert.True(core.equippedWeapon, "no holstering while a switch runs");
        core.SwitchWeapon(0);
        scene.RunFor(0.2f);
        Assert.Same(second, core.currentWeapon);
        // By 0.9 s a queued request would have brought the pistol back; the rifle still being
        // current shows it was ignored and not postponed.
        scene.RunFor(0.6f);
        Assert.False(core.switchingWeapons);
        Assert.Same(second, core.currentWeapon);
    }

    /// <summary>
    /// equippedWeapon is the wish to have a weapon drawn, while WeaponInHand also needs an actual
    /// weapon. The event is raised even when only the flag flips.
    /// </summary>
    [Fact]
    public void TheDrawnFlagOnAnEmptyInventoryOnlyFlipsAndALaterSlotKeyStillDraws()
    {
        using var scene = NewScene();
        Ground();
        var core = WeaponScene.Armed(Vector3.Zero);
        scene.Run(3);
        int switches = 0;
        core.OnWeaponSwitch += () => switches++;

        core.EquipWeaponToggle();
        Assert.True(core.equippedWeapon);
        Assert.False(core.WeaponInHand);
        Assert.Equal(1, switches);

        var pistol = WeaponScene.Made("Pistol");
        core.Give(pistol);
        // The flag is already true here, so a plain toggle would turn it off; the slot request
        // must leave it set and bring out the pistol.
        core.SwitchWeapon(0);
        Assert.True(core.equippedWeapon);
        Assert.True(core.WeaponInHand);
        Assert.True(Shown(pistol));
    }

    /// <summary>
    /// Each press adds one animator flag and keeps the earlier ones. The fourth finds all three set
    /// and changes nothing.
    /// </summary>
    [Fact]
    public void BareHandedPressesRunTheComboThenNothingUntilTheAnimationResetsIt()
    {
        using var scene = NewScene();
        Ground();
        var core = WeaponScene.Armed(Vector3.Zero);
        scene.Run(3);
        var animator = core.playerAnimator!;
        string[] bools = ["CanAttack", "CanAttackCombo", "CanAttackComboFinish"];
        // Joins the names of the flags that are set, in array order, so one string comparison
        // covers all three.
        string Set() => string.Join(",", bools.Where(animator.GetBool));

        string[] expected = ["CanAttack", "CanAttack,CanAttackCombo", "CanAttack,CanAttackCombo,CanAttackComboFinish", "CanAttack,CanAttackCombo,CanAttackComboFinish"];
        foreach (var after in expected)
        {
            core.UseWeapon();
            Assert.Equal(after, Set());
        }
        Assert.True(core.isAttacking);

        // Calls the listener's reset directly, in place of the animation. It clears all three
        // flags, so the next press starts the combo from its first strike.
        core.playerAnimator!.GetComponent<AnimationListener>()!.ResetAttackState();
        Assert.Equal("", Set());
        core.UseWeapon();
        Assert.Equal("CanAttack", Set());
    }

    /// <summary>
    /// Each case changes one field on a character that could otherwise strike, and both the
    /// animator flag and isAttacking must stay false.
    /// </summary>
    [Theory]
    [InlineData("crouched")]
    [InlineData("climbing")]
    [InlineData("switching")]
    [InlineData("melee off")]
    public void NoStrikeWhenNotAllowed(string why)
    {
        using var scene = NewScene();
        Ground();
        var core = WeaponScene.Armed(Vector3.Zero);
        scene.Run(3);
        switch (why)
        {
            case "crouched": core.crouch = true; break;
            case "climbing": core.isClimbing = true; break;
            case "switching": core.switchingWeapons = true; break;
            case "melee off": core.playerFeatures.canMeleeAttack = false; break;
        }
        core.UseWeapon();
        Assert.False(core.playerAnimator!.GetBool("CanAttack"));
        Assert.False(core.isAttacking);
    }

    [Theory]
    [InlineData("airborne")]
    [InlineData("climbing")]
    [InlineData("limp")]
    [InlineData("swimming")]
    public void AimNeitherStartsNorEndsWhenRefused(string why)
    {
        var (scene, core, _, _) = TwoWeapons();
        using var _s = scene;
        // Both starting values are tried, since a refusal must block raising the aim as well as
        // lowering it.
        foreach (bool aimedBefore in new[] { false, true })
        {
            core.isAiming = aimedBefore;
            // Clears what the previous pass set, so only the named condition applies.
            core.grounded = true;
            core.isClimbing = core.isSwimming = false;
            switch (why)
            {
                case "airborne": core.grounded = false; break;
                case "climbing": core.isClimbing = true; break;
                case "swimming": core.isSwimming = true; break;
                // The second pass reuses the ragdoll component added by the first, so the
                // character never gets two.
                case "limp": core.humanoidRagdoll = core.GameObject.GetComponent<HumanoidRagdoll>() ?? core.GameObject.AddComponent<HumanoidRagdoll>(); core.humanoidRagdoll.state = HumanoidRagdoll.RagdollState.Ragdolled; break;
            }
            core.SetAim(!aimedBefore);
            Assert.Equal(aimedBefore, core.isAiming);
            if (core.humanoidRagdoll != null) core.humanoidRagdoll.state = HumanoidRagdoll.RagdollState.Animated;
        }
    }

    /// <summary>
    /// A reload blocks the toggle and does not cancel the aim. Once it ends, the same call lowers
    /// the aim, so the earlier refusal came from the reload alone.
    /// </summary>
    [Fact]
    public void ToggleAimKeepsTheAimWhileTheWeaponIsBusy()
    {
        var (scene, core, first, _) = TwoWeapons();
        using var _s = scene;
        core.ToggleWeapon();
        core.grounded = true;
        core.ToggleAim();
        Assert.True(core.isAiming);
        first.reloadProgress = true;
        core.ToggleAim();
        Assert.True(core.isAiming);
        first.reloadProgress = false;
        core.ToggleAim();
        Assert.False(core.isAiming);
    }
}
