/*
 * Exercises the vaults over, across and under obstacles: which action starts, where the character
 * is carried, how long it takes and what is restored at the end. VaultTestScene builds a scene
 * with chosen actions and an obstacle ahead, and a test holds jump or drop until Started sees
 * isVaulting. The keys are then released and frames are stepped until the action ends. Timings are
 * counted in frames and turned into seconds with ParkourTestScene.Step.
 */
using System.Numerics;
using Ascend.Tests.Game.Climbing.Hanging;
using Climbing;
using static Climbing.VaultingController;

namespace Ascend.Tests.Game.Climbing.Vaulting;

[Collection("Scene")]
public sealed class ObstacleVaultTests
{
    private const VaultActions Carried = VaultActions.Vault_Obstacle | VaultActions.Vault_Over | VaultActions.Slide;
    private static readonly Vector3 Wall = new(3f, 1f, 0.4f);

    /// <summary>
    /// Stops on the frame in which the vault begins, so the caller sees its opening state and can
    /// count frames from there. False means nothing started within the limit.
    /// </summary>
    private static bool Started(ParkourTestScene t, int frames = 3)
    {
        for (int i = 0; i < frames && !t.Hub.isVaulting; i++) t.Run(1);
        return t.Hub.isVaulting;
    }

    /// <summary>
    /// A null name means that no action may start.
    /// </summary>
    public static TheoryData<VaultActions, float, string, string?> Approaches => new()
    {
        // Both asked, same tag: the obstacle vault is asked first and wins.
        { VaultActions.Vault_Obstacle | VaultActions.Vault_Over, 0f, "Vault", nameof(VaultObstacle) },
        { VaultActions.Vault_Over, 0f, "Vault", nameof(VaultOver) },
        // Met at 60 degrees: only the vault, which has no facing test, starts.
        { VaultActions.Vault_Obstacle | VaultActions.Vault_Over, 60f, "Vault", nameof(VaultObstacle) },
        { VaultActions.Vault_Over, 60f, "Vault", null },
        // The end face (its normal along the obstacle's right axis) is no face to vault.
        { VaultActions.Vault_Obstacle | VaultActions.Vault_Over, 90f, "Vault", null },
        { VaultActions.Vault_Obstacle | VaultActions.Vault_Over, 0f, "Untagged", null },
    };

    [Theory]
    [MemberData(nameof(Approaches))]
    public void OnJumpTheFirstActionWhoseFaceFacingAndTagTestsPassStarts(VaultActions actions, float yaw, string tag, string? expected)
    {
        var t = VaultTestScene.Create(actions, s =>
        {
            // Turned a quarter, the 3 m long wall meets the character with its end face.
            float face = yaw == 90f ? VaultTestScene.ObstacleZ + 1.5f - 0.2f : VaultTestScene.ObstacleZ;
            // The obstacle's centre lies half its depth, 0.2 m, behind faceZ. Adding 1.3 m puts
            // the centre 1.5 m behind ObstacleZ, so the end face of the turned wall is met at the
            // same distance as the long face otherwise.
            VaultTestScene.Obstacle(tag, Wall, faceZ: face, yaw: yaw);
        }, overTag: "Vault");
        t.Hold(jump: true);
        bool started = Started(t);
        Assert.Equal(expected, started ? t.Vaulting.curAction!.GetType().Name : null);
    }

    [Fact]
    public void TheVaultPlantsTheLeftHandOnTheMiddleOfTheTopAndCarriesTheCharacterToTheLandingGround()
    {
        var t = VaultTestScene.Create(Carried, s => VaultTestScene.Obstacle("Vault", Wall));
        t.Hold(jump: true);
        Assert.True(Started(t));
        var vault = (VaultObstacle)t.Vaulting.curAction!;
        // The clip is still being blended in, so it is found as the next state and not as the
        // current one.
        Assert.True(t.Animator.IsInTransition(0) && t.Animator.GetNextAnimatorStateInfo(0).IsName("Vaulting"));
        // The wall is 1 m high and 0.4 m deep, so the middle of its top is at y 1, 0.2 m behind
        // the front face.
        Assert.Equal(1f, vault.leftHandPosition.Y, 3);
        Assert.Equal(VaultTestScene.ObstacleZ + 0.2f, vault.leftHandPosition.Z, 3);
        Assert.True(t.Hub.dummy && t.Body.IsKinematic);

        t.Hold();
        Assert.True(t.RunUntil(() => !t.Hub.isVaulting, 100));
        // Landing ray: from the knee origin through the obstacle's depth and landOffset beyond.
        Assert.Equal(0.4f + 1.5f, t.Feet.Z, 2);
        Assert.Equal(0f, t.Feet.Y, 2);
        Assert.False(t.Hub.dummy || t.Body.IsKinematic);
    }

    /// <summary>
    /// Both signs must behave alike: the delay's size counts, and the time starts at minus that
    /// size.
    /// </summary>
    [Theory]
    [InlineData(0.2f)]
    [InlineData(-0.2f)]
    public void AStartDelayOfEitherSignHoldsTheCharacterUntilTheTimeClimbsToZero(float delay)
    {
        var t = VaultTestScene.Create(VaultActions.Vault_Obstacle, s => VaultTestScene.Obstacle("Vault", Wall), startDelay: delay);
        t.Hold(jump: true);
        // Only one frame is allowed for the start, because the frame counts below are measured
        // from it.
        Assert.True(Started(t, 1));
        t.Hold();
        // animLength = 1 - 0.2 = 0.8 s; the time climbs from -0.2 to 0 in 0.16 s, 8 frames.
        t.Run(6);
        Assert.Equal(0f, t.Feet.Z, 4);
        // Twelve frames make 0.24 s, past the 0.16 s wait, so the character must have moved by
        // now.
        t.Run(6);
        Assert.True(t.Feet.Z > 0.01f);
    }

