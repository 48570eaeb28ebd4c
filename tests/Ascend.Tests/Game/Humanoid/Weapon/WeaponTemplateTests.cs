/*
 * Checks the data that weapons are made from: the shipped weapon templates, the preset constants,
 * custom poses, and the shells, magazines and holes that shots and reloads leave behind. Templates
 * are loaded through the content loader and instantiated into a fresh scene. One frame is then
 * stepped where the preset update matters, since that update happens during the frame and clears
 * its own request flag.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Physics;
using Figurant.Weapon;
using static Ascend.Tests.Game.Humanoid.HumanoidTestScene;

namespace Ascend.Tests.Game.Humanoid.Weapon;

[Collection("Scene")]
public class WeaponTemplateTests
{
    /// <summary>
    /// Each name serves both as the end of the template's resource path and as the weapon name
    /// expected in its settings.
    /// </summary>
    public static TheoryData<string> Templates => new() { "Pistol", "Rifle", "Shotgun", "RocketLauncher" };

    // The shipped templates carry poses of their own, fitted to the rig's aim helper: the custom preset, whose update on the
    // first frame copies nothing and still writes the log line.
    [Theory]
    [MemberData(nameof(Templates))]
    public void EachTemplateHasItsPartsAndKeepsItsOwnPosesThroughTheFirstFrameWithTheLogLine(string name)
    {
        using var scene = NewScene();
        var log = new CaptureLogSink();
        // The log is reached statically and outlives the scene, so the sink is removed in the
        // finally block even when an assertion fails; otherwise it would go on collecting from
        // later tests.
        Log.AddSink(log);
        try
        {
            var weapon = WeaponScene.FromTemplate(name);
            Assert.Equal(name, weapon.weaponSettings.weapon);
            Assert.Equal(WeaponBase.PositioningPresets.Custom, weapon.positionSettings.positioningPreset);
            Assert.True(weapon.positionSettings.updatePreset);
            Assert.Equal("LeftHand", weapon.leftHand?.Name);
            Assert.Equal("RightHand", weapon.rightHand?.Name);
            Assert.NotNull(weapon.mesh);
            Assert.NotNull(weapon.barrel);
            Assert.NotNull(weapon.rb);
            Assert.NotNull(weapon.bc);
            Assert.NotNull(weapon.audioS);
            Assert.True(weapon.animator!.HasState(0, "Shoot") && weapon.animator.HasState(0, "Reload"));
            Assert.Equal(weapon.weaponSettings.maxInClipBullets, weapon.weaponSettings.currentAmmo);
            Assert.True(weapon.usingLeftHand);
            Assert.NotNull(weapon.audioSettings.shotAudio);
            var authored = weapon.positionSettings.currentPositioning;
            // Poses left at zero would also survive the frame unchanged, so non-zero values are
            // required first to give the comparison below its meaning.
            Assert.NotEqual(Vector3.Zero, authored.defaultPosition);
            Assert.NotEqual(Vector3.Zero, authored.aimingPosition);

            scene.Frame(Step);

            Assert.True(log.Contains("Preset Updated"));
            Assert.False(weapon.positionSettings.updatePreset);
            Assert.Equal(authored, weapon.positionSettings.currentPositioning);
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    [Fact]
    public void PresetsKeepTheirComponentsAsGiven()
    {
        // These rotations are not unit quaternions (this one has a length of about 1.22) and must
        // stay that way; code that needs a pure rotation has to normalise them itself.
        Assert.Equal(new Quaternion(0.45f, -0.47f, 0.25f, 1f), WeaponBase.defaultRotationPistol);
        Assert.Equal(new Quaternion(0.35f, -0.7f, 0.25f, 1f), WeaponBase.defaultRotationRifle);
        Assert.Equal(new Vector3(0.1f, -0.05f, 0.5f), WeaponBase.aimingPositionRpg);
    }

    [Fact]
    public void ACustomPresetKeepsThePosesSetInData()
    {
        using var scene = NewScene();
        var weapon = WeaponScene.Made("Custom");
        weapon.SetDefaultPositioning(new Vector3(1f, 2f, 3f), Quaternion.Identity, new Vector3(4f, 5f, 6f), Quaternion.Identity);
        // With the custom preset the requested update must leave the poses just set alone, yet
        // still clear the request flag.
        weapon.positionSettings.positioningPreset = WeaponBase.PositioningPresets.Custom;
        weapon.positionSettings.updatePreset = true;
        scene.Frame(Step);
        Assert.False(weapon.positionSettings.updatePreset);
        Assert.Equal(new Vector3(1f, 2f, 3f), weapon.positionSettings.currentPositioning.defaultPosition);
    }

    // Shells and magazines spin within a cap, stay out of ground checks and camera collision, and end themselves, as holes do.
    [Theory]
    [InlineData("Prefabs/Weapons/Shell", 5f, true)]
    [InlineData("Prefabs/Weapons/ShotgunShell", 5f, true)]
    [InlineData("Prefabs/Weapons/Magazine", 10f, true)]
    [InlineData("Prefabs/Particles/BulletHole", 20f, false)]
    public void LeftoversEndThemselves(string path, float seconds, bool physical)
    {
        using var scene = NewScene();
        Ascend.Engine.Serialization.ContentPaths.UseDefault();
        // The loader has to be installed before the load below, which finds the templates by path.
        Ascend.Engine.Serialization.ContentResourceLoader.Install();
        var made = Objects.Instantiate(Ascend.Engine.Resources.ResourceStore.Load<GameObject>(path)!, Vector3.Zero, Quaternion.Identity);
        // The configured lifetime is read from the component rather than waited for, so no frames
        // run here.
        Assert.Equal(seconds, made.GetComponent<Figurant.Core.DestroyAfterTime>()!.time);
        var body = made.GetComponent<Rigidbody>();
        Assert.Equal(physical, body != null);
        // Bullet holes have no rigid body, so the layer and spin checks apply only to shells and
        // magazines.
        if (body == null) return;
        Assert.Equal(Layers.IgnoreRaycast, made.Layer);
        Assert.True(body.MaxAngularVelocity < 100f);
    }
}
