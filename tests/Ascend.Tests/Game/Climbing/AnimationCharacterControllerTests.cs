/*
 * Tests the driver between the parkour character and its animator: ledge hops, target matching,
 * velocity, root motion and the eased camera offset. Each test builds its own ParkourTestScene,
 * calls the driver or camera component directly, runs frames where the result needs them and reads
 * the animator or offset back. The theories put their rows on either side of a limit, so a changed
 * comparison shows up as one failing row.
 */
using System.Numerics;
using Ascend.Engine.Animation;
using Climbing;

namespace Ascend.Tests.Game.Climbing;

[Collection("Scene")]
public sealed class AnimationCharacterControllerTests
{
    /// <summary>
    /// Each row gives the hang state, the x and y of the direction, the hop expected (null for
    /// none) and the start and end times expected back. The test passes in 9 for both times, so 9
    /// in a row means they were left untouched. With x at -1 and y at 1 the sideways hop wins over
    /// the upward one.
    /// </summary>
    public static TheoryData<ClimbState, float, float, string?, float, float> Hops => new()
    {
        { ClimbState.BHanging, 1f, 0f, "Braced Hang Hop Right", 0.2f, 0.49f },
        { ClimbState.BHanging, -1f, 1f, "Braced Hang Hop Left", 0.2f, 0.49f },
        { ClimbState.BHanging, 0f, 1f, "Braced Hang Hop Up", 0.3f, 0.48f },
        { ClimbState.BHanging, 0f, -1f, "Braced Hang Hop Down", 0.3f, 0.7f },
        { ClimbState.BHanging, 0f, 0f, null, 9f, 9f },
        { ClimbState.BHanging, 0.5f, 0f, null, 9f, 9f },
        { ClimbState.FHanging, 1f, 0f, null, 9f, 9f },
    };

    [Theory]
    [MemberData(nameof(Hops))]
    public void AHopPlaysOnlyInBracedHangAndGivesBackItsMatchingWindow(ClimbState state, float x, float y, string? hop, float start, float end)
    {
        var t = ParkourTestScene.Create();
        float startTime = 9f, endTime = 9f;
        t.Driver.LedgeToLedge(state, new Vector3(x, y, 0f), ref startTime, ref endTime);
        t.Run(1);
        // One frame after the call the hop may still be blending in, so the state being entered
        // counts before the current one.
        var next = t.Animator.IsInTransition(0) ? t.Animator.GetNextAnimatorStateInfo(0) : t.Animator.GetCurrentAnimatorStateInfo(0);
        Assert.Equal(hop ?? "Locomotion", hop == null ? (next.IsName("Locomotion") ? "Locomotion" : "other") : (next.IsName(hop) ? hop : "other"));
        Assert.Equal((start, end), (startTime, endTime));
        Assert.Equal((int)state, t.Animator.GetInteger("Climb State"));
        Assert.True(t.Animator.GetBool("Hanging"));
    }

    [Theory]
    [InlineData(0.4f, true)]
    [InlineData(0.5f, true)]
    [InlineData(0.6f, false)]
    [InlineData(1.3f, true)]    // a looping state past its first cycle counts by its fraction
    public void AMatchStartsUnlessTheStateIsAlreadyPastTheTargetTime(float normalizedTime, bool starts)
    {
        var t = ParkourTestScene.Create();
        t.Driver.animState.NormalizedTime = normalizedTime;
        // The target time is 0.5, which itself still starts a match. For 1.3 only the fraction 0.3
        // counts, so that match starts as well.
        t.Driver.SetMatchTarget(AvatarTarget.Root, new Vector3(0f, 1f, 1f), Quaternion.Identity, Vector3.Zero, 0.1f, 0.5f);
        Assert.Equal(starts, t.Animator.IsMatchingTarget);
    }

    [Fact]
    public void TheDriverFeedsVelocityAndSwitchesRootMotionByTag()
    {
        var t = ParkourTestScene.Create();
        t.Driver.SetAnimVelocity(new Vector3(3f, 5f, 4f));
        Assert.Equal(new Vector3(3f, 0f, 4f), t.Driver.GetAnimVelocity());
        t.Hub.DisableController();
        t.Run(1);
        // The length of (3, 0, 4) is 5; with the vertical 5 left in it would be about 7.07.
        Assert.Equal(5f, t.Animator.GetFloat("Velocity"), 4);
        Assert.False(t.Driver.RootMotion());
        t.Animator.Play("Braced Hang Hop Up");
        t.Run(2);
        Assert.True(t.Driver.RootMotion());
    }

    [Theory]
    [InlineData(2f, 3, 120)]
    [InlineData(0f, 0, 1)]     // no duration: at once, never NaN
    [InlineData(-1f, 0, 1)]
    public void TheCameraOffsetArrivesAfterItsTimeAndStays(float maxTime, int partlyThereAt, int arrivedAt)
    {
        var t = ParkourTestScene.Create();
        var offset = t.CameraOffsets.GetComponent<Ascend.Engine.Cameras.CameraOffset>()!;
        t.CameraOffsets.maxTime = maxTime;
        t.CameraOffsets.newOffset(true);
        const float dt = 1f / 60f;
        // At 60 frames a second, 120 frames make the 2 seconds of the first row. The 30 extra
        // frames check that the offset stays put. Frames count from 1, so a partlyThereAt of 0
        // skips the midway check.
        for (int frame = 1; frame <= arrivedAt + 30; frame++)
        {
            t.Scene.Frame(dt);
            Assert.False(float.IsNaN(offset.Offset.X));
            if (frame == partlyThereAt) Assert.InRange(offset.Offset.Y, 0.01f, 0.49f);
            if (frame >= arrivedAt) Assert.True(Vector3.Distance(t.CameraOffsets._offset, offset.Offset) < 1e-3f, $"frame {frame}: {offset.Offset}");
        }
        t.CameraOffsets.newOffset(false);
        // 150 frames are 2.5 seconds, longer than the longest maxTime used here, so the way back
        // is finished too.
        t.Run(150, dt);
        Assert.True(Vector3.Distance(t.CameraOffsets._default, offset.Offset) < 1e-3f);
    }
}
