using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Animation;
using Ascend.Engine.Input;
using Ascend.Engine.Physics;

namespace Ascend.Tests.Game.Humanoid.Player;

/// <summary>
/// The shipped player climbing each of the playground's ledges (1.2, 1.4 and 1.6 m), watched where it is drawn: the hips
/// and thighs go up and over the edge, never into the ledge.
/// </summary>
[Collection("Scene")]
public class ClimbContactTests
{
    private const float Allowed = 0.03f;

    [Theory]
    [InlineData("ClimbLedge120cm")]
    [InlineData("ClimbLedge140cm")]
    [InlineData("ClimbLedge160cm")]
    public void TheHipsAndThighsStayOutOfTheLedgeDuringTheClimb(string ledgeName)
    {
        using var game = new PlaygroundRun();
        var ledge = game.Scene.Find(ledgeName)!.GetComponent<BoxCollider>()!;
        var (min, max) = ledge.Bounds;
        game.Place(new Vector3((min.X + max.X) * 0.5f, 0f, max.Z + 1.2f), yaw: 180f);
        Assert.True(game.RunUntil(() => game.Core.isClimbing, 120, KeyCode.W), "the climb did not start");
        var animator = game.Core.playerAnimator!;
        var hips = game.Hips().GetComponent<BoxCollider>()!;
        var thighs = new[] { HumanBodyBones.LeftUpperLeg, HumanBodyBones.RightUpperLeg }
            .Select(b => animator.GetBoneTransform(b)!.GameObject.GetComponent<BoxCollider>()!).ToArray();
        float deepestHips = 0f;
        int thighFrames = 0, frames = 0;
        // Through the climb and the drop onto the top until the body stands there again.
        while ((game.Core.isClimbing || !game.Core.grounded || frames < 150) && frames < 300)
        {
            game.Frames(1);
            frames++;
            deepestHips = MathF.Max(deepestHips, Depth(hips, min, max));
            if (thighs.Any(t => Depth(t, min, max) > Allowed)) thighFrames++;
        }
        Assert.False(game.Core.isClimbing, "the climb did not end");
        Assert.InRange(game.Body.Position.Y, max.Y - 0.05f, max.Y + 0.05f);
        Assert.True(deepestHips <= Allowed, $"the hips sank {deepestHips:0.000} m into the {ledgeName}");
        // A thigh may brush the edge for a frame or two as the foot is lifted onto the top.
        Assert.True(thighFrames <= 3, $"a thigh was inside the {ledgeName} on {thighFrames} frames");
    }

    /// <summary>How deep the drawn box reaches into the ledge: the deepest of its corners.</summary>
    private static float Depth(BoxCollider box, Vector3 min, Vector3 max)
    {
        box.Transform.GetDrawPose(Time.FixedInterpolation, out var position, out var rotation, out _);
        Vector3 half = box.Size * 0.5f;
        float deepest = 0f;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            Vector3 p = position + Vector3.Transform(box.Center + corner, rotation);
            float inside = MathF.Min(MathF.Min(p.X - min.X, max.X - p.X), MathF.Min(MathF.Min(p.Y - min.Y, max.Y - p.Y), MathF.Min(p.Z - min.Z, max.Z - p.Z)));
            deepest = MathF.Max(deepest, inside);
        }
        return deepest;
    }
}
