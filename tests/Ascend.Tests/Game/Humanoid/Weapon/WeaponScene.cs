using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Resources;
using Ascend.Engine.Serialization;
using Figurant.Player;
using Figurant.Weapon;
using static Ascend.Tests.Game.Humanoid.HumanoidTestScene;

namespace Ascend.Tests.Game.Humanoid.Weapon;

/// <summary>Armed characters for weapon tests: a test character with an aim helper, and weapons made in code or from the shipped templates.</summary>
internal static class WeaponScene
{
    public static readonly string[] Templates = ["Pistol", "Rifle", "Shotgun", "RocketLauncher"];

    /// <summary>A grounded test character with an aim helper at chest height, with health.</summary>
    public static HumanoidCore Armed(Vector3 feet)
    {
        var core = Character(feet);
        var aim = new GameObject("AimHelper");
        aim.Transform.SetParent(core.playerAnimator!.Transform, false);
        aim.Transform.LocalPosition = new Vector3(0f, 1.4f, 0f);
        core.aimHelper = aim.Transform;
        core.GameObject.AddComponent<HumanoidHealth>();
        return core;
    }

    /// <summary>
    /// A weapon laid out like the templates (root with body, box and audio; a rig child with the grips, mesh and barrel)
    /// with a full magazine of <paramref name="magazine"/>.
    /// </summary>
    public static WeaponBase Made(string name, int magazine = 10, int reserve = 10, float fireRate = 0.1f, float reloadTime = 1f)
    {
        var root = new GameObject(name) { Tag = "Weapon" };
        root.AddComponent<Ascend.Engine.Physics.Rigidbody>();
        root.AddComponent<Ascend.Engine.Physics.BoxCollider>().Size = new Vector3(0.05f, 0.15f, 0.25f);
        root.AddComponent<Ascend.Engine.Audio.AudioSource>();
        var rig = new GameObject("Rig");
        rig.Transform.SetParent(root.Transform, false);
        foreach (var part in new[] { "LeftHand", "RightHand", "Mesh", "Barrel" })
            new GameObject(part).Transform.SetParent(rig.Transform, false);
        rig.Transform.Find("Barrel")!.LocalPosition = new Vector3(0f, 0.03f, 0.15f);
        rig.Transform.Find("LeftHand")!.LocalPosition = new Vector3(-0.03f, -0.04f, 0f);
        var weapon = root.AddComponent<WeaponBase>();
        var s = weapon.weaponSettings;
        s.weapon = name;
        s.maxInClipBullets = magazine;
        s.currentAmmo = magazine;
        s.reloadBullets = reserve;
        s.fireRate = fireRate;
        s.reloadTime = reloadTime;
        s.damage = 10;
        s.recoil = 0.05f;
        return weapon;
    }

    /// <summary>A copy of a shipped weapon template.</summary>
    public static WeaponBase FromTemplate(string name)
    {
        ContentPaths.UseDefault();
        ContentResourceLoader.Install();
        var template = ResourceStore.Load<GameObject>("Prefabs/Weapons/" + name) ?? throw new InvalidOperationException("no template " + name);
        return Objects.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<WeaponBase>()!;
    }

    /// <summary>Gives the weapons to the character in order.</summary>
    public static void Give(this HumanoidCore core, params WeaponBase[] weapons)
    {
        foreach (var weapon in weapons) core.GetComponent<HumanoidInventory>()!.AddWeapon(weapon);
    }

    /// <summary>Runs frames of <paramref name="dt"/> until <paramref name="seconds"/> of game time have passed.</summary>
    public static void RunFor(this Scene scene, float seconds, float dt = Step)
    {
        int frames = (int)MathF.Round(seconds / dt);
        scene.Run(frames, dt);
    }
}