    /// <summary>
    /// Vault_Over takes its fixed length whether the clip is 3 s or 0.2 s long, while
    /// Vault_Obstacle follows the clip. In the last row 0.2 - 0.5 would be negative.
    /// </summary>
    public static TheoryData<VaultActions, float, string, float, float> Durations => new()
    {
        { VaultActions.Vault_Over, 3f, "Jump Over", 0f, VaultOver.Length },
        { VaultActions.Vault_Over, 0.2f, "Jump Over", 0f, VaultOver.Length },
        { VaultActions.Vault_Obstacle, 2f, "Vault", 0f, 2f },
        // A start delay as long as the clip would leave no time at all: the floor still ends the vault.
        { VaultActions.Vault_Obstacle, 0.2f, "Vault", 0.5f, 0.08f },
    };

    [Theory]
    [MemberData(nameof(Durations))]
    public void ACarriedActionLastsItsAnimLength(VaultActions action, float clipLength, string tag, float delay, float seconds)
    {
        var t = VaultTestScene.Create(action, s => VaultTestScene.Obstacle(tag, Wall), clipLength: clipLength, startDelay: delay);
        t.Hold(jump: true);
        Assert.True(Started(t, 1));
        t.Hold();
        int frames = 0;
        // The cap turns a vault that never ends into a failed range check instead of an endless
        // loop.
        while (t.Hub.isVaulting && frames < 400)
        {
            t.Run(1);
            frames++;
        }
        Assert.InRange(frames * ParkourTestScene.Step, seconds - 0.05f, seconds + 0.05f);
    }

    [Fact]
    public void ALandingBelowTheStartTurnsTheCharacterByYawOnly()
    {
        var t = VaultTestScene.Create(VaultActions.Vault_Obstacle, s =>
        {
            // The platform's top is at y 1 and its front edge at z 1.2. A landing near z 1.9 is
            // therefore on the ground, 1 m below the start.
            ParkourTestScene.Box("Platform", new Vector3(0f, 0.5f, -1f), new Vector3(4f, 1f, 4.4f));
            VaultTestScene.Obstacle("Vault", Wall, bottom: 1f);
        }, feet: new Vector3(0f, 1f, 0f));
        t.Run(5);
        t.Hold(jump: true);
        Assert.True(Started(t));
        t.Hold();
        float lowestUp = 1f;
        while (t.Hub.isVaulting)
        {
            t.Run(1);
            // The lowest value over the whole vault is kept, since a tilt towards the lower
            // landing could be gone again by the last frame.
            lowestUp = MathF.Min(lowestUp, t.Character.Transform.Up.Y);
        }
        Assert.Equal(0f, t.Feet.Y, 1);
        Assert.True(lowestUp > 0.9999f, $"the body pitched: up.y {lowestUp}");
    }

    public static TheoryData<float, float> Slides => new()
    {
        // Landing 1.8 m away (depth 0.3 + landOffset 1.5): 4 / 1.8.
        { 1.5f, 4f / 1.8f },
        // A landing under the start would divide by zero; the distance is taken as at least 0.1 m.
        { -0.3f, 40f },
    };

    [Theory]
    [MemberData(nameof(Slides))]
    public void TheSlideSpeedsTheClipByFourMetresOverItsLengthWithTheSlideCameraLive(float landOffset, float speed)
    {
        // The obstacle hangs with its underside at 0.9 m, leaving room to slide below. The tuning
        // touches only the settings tagged "Slide", because the scene carries the other actions as
        // well.
        var t = VaultTestScene.Create(Carried, s => VaultTestScene.Obstacle("Slide", new Vector3(3f, 0.4f, 0.3f), bottom: 0.9f),
            tune: c => { if (c.tag == "Slide") c.landOffset = landOffset; });
        t.Hold(drop: true);
        Assert.True(Started(t));
        Assert.IsType<VaultSlide>(t.Vaulting.curAction);
        // The field dis holds the speed, not a distance, and the same number goes to the animator.
        Assert.Equal(speed, ((VaultSlide)t.Vaulting.curAction!).dis, 3);
        Assert.Equal(speed, t.Animator.GetFloat("AnimSpeed"), 3);
        Assert.Equal(SwitchCameras.CameraType.Slide, t.Switch.curCam);
        t.Hold();
        // A speed of 4 / 1.8 = 2.22 gives 1 / 3.22, about 0.31 s. At 40 the slide is over in about
        // 0.024 s, a frame or two.
        int frames = 0;
        while (t.Hub.isVaulting && frames < 200)
        {
            t.Run(1);
            frames++;
        }
        // Each frame gains dt / animLength x (state speed 1 + dis).
        Assert.InRange(frames * ParkourTestScene.Step, 1f / (1f + speed) - 0.03f, 1f / (1f + speed) + 0.03f);
        // The animator speed and the camera are shared with normal movement, so both must be back
        // to their usual state once the slide ends.
        Assert.Equal(1f, t.Animator.GetFloat("AnimSpeed"));
        Assert.Equal(SwitchCameras.CameraType.Freelook, t.Switch.curCam);
    }
}
