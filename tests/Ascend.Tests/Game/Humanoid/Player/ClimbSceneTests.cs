using System.Numerics;
using Ascend.Engine;
using Figurant.Player;

namespace Ascend.Tests.Game.Humanoid.Player;

/// <summary>Whole climbs by the shipped player, driven by input timelines through the game's host.</summary>
[Collection("Scene")]
public class ClimbSceneTests
{
    // From the start the player walks 14 m left, then straight back to the playground's 1.4 m ledge and lets go of the keys
    // half-way through the climb.
    private const string ToTheLedge = """
        { "events": [
          { "frame": 30, "axis": "Horizontal", "value": -1 },
          { "frame": 395, "axis": "Horizontal", "value": null },
          { "frame": 395, "axis": "Vertical", "value": -1 },
          { "frame": 940, "axis": "Vertical", "value": null }
        ] }
        """;

    private const float LedgeTop = 1.4f, LedgeNear = -18.7f, LedgeFar = -21.3f;
    private const int ClimbLimit = 940, Settled = 1060;

    [Fact]
    public void ThePlayerClimbsAOnePointFourMetreLedgeAndStandsOnTop()
    {
        using var run = new TimelineRun("playground", ToTheLedge);
        Vector3 last = run.Body.Position;
        float biggestStep = 0f;
        int climbStart = -1;
        run.RunTo(Settled, () =>
        {
            Vector3 now = run.Body.Position;
            biggestStep = MathF.Max(biggestStep, Vector3.Distance(now, last));
            last = now;
            if (climbStart < 0 && run.Core.isClimbing) climbStart = run.Frame;
        });

        Assert.True(climbStart > 0 && climbStart < ClimbLimit, $"the climb started at frame {climbStart}");
        Assert.True(biggestStep <= 0.3f, $"a frame moved the body {biggestStep:0.00} m");
        var feet = run.Body.Position;
        Assert.InRange(feet.Y, LedgeTop - 0.05f, LedgeTop + 0.05f);
        Assert.InRange(feet.Z, LedgeFar + 0.3f, LedgeNear - 0.2f);
        Assert.True(run.Core.grounded);
        Assert.True(run.Core.inMoveState);
        Assert.False(run.Core.isClimbing);
        Assert.False(run.Core.rb!.IsKinematic);
        Assert.False(run.Core.pathMaker!.play);
    }

    // Drawn between physics steps, the body under the gripping hands moves as the clip expects: the hands hold still on the
    // edge while the body rises under them.
    [Fact]
    public void TheHandsHoldTheEdgeWhileTheBodyRisesUnderThem()
    {
        using var run = new TimelineRun("playground", ToTheLedge);
        Assert.True(run.RunUntil(() => run.Core.isClimbing, ClimbLimit));
        var animator = run.Core.playerAnimator!;
        var hands = new[] { animator.GetBoneTransform(Ascend.Engine.Animation.HumanBodyBones.LeftHand)!, animator.GetBoneTransform(Ascend.Engine.Animation.HumanBodyBones.RightHand)! };
        int start = run.Frame;
        float risen = 0f, worst = 0f;
        Vector3[]? first = null;
        float startY = run.Body.Position.Y;
        // From the grip (0.4 s in) until the hands let go (1.2 s in).
        run.RunTo(start + 72, () =>
        {
            if (run.Frame < start + 26) return;
            var drawn = hands.Select(h => DrawnPosition(h)).ToArray();
            first ??= drawn;
            for (int i = 0; i < drawn.Length; i++) worst = MathF.Max(worst, Vector3.Distance(drawn[i], first[i]));
            risen = run.Body.Position.Y - startY;
        });

        Assert.True(risen > 1f, $"the body rose only {risen:0.00} m");
        Assert.True(worst < 0.03f, $"a gripping hand moved {worst:0.000} m");
        foreach (var hand in first!)
        {
            Assert.InRange(hand.Y, LedgeTop, LedgeTop + 0.08f);
            Assert.InRange(hand.Z, LedgeFar, LedgeNear);
        }
    }

    // On the course the first climb section is two climbable ledges, each 1.4 m higher than the last, straight out of the
    // corner at the end of the third checkpoint's leg. The player is put on that corner facing them and walks on.
    private const string IntoTheClimbSection = """
        { "events": [
          { "frame": 20, "key": "W", "down": true },
          { "frame": 400, "key": "W", "down": false }
        ] }
        """;

    [Fact]
    public void OnTheCourseThePlayerClimbsBothLedgesOfTheFirstClimbSection()
    {
        using var run = new TimelineRun("course", IntoTheClimbSection, """{ "int": { "PrivacyPolicy": 1, "LastCheckPointIndex": 2 } }""");
        run.RunTo(5);
        var camera = Figurant.Camera.CameraCore.Instance!;
        run.Body.SetPositionAndRotation(new Vector3(25f, 9.6f, -24f), Quaternion.Identity);
        run.Core.rotationAux = Quaternion.Identity;
        run.Core.rb!.Velocity = Vector3.Zero;
        camera.cameraXAxis = 0f;
        var tops = new List<float>();
        Vector3 last = run.Body.Position;
        float biggestStep = 0f;
        bool wasClimbing = false;
        run.RunTo(460, () =>
        {
            biggestStep = MathF.Max(biggestStep, Vector3.Distance(run.Body.Position, last));
            last = run.Body.Position;
            if (wasClimbing && !run.Core.isClimbing) tops.Add(run.Core.climbY);
            wasClimbing = run.Core.isClimbing;
        });

        Assert.Equal(new[] { 11f, 12.4f }, tops.Select(t => MathF.Round(t, 2)).ToArray());
        Assert.True(biggestStep <= 0.3f, $"a frame moved the body {biggestStep:0.00} m");
        var feet = run.Body.Position;
        Assert.InRange(feet.Y, 12.4f - 0.05f, 12.4f + 0.05f);
        Assert.InRange(feet.Z, -18.9f, -16.3f);
        Assert.True(run.Core.grounded);
    }

    private static Vector3 DrawnPosition(Transform t)
    {
        t.GetDrawPose(Time.FixedInterpolation, out var position, out _, out _);
        return position;
    }
}
