/*
 * Checks how a held weapon shoots, reloads, spreads its rays, marks surfaces, launches projectiles
 * and takes up its pose. Most tests build a WeaponRange, whose constructor already runs the frames
 * that arm the player and draw the weapon, then set ammo, recoil or holder flags directly. They
 * act through the holder (UseWeapon, ReloadWeapon) when its gating matters, or call the weapon's
 * own methods to skip it. Results are read from ammo, health, busy flags and bullet holes, often
 * after stepping the scene, because waits and reloads only advance with frames.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Physics;
using Figurant.Player;
using Figurant.Weapon;
using static Ascend.Tests.Game.Humanoid.HumanoidTestScene;

namespace Ascend.Tests.Game.Humanoid.Weapon;

/// <summary>
/// xUnit runs the classes of one collection one after another. These tests go through static
/// members such as Physics, Rng and Time, so a scene test running alongside could disturb them.
/// </summary>
[Collection("Scene")]
public class WeaponBaseTests
{
    [Fact]
    public void AnEmptyMagazineWithNoReserveOnlyClicksAndNotWhileTheSourcePlays()
    {
        using var range = new WeaponRange(() => WeaponScene.Made("Pistol", magazine: 10, reserve: 0));
        var weapon = range.Weapon;
        // Made fills the magazine, so an empty one has to be set by hand after the range is built.
        weapon.weaponSettings.currentAmmo = 0;

        weapon.Shoot();
        Assert.True(weapon.audioS!.IsPlaying);
        Assert.False(weapon.shootProgress);
        Assert.False(weapon.reloadProgress);
        // IsPlaying would stay true whether or not a second click started, so the count of started
        // voices is compared instead. The click lasts half a second (4000 samples at 8000 Hz) and
        // no frame runs in between, so it is still sounding at the second Shoot.
        long voices = range.Scene.GetSystem<Ascend.Engine.Audio.AudioSystem>().VoicesStarted;
        weapon.Shoot();
        Assert.Equal(voices, range.Scene.GetSystem<Ascend.Engine.Audio.AudioSystem>().VoicesStarted);
        range.Scene.RunFor(1f);
        Assert.Empty(range.Holes());
        Assert.Equal(0, weapon.weaponSettings.currentAmmo);
    }

    /// <summary>
    /// The reload moves the smaller of the free room and the reserve. With 3 of 10 loaded there is
    /// room for 7: a reserve of 4 gives 7 and 0, a reserve of 20 gives 10 and 13. An empty magazine
    /// with 5 in reserve ends at 5 and 0.
    /// </summary>
    [Theory]
    [InlineData(3, 4, 7, 0)]
    [InlineData(3, 20, 10, 13)]
    [InlineData(0, 5, 5, 0)]
    public void AReloadTakesWhatTheReserveHasUpToAFullMagazine(int ammo, int reserve, int ammoAfter, int reserveAfter)
    {
        using var range = new WeaponRange(() => WeaponScene.Made("Rifle", magazine: 10, reserve: reserve, reloadTime: 1f));
        var s = range.Weapon.weaponSettings;
        s.currentAmmo = ammo;

        range.Core.ReloadWeapon();
        Assert.True(range.Weapon.reloadProgress);
        // Bullets that come back into the magazine during the reload do not change what it takes.
        s.currentAmmo = ammo;
        // The two runs straddle the one-second reload: at 0.9 s the ammo must be untouched, and by
        // 1.1 s the whole amount has moved at once.
        range.Scene.RunFor(0.9f);
        Assert.Equal(ammo, s.currentAmmo);
        range.Scene.RunFor(0.2f);

        Assert.False(range.Weapon.reloadProgress);
        Assert.Equal((ammoAfter, reserveAfter), (s.currentAmmo, s.reloadBullets));
    }

    [Fact]
    public void AnEmptyMagazineWithReserveClicksAndReloads()
    {
        using var range = new WeaponRange(() => WeaponScene.Made("Pistol", magazine: 10, reserve: 4));
        range.Weapon.weaponSettings.currentAmmo = 0;
        // Pulling the trigger through the holder is enough to start the reload; ReloadWeapon is
        // not called here. The reserve of 4 is below the magazine size, so all of it ends up
        // loaded.
        range.Core.UseWeapon();
        Assert.True(range.Weapon.reloadProgress);
        range.Scene.RunFor(1.1f);
        Assert.Equal(4, range.Weapon.weaponSettings.currentAmmo);
    }

    [Fact]
    public void AReloadCutsAShotsBusyFlagAndAShotWaitsForNoReload()
    {
        // The slow fire rate keeps the shot's busy flag up after two frames, so the reload really
        // does interrupt a shot in progress.
        using var range = new WeaponRange(() => WeaponScene.Made("Pistol", magazine: 10, reserve: 10, fireRate: 0.5f));
        range.Core.UseWeapon();
        range.Scene.Run(2);
        Assert.True(range.Weapon.shootProgress);
        range.Core.ReloadWeapon();
        Assert.True(range.Weapon.reloadProgress);
        Assert.False(range.Weapon.shootProgress);
        range.Core.UseWeapon();
        Assert.False(range.Weapon.shootProgress, "no shot while reloading");
    }

    /// <summary>
    /// The rows are: never aimed, aimed during the wait, and aimed from the start. The first must
    /// end with no hole and no ammo spent, the other two with one of each.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0)]
    [InlineData(false, true, 1)]
    [InlineData(true, true, 1)]
    public void FromTheHipAShotWaitsAQuarterSecondAndFiresOnlyIfAimedByThen(bool aimedAtStart, bool aimedInTime, int holes)
    {
        using var range = new WeaponRange(aiming: aimedAtStart);
        range.Core.UseWeapon();
        Assert.True(range.Weapon.shootProgress);
        range.Scene.RunFor(0.1f);
        range.Core.isAiming = aimedInTime;
        // From the hip this stops at 0.22 s, just short of the quarter second, so no hole may
        // exist yet even if the holder now aims. Aimed from the start, the shot has already landed
        // by 0.12 s.
        range.Scene.RunFor(aimedAtStart ? 0.02f : 0.12f);
        Assert.Equal(aimedAtStart ? 1 : 0, range.Holes().Count);
        range.Scene.RunFor(0.3f);

        Assert.Equal(holes, range.Holes().Count);
        // Ammo is paid only when the shot goes off, so an abandoned hip shot leaves all 10. The
        // busy flag must still clear, or the weapon would stay locked.
        Assert.Equal(10 - holes, range.Weapon.weaponSettings.currentAmmo);
        Assert.False(range.Weapon.shootProgress);
    }

    [Fact]
    public void ASingleRayWeaponsSpreadGrowsBelowItsRecoilAndRelaxesTwoPercentAStep()
    {
        using var range = new WeaponRange(() => WeaponScene.Made("Rifle", magazine: 30, fireRate: 0.02f));
        var weapon = range.Weapon;
        weapon.weaponSettings.recoil = 0.05f;
        weapon.currentRecoil = 0.04f;

        range.Core.UseWeapon();
        // The recoil limit is compared before the increase, not used as a clamp: 0.04 is below
        // 0.05, so 0.02 is added and the spread ends above the limit at 0.06.
        Assert.Equal(0.06f, weapon.currentRecoil, 1e-6f);
        range.Scene.Frame(Step);
        Assert.Equal(0.06f * 0.98f, weapon.currentRecoil, 1e-5f);

        // At or above the recoil a shot adds nothing.
        range.Scene.RunFor(0.1f);
        // Decay has changed the spread by now, so it is set again to hit the boundary exactly:
        // equal to the recoil counts as not below it. The short run before this lets the previous
        // shot's fire interval pass.
        weapon.currentRecoil = 0.05f;
        range.Core.UseWeapon();
        Assert.Equal(0.05f, weapon.currentRecoil, 1e-6f);

        range.Scene.RunFor(2f);
        // The bound is about 0.008, well under the 0.025 floor of a multi-ray weapon, so this also
        // shows that a single-ray weapon has no such floor.
        Assert.True(weapon.currentRecoil < 0.05f * MathF.Pow(0.98f, 90f), $"spread {weapon.currentRecoil}");
    }

    [Fact]
    public void AMultiRayWeaponsSpreadSettlesAtItsFloorAndSoDoesALyingWeapon()
    {
        using var scene = NewScene();
        var lying = WeaponScene.Made("Shotgun");
        lying.weaponSettings.raysPerShot = 8;
        lying.currentRecoil = 0.2f;
        scene.Frame(Step);
        // The weapon belongs to nobody, yet its spread still moves 3% of the remaining distance to
        // 0.025 each step: from 0.2 it drops by 0.175 * 0.03 to 0.19475. Closing to within 0.001
        // takes about 170 steps.
        Assert.Equal(0.2f + (0.025f - 0.2f) * 0.03f, lying.currentRecoil, 1e-5f);
        scene.RunFor(6f);
        Assert.Equal(0.025f, lying.currentRecoil, 1e-3f);
    }

    // The camera looks down the range at the board; rays land where the camera's spread points them, so with a seeded
    // generator the holes can be foretold, ray k at k times the base spread.
    [Fact]
    public void TheEighthRayScattersAtSevenTimesTheBaseSpread()
    {
        using var range = new WeaponRange(() => WeaponScene.Made("Shotgun", magazine: 6));
        var shotgun = range.Weapon;
        shotgun.weaponSettings.raysPerShot = 8;
        shotgun.currentRecoil = 0.02f;
        var cam = range.Camera;
        // The board is centred at z = 10 and is 0.2 thick, so its near face lies at 9.9.
        float boardFront = 10f - 0.1f;
        Rng.Seed(1234);
        var spreads = new Vector3[8];
        for (int k = 0; k < 8; k++)
        {
            // The forecast must draw random numbers in the same order as the shot: one point in
            // the sphere, then one range value for each ray. Rays 0 and 1 both use the base spread
            // of 0.02, and ray 7 uses 0.14.
            spreads[k] = Rng.InsideUnitSphere * 0.02f * Math.Max(k, 1);
            Rng.Range(0.1f, 0.2f);
        }
        // Seeding again rewinds the generator, so the shot receives the numbers just forecast. Any
        // extra draw in between would shift every later ray.
        Rng.Seed(1234);

        shotgun.RaycastShoot();

        var holes = range.Holes();
        Assert.Equal(8, holes.Count);
        for (int k = 0; k < 8; k++)
        {
            Vector3 direction = cam.Forward + spreads[k];
            // The direction is not normalised; t scales it so that its z part reaches the board's
            // face. The hole then sits 0.02 in front of that face. Holes are matched by position,
            // so their order does not matter.
            float t = (boardFront - cam.Position.Z) / direction.Z;
            Vector3 expected = cam.Position + direction * t + new Vector3(0f, 0f, -0.02f);
            Assert.True(holes.Any(h => Vector3.Distance(h.Transform.Position, expected) < 1e-3f), $"no hole for ray {k} at {expected}");
        }
    }

    [Fact]
    public void ShotsHurtOthersButNeverTheShooterEvenThroughItsOwnBody()
    {
        using var range = new WeaponRange();
        var target = range.Target(new Vector3(0.5f, 0f, 6f));
        range.Scene.Run(2);
        var own = range.Core.GetComponent<HumanoidHealth>()!;
        // The camera stands behind the shooter and looks through its body at the target.
        range.Camera.Position = new Vector3(0.25f, 1.2f, -2f);
        range.Camera.LookAt(new Vector3(0.5f, 1.2f, 6f));

        range.Weapon.RaycastShoot();
        // Made sets the damage to 10, so one ray takes the target from 100 to 90.
        Assert.Equal(90, target.health);
        Assert.Equal(100, own.health);

        // A hit on the shooter's own capsule handed in directly does nothing either.
        Assert.True(Physics.Raycast(new Vector3(0f, 1f, -3f), Vector3.UnitZ, out var self));
        range.Weapon.HandleHit(self);
        Assert.Equal(100, own.health);
        Assert.Empty(range.Holes());
    }

    [Fact]
    public void ANonPlayerRootWithoutBehaviourIsDamagedWithoutFailing()
    {
        using var range = new WeaponRange();
        var target = range.Target(new Vector3(0f, 0f, 5f));
        range.Scene.Run(2);
        // The ray starts at z = 3, already past the shooter at the origin, so the first body it
        // can meet is the target.
        Assert.True(Physics.Raycast(new Vector3(0f, 1f, 3f), Vector3.UnitZ, out var hit));
        range.Weapon.HandleHit(hit);
        Assert.Equal(90, target.health);
    }

    /// <summary>
    /// Only the tag varies; the board keeps its layer and position, so a missing hole can only come
    /// from the tag.
    /// </summary>
    [Theory]
    [InlineData("Untagged", 1)]
    [InlineData("Climbable", 1)]
    [InlineData("Weapon", 0)]
    [InlineData("Player", 0)]
    [InlineData("Npc", 0)]
    public void HolesAreLeftOnlyOnSurfacesNotTaggedAsWeaponsOrHumanoids(string tag, int holes)
    {
        using var range = new WeaponRange();
        range.Board.GameObject.Tag = tag;
        range.Weapon.RaycastShoot();
        var found = range.Holes();
        Assert.Equal(holes, found.Count);
        if (holes == 0) return;
        var hole = found[0].Transform;
        // The hole is a child of what it hit, so it follows that object if it moves. Its local up
        // axis points out of the surface.
        Assert.Same(range.Board.Transform, hole.Parent);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, Vector3.Transform(Vector3.UnitY, hole.Rotation)) < 1e-3f, "lies flat on the board");
        Assert.Equal(10f - 0.1f - 0.02f, hole.Position.Z, 1e-3f);
        float s = hole.LocalScale.X;
        Assert.InRange(s, 0.1f, 0.2f);
        // One random factor widens the hole in both directions across the surface, while its
        // thickness along local y stays 1.
        Assert.Equal(new Vector3(s, 1f, s), hole.LocalScale);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AProjectileFliesAlongTheBarrelFromTheHipAndAtTheCamerasPointAimed(bool aimed)
    {
        using var range = new WeaponRange(() => WeaponScene.Made("RocketLauncher", magazine: 1), aiming: aimed);
        var launcher = range.Weapon;
        var rocket = new GameObject("TestRocket");
        rocket.SetActive(false);
        launcher.weaponSettings.projectile = rocket;
        launcher.weaponSettings.shootingMode = WeaponBase.ShootingMode.Projectile;
        var target = range.Target(new Vector3(0.5f, 0f, 6f));
        range.Scene.Run(2);

        range.Core.isAiming = aimed;
        launcher.ProjectileShoot();

        // The copy's name starts with the template's, so the template itself must be excluded.
        // Single also fails if more than one rocket was spawned.
        var spawned = range.Scene.Objects.Single(o => o != rocket && o.Name.StartsWith("TestRocket"));
        Assert.Equal(launcher.barrel!.Position, spawned.Transform.Position);
        // No frame has run since the launch, so the 10 damage comes from the aiming ray itself and
        // not from a rocket striking the target. From the hip no such damage is dealt.
        Assert.Equal(aimed ? 90 : 100, target.health);
        if (aimed)
        {
            Vector3 toHit = Vector3.Normalize(new Vector3(0.5f, 1.5f, 5.7f) - spawned.Transform.Position);
            Assert.True(Vector3.Dot(spawned.Transform.Forward, toHit) > 0.99f);
        }
        else
        {
            Assert.True(Vector3.Dot(spawned.Transform.Forward, launcher.barrel.Forward) > 0.9999f);
        }
    }

    [Theory]
    [InlineData("Default", true)]
    [InlineData("Ground", true)]
    [InlineData("Humanoid", false)]
    [InlineData("Water", false)]
    public void AMuzzleInsideLevelGeometryCannotShoot(string layer, bool blocked)
    {
        using var range = new WeaponRange();
        var weapon = range.Weapon;
        // The thin wall is turned with the weapon and set 0.05 ahead of its root, inside the
        // weapon's 0.25 long box, so the overlap does not depend on the pose. Only the layer
        // decides whether it blocks.
        Box("Wall", weapon.Transform.Position + weapon.Transform.Forward * 0.05f, new Vector3(2f, 2f, 0.02f),
            euler: Ascend.Engine.Mathematics.Rotations.ToEuler(weapon.Transform.Rotation), layer: layer);
        range.Scene.Run(1);
        Assert.Equal(blocked, weapon.isColliding);
        range.Core.UseWeapon();
        Assert.Equal(!blocked, weapon.shootProgress);
    }

    /// <summary>
    /// Each row's name selects a case in the test's switch; "rest" and its expected pose are the
    /// baseline with no case. Reloading shares the aiming pose, and before the swap of a switch the
    /// stowing pose wins even over aiming. A belly offset of 0.3 moves z from 0.2 to 0.5.
    /// </summary>
    public static TheoryData<string, Vector3, Quaternion> Poses => new()
    {
        { "rest", new Vector3(0f, -0.7f, 0.2f), WeaponBase.defaultRotationPistol },
        { "crouched", new Vector3(0f, -0.7f, 0.1f), WeaponBase.defaultRotationPistol },
        { "airborne", new Vector3(0f, -0.4f, 0.3f), WeaponBase.defaultRotationPistol },
        { "aiming", new Vector3(0.2f, -0.15f, 0.55f), Quaternion.Identity },
        { "reloading", new Vector3(0.2f, -0.15f, 0.55f), Quaternion.Identity },
        { "aiming after the swap of a switch", new Vector3(0.2f, -0.15f, 0.55f), Quaternion.Identity },
        { "aiming before the swap of a switch", new Vector3(0f, -0.5f, 0.2f), new Quaternion(0.5f, -0.35f, 0f, 1f) },
        { "at rest before the swap of a switch", new Vector3(0f, -0.5f, 0.2f), new Quaternion(0.5f, -0.35f, 0f, 1f) },
        { "belly offset", new Vector3(0f, -0.7f, 0.5f), WeaponBase.defaultRotationPistol },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void ThePoseFollowsTheHoldersSituation(string situation, Vector3 position, Quaternion rotation)
    {
        using var scene = NewScene();
        var core = WeaponScene.Armed(Vector3.Zero);
        var weapon = WeaponScene.Made("Pistol");
        weapon.positionSettings.updatePreset = true;
        // The frames come first so that the preset is applied, and so that they cannot overwrite
        // the holder flags set below.
        scene.Run(2);
        core.grounded = true;
        core.halfSwitchingWeapons = true;
        switch (situation)
        {
            case "crouched": core.crouch = true; break;
            case "airborne": core.grounded = false; break;
            case "aiming": core.isAiming = true; break;
            case "reloading": weapon.reloadProgress = true; break;
            case "aiming after the swap of a switch": core.isAiming = core.switchingWeapons = true; break;
            case "aiming before the swap of a switch": core.isAiming = core.switchingWeapons = true; core.halfSwitchingWeapons = false; break;
            case "at rest before the swap of a switch": core.switchingWeapons = true; core.halfSwitchingWeapons = false; break;
            case "belly offset": core.advancedSettings.bellyOffset = 0.3f; break;
        }
        weapon.TargetPose(core, out var gotPosition, out var gotRotation);
        Assert.True(Vector3.Distance(position, gotPosition) < 1e-5f, $"{situation}: {gotPosition}");
        // The rotation is compared component by component, so TargetPose must hand it out as
        // stored, without normalising it.
        Assert.Equal(rotation, gotRotation);
    }

    [Fact]
    public void AReloadTakesTheLeftHandToTheWeaponEvenWhenItOnlyHoldsItWhileAiming()
    {
        using var range = new WeaponRange(aiming: false);
        var weapon = range.Weapon;
        weapon.positionSettings.useLeftHand = WeaponBase.UseLeftHand.No;
        range.Scene.Run(1);
        Assert.False(weapon.usingLeftHand);
        range.Core.isAiming = true;
        range.Scene.Run(1);
        Assert.True(weapon.usingLeftHand);
        range.Core.isAiming = false;
        // With 2 of 10 loaded there is room in the magazine for a reload to fill.
        weapon.weaponSettings.currentAmmo = 2;
        range.Core.ReloadWeapon();
        // Aim is called directly, without a frame, while the holder no longer aims, so the reload
        // is what has to keep the left hand on the weapon.
        range.Core.Aim();
        Assert.True(weapon.usingLeftHand);
    }

    [Fact]
    public void EachStepTheWeaponMovesAFixedShareOfTheWayAlongTheArc()
    {
        using var range = new WeaponRange();
        var weapon = range.Weapon;
        weapon.Transform.LocalPosition = new Vector3(0f, -0.5f, 0.2f);
        weapon.Transform.LocalRotation = Quaternion.Identity;
        weapon.TargetPose(range.Core, out var target, out var rotation);
        var from = weapon.Transform.LocalPosition;

        weapon.MoveTo(null);

        // Position covers 6 and rotation 8 times the step length of the remaining way; with a 0.02
        // s step that would be 12% and 16%.
        float share = 6f * Time.FixedDeltaTime;
        Assert.True(Vector3.Distance(Ascend.Engine.Mathematics.VectorMath.Slerp(from, target, share), weapon.Transform.LocalPosition) < 1e-5f);
        // The dot product with the identity is the cosine of half the turned angle, so this
        // compares how far the weapon turned, not about which axis.
        float turned = Quaternion.Dot(Quaternion.Identity, weapon.Transform.LocalRotation);
        float expected = Quaternion.Dot(Quaternion.Identity, Quaternion.Slerp(Quaternion.Identity, Quaternion.Normalize(rotation), 8f * Time.FixedDeltaTime));
        Assert.Equal(expected, turned, 1e-4f);
    }
}
