/*
 * Plays the shipped player in the playground and measures what a person would see: speeds, jump
 * heights, foot and camera motion, crouching and allocations. Each test places the character at a
 * chosen spot, feeds keys and mouse movement frame by frame through PlaygroundRun, and compares
 * positions with metric limits. Frames last a sixtieth of a second while physics steps at 50 Hz,
 * so frame counts stand for time and drawn poses are interpolated. Many checks first run some
 * frames to let the motion settle.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Animation;
using Ascend.Engine.Input;
using Ascend.Engine.Physics;

namespace Ascend.Tests.Game.Humanoid.Player;

/// <summary>The shipped player template in the playground, driven by keys and mouse frame by frame.</summary>
[Collection("Scene")]
public class PlayerTemplateTests
{
    /// <summary>
    /// Walking 10 m at 2.3 m/s takes 4.35 s and running at 4.6 m/s takes 2.17 s. The extra 0.25 s
    /// allowed is for getting up to speed.
    /// </summary>
    [Theory]
    [InlineData(false, 2.3f)]
    [InlineData(true, 4.6f)]
    public void WalksAndRunsTenMetresAtTheirSpeeds(bool run, float speed)
    {
        using var game = new PlaygroundRun();
        game.Place(new Vector3(0f, 0f, -12f));
        var held = run ? new[] { KeyCode.W, KeyCode.LeftShift } : [KeyCode.W];
        var start = game.Position;
        int frames = 0;
        Assert.True(game.RunUntil(() => { frames++; return game.Position.Z - start.Z >= 10f; }, 600, held));
        // The predicate counts its own calls, and one is taken off before the count becomes a
        // time.
        float seconds = (frames - 1) * PlaygroundRun.FrameTime;
        Assert.InRange(seconds, 10f / speed, 10f / speed + 0.25f);
        Assert.Equal(speed, game.Core.rb!.Velocity.Horizontal().Length(), 2);
        Assert.InRange(MathF.Abs(game.Position.X - start.X), 0f, 0.02f);
        Assert.True(game.Core.grounded);
    }

    // Launched at 6.36 m/s (standing) or 7 m/s (running) against twice gravity, the continuous apexes are 1.03 m and 1.25 m;
    // the 50 Hz physics step integrates about v × step / 2 less, so the character really tops out at 0.97 m and 1.18 m.
    // Taps repeated 5 frames apart come while the ground check still reaches the ground and the animator still shows
    // "Grounded": they must not launch the character again.
    [Theory]
    [InlineData(false, 1, 0.969f)]
    [InlineData(true, 1, 1.179f)]
    [InlineData(false, 2, 0.969f)]
    [InlineData(false, 3, 0.969f)]
    [InlineData(true, 2, 1.179f)]
    [InlineData(true, 3, 1.179f)]
    public void JumpsTopOutAtTheirHeightsAndLandBackInTheMoveState(bool running, int taps, float apex)
    {
        using var game = new PlaygroundRun();
        game.Place(new Vector3(0f, 0f, -12f));
        var held = running ? new[] { KeyCode.W, KeyCode.LeftShift } : [];
        game.Frames(running ? 40 : 5, held);
        float ground = game.Position.Y;
        game.Tap(KeyCode.Space, held);
        float top = ground;
        bool airborneAtTop = false;
        int frames = 0;
        // Ends once the character is falling or still and within 1 cm of the ground. The height
        // alone would end the loop right after take-off. The 120 passes are a limit of about two
        // seconds.
        while (frames++ < 120 && !(game.Core.rb!.Velocity.Y <= 0f && game.Position.Y <= ground + 0.01f))
        {
            // The first tap came before the loop, so three taps mean further ones on passes 5 and
            // 10, and one tap means none here.
            if (frames % 5 == 0 && frames / 5 < taps) game.Tap(KeyCode.Space, held);
            else game.Frame(default, held);
            if (game.Position.Y > top)
            {
                top = game.Position.Y;
                // Overwritten at each new highest point, so the final value belongs to the apex.
                airborneAtTop = !game.Core.grounded && !game.Core.inMoveState;
            }
        }
        // A second launch from a repeated tap would carry the character past this 1 cm margin.
        Assert.InRange(top - ground, apex - 0.01f, apex + 0.01f);
        Assert.True(airborneAtTop);
        Assert.True(game.RunUntil(() => game.Core.inMoveState, 45, held), "back in \"Grounded\" within 0.75 s of landing");
        Assert.True(game.Core.grounded);
    }

    [Fact]
    public void RunningJumpClearsAOneMetreGapAndLands()
    {
        using var game = new PlaygroundRun();
        // Platform A ends at z = 16, platform B starts at z = 17; both are 1.2 m high.
        game.Place(new Vector3(5f, 1.2f, 12.3f));
        KeyCode[] run = [KeyCode.W, KeyCode.LeftShift];
        // Takes off 0.7 m before the edge, after about 3 m of run-up.
        Assert.True(game.RunUntil(() => game.Position.Z >= 15.3f, 120, run));
        game.Tap(KeyCode.Space, run);
        float lowest = float.MaxValue;
        // The result is not checked here, because the asserts below judge where the character
        // ended up. The lowest height is sampled on the way, since a dip into the gap would no
        // longer show after landing.
        game.RunUntil(() =>
        {
            lowest = MathF.Min(lowest, game.Position.Y);
            return game.Position.Z > 17.3f && game.Core.grounded && game.Core.inMoveState;
        }, 120, run);
        game.Frames(20);
        Assert.InRange(game.Position.Y, 1.18f, 1.22f);
        Assert.InRange(game.Position.Z, 17.3f, 21f);
        Assert.True(lowest > 1.1f, $"dipped to {lowest}");
    }

    /// <summary>
    /// Without interpolation a walk at 2.3 m/s would be drawn in uneven steps: 4.6 cm on frames
    /// with a physics step and nothing on those without. Drawn poses must instead move about 3.8 cm
    /// each frame, within 10 percent.
    /// </summary>
    [Fact]
    public void DrawnAt60FramesASecondTheWalkIsEvenAlsoWhileTurning()
    {
        using var game = new PlaygroundRun();
        game.Place(new Vector3(0f, 0f, -12f));
        game.Frames(60, KeyCode.W);
        const float perFrame = 2.3f / 60f;
        Vector3 lastBody = default, lastCamera = default;
        for (int i = 0; i < 80; i++)
        {
            bool turning = i >= 40;
            game.Frame(turning ? new Vector2(20f, 0f) : default, KeyCode.W);
            game.Body.GetDrawPose(Time.FixedInterpolation, out var body, out _, out _);
            game.CameraTransform.GetDrawPose(Time.FixedInterpolation, out var camera, out _, out _);
            if (i > 0)
            {
                Assert.InRange(Vector3.Distance(body, lastBody), 0.9f * perFrame, 1.1f * perFrame);
                // While turning, the camera also swings round the body, so its path is compared on
                // the straight part only.
                if (!turning) Assert.InRange(Vector3.Distance(camera, lastCamera), 0.9f * perFrame, 1.1f * perFrame);
            }
            lastBody = body;
            lastCamera = camera;
        }
    }

    [Theory]
    [InlineData(HumanBodyBones.LeftFoot, "LeftFootCurve")]
    [InlineData(HumanBodyBones.RightFoot, "RightFootCurve")]
    public void AtASteadyWalkThePlantedFootStaysPut(HumanBodyBones bone, string contactCurve)
    {
        using var game = new PlaygroundRun();
        game.Place(new Vector3(0f, 0f, -12f));
        game.Frames(90, KeyCode.W);
        var animator = game.Core.playerAnimator!;
        var foot = animator.GetBoneTransform(bone)!;
        var contact = new List<Vector3>();
        int strides = 0;
        float worst = 0f;
        for (int i = 0; i < 180; i++)
        {
            game.Frame(default, KeyCode.W);
            foot.GetDrawPose(Time.FixedInterpolation, out var drawn, out _, out _);
            // A contact is an unbroken run of frames with the curve at 0.95 or more. Drawn
            // positions are collected until it ends, then measured against the first one.
            if (animator.GetFloat(contactCurve) >= 0.95f)
            {
                contact.Add(drawn.Horizontal());
                continue;
            }
            // Contacts shorter than five frames are dropped, and one still open when the loop ends
            // is not counted.
            if (contact.Count >= 5)
            {
                strides++;
                foreach (var p in contact) worst = MathF.Max(worst, Vector3.Distance(contact[0], p));
            }
            contact.Clear();
        }
        // Guards against a pass without evidence: with no contacts, the worst slip would stay at
        // zero.
        Assert.True(strides >= 3, $"{strides} foot contacts seen");
        Assert.InRange(worst, 0f, 0.05f);
    }

    // Controls, core, camera, animator and physics together, with non-player humanoids standing, walking and running
    // round the yard (the crouch driver writes their capsules every frame): a steady frame of play allocates nothing.
    // They keep apart: where humanoids touch, Jitter2's island sets grow inside the library (see the README). The yard
    // is played again if the first run allocated: a one-off set-up shows in one run only, an allocation per frame in both.
    [Fact]
    public void FramesOfWalkingRunningJumpingAndOrbitingAllocateNothing()
    {
        Assert.Equal(0, Allocations.FewestOfRuns(WalkRunJumpAndOrbit, attempts: 2));
    }

    private static long WalkRunJumpAndOrbit()
    {
        using var game = new PlaygroundRun();
        var crowd = Ascend.Bench.NonPlayerHumanoids.Place(6, new Vector3(-25f, 0.02f, 24f), 10f, 6, turnRate: 1.5f);
        game.Place(new Vector3(0f, 0f, -20f));
        var crowdStart = crowd.Select(c => c.playerAnimator!.Transform.Position).ToArray();
        float travelled = 0f;
        long allocated = 0;
        for (int i = 0; i < 480; i++)
        {
            // Runs forward for 80 frames, then walks left for 80, with a jump on frames 60, 180,
            // 300 and 420.
            var held = i % 160 < 80 ? new[] { KeyCode.W, KeyCode.LeftShift } : [KeyCode.A];
            if (i % 120 == 60) held = [.. held, KeyCode.Space];
            // Read after the key arrays are built, so the test's own allocations stay out of the
            // sum. The counter covers the current thread only.
            long before = GC.GetAllocatedBytesForCurrentThread();
            var from = game.Position;
            game.Frame(new Vector2(4f, i % 60 < 30 ? 1f : -1f), held);
            // The first 240 frames are warm-up, and only the second half is counted.
            if (i >= 240) allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            travelled += Vector3.Distance(from, game.Position);
        }
        // These asserts prove that the measured frames held real play. Of the crowd, numbers 0 and
        // 3 must have stayed in place, and the others must have moved and be on the ground.
        Assert.True(travelled > 15f, $"travelled {travelled} m");
        for (int i = 0; i < crowd.Count; i++)
        {
            float moved = Vector3.Distance(crowdStart[i], crowd[i].playerAnimator!.Transform.Position);
            if (i % 3 == 0) Assert.True(moved < 0.5f, $"standing humanoid {i} moved {moved} m");
            else Assert.True(moved > 0.5f && crowd[i].grounded, $"humanoid {i} moved {moved} m, grounded {crowd[i].grounded}");
        }
        return allocated;
    }

    [Fact]
    public void HoldsStillOnTheSlopeWhenIdle()
    {
        using var game = new PlaygroundRun();
        game.Place(new Vector3(10f, 1.45f, 8.7f));
        game.Frames(60);
        var settled = game.Position;
        // Three seconds in which the character may creep no more than 2 cm.
        game.Frames(180);
        Assert.True(game.Core.grounded);
        Assert.InRange(Vector3.Distance(settled, game.Position), 0f, 0.02f);
    }

    [Fact]
    public void CrouchWalksUnderTheLowCeiling()
    {
        using var game = new PlaygroundRun();
        game.Place(new Vector3(-11f, 0f, 3f));
        game.Tap(KeyCode.C);
        game.Frames(40);
        Assert.True(game.Core.crouch);
        float tallest = 0f;
        Assert.True(game.RunUntil(() =>
        {
            // Height is sampled only between z = 5 and 11, under the ceiling. As the value starts
            // at zero, the lower limit below also proves that samples were taken.
            if (game.Position.Z > 5f && game.Position.Z < 11f) tallest = MathF.Max(tallest, game.Core.capsuleCollider!.Height);
            return game.Position.Z > 12f;
        }, 60 * 12, KeyCode.W));
        Assert.InRange(tallest, 1.3f, 1.45f);
        Assert.InRange(game.Position.Y, -0.02f, 0.05f);
        Assert.InRange(MathF.Abs(game.Position.X + 11f), 0f, 0.05f);
        game.Tap(KeyCode.C);
        game.Frames(60);
        Assert.False(game.Core.crouch);
        Assert.Equal(1.8f, game.Core.capsuleCollider!.Height, 2);
    }

    [Fact]
    public void StandingCharacterCannotWalkUnderTheLowCeiling()
    {
        using var game = new PlaygroundRun();
        game.Place(new Vector3(-11f, 0f, 3f));
        game.Frames(120, KeyCode.W);
        // Two seconds of free walking would reach about z = 7.6, so ending near 5 shows that the
        // ceiling's edge stopped the character, and the lower limit shows that it did walk.
        Assert.InRange(game.Position.Z, 4f, 5.05f);
    }

    [Fact]
    public void OnOpenGroundTheCameraStaysOutBehindTheShoulderAndTSwitchesSides()
    {
        using var game = new PlaygroundRun();
        game.Place(new Vector3(0f, 0f, -12f));
        for (int i = 0; i < 120; i++)
        {
            game.Frame(default, i < 60 ? [KeyCode.W] : [KeyCode.A]);
            // Exact equality on each frame: on open ground nothing may pull the camera in, not
            // even briefly.
            Assert.Equal(game.Camera.targetDistance, game.Camera.currentCamDistance);
        }
        float behind = -game.Camera.targetDistance;
        Assert.True(Vector3.Distance(new Vector3(0.5f, 0f, behind), game.CameraTransform.LocalPosition) < 0.01f);
        game.Tap(KeyCode.T);
        // The shoulder change is gradual, so the camera gets time to settle before its position is
        // compared.
        game.Frames(150);
        Assert.Equal(-0.5f, game.Camera.targetOffset.X);
        Assert.True(Vector3.Distance(new Vector3(-0.5f, 0f, behind), game.CameraTransform.LocalPosition) < 0.01f);
        game.Tap(KeyCode.T);
        game.Frames(60);
        Assert.Equal(0.5f, game.Camera.targetOffset.X);
    }

    [Fact]
    public void CameraNeverEndsUpInsideAWallDuringAnOrbitBesideThem()
    {
        using var game = new PlaygroundRun();
        // In the corner between the long wall (x = 16.8) and the pillar, close to both.
        game.Place(new Vector3(16.3f, 0f, -5f));
        int mask = game.Camera.collisionLayers;
        int pulledIn = 0;
        for (int i = 0; i < 360; i++)
        {
            float pitch = i % 120 < 60 ? -8f : 8f;
            game.Frame(new Vector2(30f, pitch));
            var cam = game.CameraTransform.Position;
            Assert.False(Physics.CheckSphere(cam, 0.05f, mask), $"camera inside geometry at frame {i}: {cam}");
            if (game.Camera.currentCamDistance < game.Camera.targetDistance) pulledIn++;
        }
        // Shows that the walls really did push the camera in; otherwise the sphere check would
        // prove little.
        Assert.True(pulledIn > 30);
    }
}
