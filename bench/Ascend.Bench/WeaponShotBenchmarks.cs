using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Input;
using Ascend.Engine.Mathematics;
using Ascend.Engine.Serialization;
using BenchmarkDotNet.Attributes;
using Figurant.Camera;
using Figurant.Player;
using Figurant.Weapon;

namespace Ascend.Bench;

/// <summary>
/// Pistol shots on the playground's range, the player aiming at a board tagged so that it takes no holes: the rays and
/// the hit handling alone, which must allocate nothing, and a whole shot through its timed sequence (the routine and its
/// waits are the only things it may allocate), the frames until the weapon is ready again included.
/// </summary>
[MemoryDiagnoser]
public class WeaponShotBenchmarks
{
    private Scene scene = null!;
    private HumanoidCore core = null!;
    private WeaponBase pistol = null!;

    [GlobalSetup]
    public void Setup()
    {
        InputState.Reset();
        scene = SceneLoader.Load("playground");
        for (int i = 0; i < 5; i++) scene.Frame(1f / 60f);
        core = scene.FindObjectOfType<HumanoidCore>()!;
        var body = core.playerAnimator!.Transform;
        body.Position = new Vector3(8f, 0.03f, 25.5f);
        body.Rotation = Rotations.Euler(0f, 90f, 0f);
        core.rotationAux = body.Rotation;
        var camera = scene.FindObjectOfType<CameraCore>()!;
        camera.cameraXAxis = 90f;
        camera.cameraZAxis = 0f;
        scene.Find("RangeBoard0")!.Tag = "Weapon";
        core.SwitchWeapon(0);
        InputState.SetKey(KeyCode.Mouse1, true);
        for (int i = 0; i < 60; i++) scene.Frame(1f / 60f);
        pistol = core.currentWeapon!;
        pistol.weaponSettings.reloadBullets = 0;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        scene.Dispose();
        InputState.Reset();
    }

    [Benchmark]
    public void RaysAndHit() => pistol.RaycastShoot();

    [Benchmark]
    public int WholeShot()
    {
        pistol.weaponSettings.currentAmmo = pistol.weaponSettings.maxInClipBullets;
        core.UseWeapon();
        int frames = 0;
        while (pistol.shootProgress && frames < 600)
        {
            scene.Frame(1f / 60f);
            frames++;
        }
        return frames;
    }
}
