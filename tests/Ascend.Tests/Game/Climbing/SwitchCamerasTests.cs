/*
 * Checks that SwitchCameras keeps the camera priorities and curCam in step when SlideCam and
 * FreeLookCam are called.
 */
using Ascend.Engine.Cameras;
using Climbing;

namespace Ascend.Tests.Game.Climbing;

[Collection("Scene")]
public sealed class SwitchCamerasTests
{
    [Fact]
    public void TheFreeLookIsLiveAfterStartEvenWhenTheSceneRankedTheSlideCameraHigher()
    {
        // The slide camera starts at priority 20, so the free look can be live only if startup
        // ranks the cameras again.
        var t = ParkourTestScene.Create(slidePriority: 20);
        t.Run(2);
        Assert.Equal(SwitchCameras.CameraType.Freelook, t.Switch.curCam);
        Assert.Same(t.FreeLook, t.Switch.GetComponent<CameraBrain>()!.LiveCamera);
    }

    [Fact]
    public void ASecondSlideCamChangesNothingAndFreeLookCamSwitchesBack()
    {
        var t = ParkourTestScene.Create();
        t.Switch.SlideCam();
        Assert.Equal((0, 1), (t.FreeLook.Priority, t.SlideCamera.Priority));
        // A marker value: a repeated SlideCam that wrote priorities again would overwrite the 7.
        t.SlideCamera.Priority = 7;
        t.Switch.SlideCam();
        Assert.Equal(7, t.SlideCamera.Priority);
        t.Switch.FreeLookCam();
        Assert.Equal((1, 0, SwitchCameras.CameraType.Freelook), (t.FreeLook.Priority, t.SlideCamera.Priority, t.Switch.curCam));
    }

    [Fact]
    public void AnUnsetCameraIsSkipped()
    {
        var t = ParkourTestScene.Create();
        t.Switch.Slide = null;
        t.Switch.SlideCam();
        // The other camera is still lowered and the state still changes.
        Assert.Equal((0, SwitchCameras.CameraType.Slide), (t.FreeLook.Priority, t.Switch.curCam));
    }
}
