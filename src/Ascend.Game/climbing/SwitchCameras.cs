using Ascend.Engine;
using Ascend.Engine.Animation;
using Ascend.Engine.Cameras;

namespace Climbing;

/// <summary>Makes either the free-look orbit camera or the slide camera live by giving it the higher priority.</summary>
public sealed class SwitchCameras : Behaviour
{
    public enum CameraType
    {
        None = 0,
        Freelook = 1,
        Slide = 2,
    }

    public Animator? animator;
    public CameraType curCam = CameraType.None;
    public FreeLookCamera? FreeLook;
    public VirtualCamera? Slide;

    protected override void Start()
    {
        animator = GetComponent<Animator>();
        FreeLookCam();
    }

    public void FreeLookCam()
    {
        if (curCam == CameraType.Freelook) return;
        SetPriority(Slide, 0);
        SetPriority(FreeLook, 1);
        curCam = CameraType.Freelook;
    }

    public void SlideCam()
    {
        if (curCam == CameraType.Slide) return;
        SetPriority(FreeLook, 0);
        SetPriority(Slide, 1);
        curCam = CameraType.Slide;
    }

    // A camera the scene left unset is skipped; the other still switches.
    private static void SetPriority(VirtualCamera? camera, int priority)
    {
        if (camera != null && camera.IsAlive) camera.Priority = priority;
    }
}
