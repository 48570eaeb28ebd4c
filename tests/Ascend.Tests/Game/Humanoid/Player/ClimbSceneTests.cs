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
        // From the grip (0.4 s in) until the hands let go (1.2 s in, or as soon as the climb logic releases them, when the
        // front sensor's ray no longer reaches the top under the rising body).
        run.RunTo(start + 72, () =>
        {
            risen = run.Body.Position.Y - startY;
            if (run.Frame < start + 26 || !run.Core.isClimbing) return;
            var drawn = hands.Select(h => DrawnPosition(h)).ToArray();
            first ??= drawn;
            for (int i = 0; i < drawn.Length; i++) worst = MathF.Max(worst, Vector3.Distance(drawn[i], first[i]));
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
    // corner at the end of the third checkpoint's leg (read from the course file). The player is put on that corner facing
    // them and walks on.
    private const string IntoTheClimbSection = """
        { "events": [
          { "frame": 20, "key": "W", "down": true },
          { "frame": 400, "key": "W", "down": false }
        ] }
        """;

    [Fact]
    public void OnTheCourseThePlayerClimbsBothLedgesOfTheFirstClimbSection()
    {
        var route = new Ascend.Tests.Game.Course.CourseRules(Ascend.Tests.Game.Course.CourseFile.Load(Ascend.Tests.Game.Course.CourseLayoutTests.CoursePath)).Route;
        int k = route.FindIndex(p => p.Tag == "Climbable");
        var (corner, first, second) = (route[k - 1].Box, route[k].Box, route[k + 1].Box);
        Assert.True(first.Min.Z >= corner.Max.Z - 0.05f && second.Min.Z >= first.Max.Z - 0.05f, "the first climb section does not run along +z");
        using var run = new TimelineRun("course", IntoTheClimbSection, """{ "int": { "PrivacyPolicy": 1, "LastCheckPointIndex": 2 } }""");
        run.RunTo(5);
        var camera = Figurant.Camera.CameraCore.Instance!;
        run.Body.SetPositionAndRotation(new Vector3(corner.Center.X, corner.Top, corner.Center.Z + 1f), Quaternion.Identity);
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

        Assert.Equal(new[] { MathF.Round(first.Top, 2), MathF.Round(second.Top, 2) }, tops.Select(t => MathF.Round(t, 2)).ToArray());
        Assert.True(biggestStep <= 0.3f, $"a frame moved the body {biggestStep:0.00} m");
        var feet = run.Body.Position;
        Assert.InRange(feet.Y, second.Top - 0.05f, second.Top + 0.05f);
        Assert.InRange(feet.Z, second.Min.Z, second.Max.Z);
        Assert.True(run.Core.grounded);
    }

    private static Vector3 DrawnPosition(Transform t)
    {
        t.GetDrawPose(Time.FixedInterpolation, out var position, out _, out _);
        return position;
    }
}
