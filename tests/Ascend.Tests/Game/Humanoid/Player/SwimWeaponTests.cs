/*
 * Runs a weapon range with a pool added to it and checks what water does to a weapon in use. One
 * test swims and watches the weapon state and the switch event; the other fires through a pool and
 * looks up which object carries the bullet hole.
 */
using System.Numerics;
using Ascend.Tests.Game.Humanoid.Weapon;
using static Ascend.Tests.Game.Humanoid.Core.WaterTestScene;
using static Ascend.Tests.Game.Humanoid.HumanoidTestScene;

namespace Ascend.Tests.Game.Humanoid.Player;

/// <summary>Weapons and water: a drawn weapon is put away on entering, and shots go into the water, not onto it.</summary>
[Collection("Scene")]
public class SwimWeaponTests
{
    [Fact]
    public void EnteringTheWaterHolstersTheWeaponAndItStaysAwayWhileSwimming()
    {
        using var range = new WeaponRange();
        var core = range.Core;
        core.detectableLayers = WaterMask | GroundMask;
        Assert.True(core.equippedWeapon);
        int switches = 0;
        core.OnWeaponSwitch += () => switches++;

        Pool(surface: 2f, depth: 4f);
        range.Scene.Run(2);

        Assert.True(core.isSwimming);
        Assert.False(core.equippedWeapon);
        Assert.Equal(1, switches);
        // Asks for the weapon while still swimming, so the request itself has to be refused.
        core.ToggleWeapon();
        Assert.False(core.equippedWeapon);
    }

    [Fact]
    public void AShotIntoThePoolMarksItsFloorNotItsSurface()
    {
        using var range = new WeaponRange();
        var water = Pool(surface: 1f, depth: 1f, size: 4f, centre: new Vector3(0f, 0f, 6f));
        range.Scene.Run(2);
        // The view drops 3 over 4 units of Z, so it crosses the surface (height 1) near Z 4.67
        // before reaching the floor.
        range.Camera.Position = new Vector3(0f, 3f, 2f);
        range.Camera.LookAt(new Vector3(0f, 0f, 6f));

        range.Weapon.RaycastShoot();

        var hole = Assert.Single(range.Holes());
        Assert.NotSame(water.Transform, hole.Transform.Parent);
        Assert.Equal("Ground", hole.Transform.Parent!.GameObject.Name);
    }
}
