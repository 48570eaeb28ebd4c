using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Input;
using Ascend.Engine.Serialization;
using BenchmarkDotNet.Attributes;
using Climbing;

namespace Ascend.Bench;

/// <summary>
/// One frame of the parkour playground with the runner on the terrace: input actions, detection rays, movement with the
/// rim check (it walks to the rim and back), the hub, the animation driver, the camera offset easing and the switch
/// between the free-look and slide cameras, with the mouse turning the free-look.
/// </summary>
[MemoryDiagnoser]
public class ParkourBenchmarks
{
    private Scene scene = null!;
    private SwitchCameras cameras = null!;
    private CameraController offsets = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        InputState.Reset();
        InputState.CursorLocked = true;
        scene = SceneLoader.Load("parkour");
        scene.Frame(1f / 60f);
        var hub = scene.FindObjectOfType<ThirdPersonController>()!;
        hub.Transform.Position = new Vector3(0f, 3f, 13f);
        cameras = scene.FindObjectOfType<SwitchCameras>()!;
        offsets = scene.FindObjectOfType<CameraController>()!;
        for (int i = 0; i < 600; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        scene.Dispose();
        InputState.Reset();
    }

    [Benchmark]
    public void Frame()
    {
        frame++;
        InputState.BeginFrame();
        bool forward = frame % 240 < 120;
        InputState.SetKey(KeyCode.W, forward);
        InputState.SetKey(KeyCode.S, !forward);
        InputState.SetKey(KeyCode.LeftShift, frame % 480 < 120);
        InputState.AddMouseDelta(new Vector2(frame % 2 == 0 ? 2f : -2f, 0f));
        if (frame % 90 == 0)
        {
            if (cameras.curCam == SwitchCameras.CameraType.Slide) cameras.FreeLookCam(); else cameras.SlideCam();
            offsets.newOffset(frame % 180 == 0);
        }
        scene.Frame(1f / 60f);
    }
}
