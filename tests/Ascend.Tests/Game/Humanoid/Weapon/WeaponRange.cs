using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Audio;
using Ascend.Engine.Physics;
using Ascend.Engine.Serialization;
using Figurant.Player;
using Figurant.Weapon;
using static Ascend.Tests.Game.Humanoid.HumanoidTestScene;

namespace Ascend.Tests.Game.Humanoid.Weapon;

/// <summary>
/// A small shooting range: ground, an armed player at the origin facing +z with the weapon drawn, a still camera rig
/// beside and behind it looking down the range, and a board 10 m ahead.
/// </summary>
internal sealed class WeaponRange : IDisposable
{
    public static readonly AudioClip Click = AudioClip.Create("Click", 8000, 1, new float[4000]);

    public WeaponRange(Func<WeaponBase>? make = null, bool aiming = true)
    {
        ContentPaths.UseDefault();
        ContentResourceLoader.Install();
        Scene = NewScene();
        Ground();
        Board = Box("Board", new Vector3(0f, 1.5f, 10f), new Vector3(8f, 6f, 0.2f), layer: "Default");
        Core = WeaponScene.Armed(Vector3.Zero);
        Core.humanoidType = HumanoidCore.Type.Player;
        var rig = CameraRig();
        rig.Transform.Position = new Vector3(0f, 1.5f, 0f);
        Camera = rig.cameraObject!.Transform;
        Weapon = make?.Invoke() ?? WeaponScene.Made("Pistol");
        Weapon.audioSettings.noAmmoAudio = Click;
        Scene.Run(3);
        Core.Give(Weapon);
        Core.ToggleWeapon();
        Core.isAiming = aiming;
        Scene.Run(30);
    }

    public Scene Scene { get; }
    public HumanoidCore Core { get; }
    public WeaponBase Weapon { get; }
    public BoxCollider Board { get; }
    public Transform Camera { get; }

    /// <summary>The bullet holes in the scene.</summary>
    public List<GameObject> Holes() => Scene.Objects.Where(o => o.IsAlive && o.Name.StartsWith("BulletHole") && o.Transform.Parent != null).ToList();

    /// <summary>A humanoid with health standing at <paramref name="feet"/>, tagged as a non-player.</summary>
    public HumanoidHealth Target(Vector3 feet)
    {
        var core = Character(feet);
        core.humanoidType = HumanoidCore.Type.Npc;
        core.playerAnimator!.GameObject.Tag = "Npc";
        return core.GameObject.AddComponent<HumanoidHealth>();
    }

    public void Dispose() => Scene.Dispose();
}
