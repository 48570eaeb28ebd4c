/*
 * Simulates rods hanging from hinges and checks that the joint holds its anchor, its plane and its
 * angle limits. Rod builds the jointed box, one step runs before Kick strikes the free end, and
 * each test then advances frame by frame. The loops keep the worst value seen and assert on it
 * afterwards, so a violation in mid-swing fails the test even when the final pose looks right.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Mathematics;
using Ascend.Engine.Physics;

namespace Ascend.Tests.Engine.Physics.Joints;

[Collection("Scene")]
public class HingeJointTests
{
    /// <summary>A 0.2 × 1 × 0.2 rod hanging from a hinge about world Z at <paramref name="top"/>.</summary>
    private static (Rigidbody Body, HingeJoint Hinge) Rod(string name, Vector3 top, Rigidbody? hangsFrom = null, float lower = -90f, float upper = 90f)
    {
        // The box centre goes half the rod's 1 m length below top, so local (0, 0.5, 0) is the
        // upper end: with top at y = 5 the centre is at 4.5.
        var rod = PhysicsScene.Box(name, top - new Vector3(0, 0.5f, 0), new Vector3(0.2f, 1f, 0.2f));
        var body = rod.Body();
        var hinge = rod.GameObject.AddComponent<HingeJoint>();
        hinge.Anchor = new Vector3(0, 0.5f, 0);
        hinge.Axis = Vector3.UnitZ;
        hinge.LowerLimit = lower;
        hinge.UpperLimit = upper;
        hinge.ConnectedBody = hangsFrom;
        return (body, hinge);
    }

    /// <summary>
    /// The impulse lands on the lower end, half a metre from the centre, so it turns the rod as
    /// well as pushing it.
    /// </summary>
    private static void Kick(Rigidbody rod, Vector3 impulse) =>
        rod.AddForceAtPosition(impulse, rod.Transform.TransformPoint(new Vector3(0, -0.5f, 0)), ForceMode.Impulse);

    [Fact]
    public void HingeTurnsOnlyAboutItsAxisAndKeepsItsAnchor()
    {
        using var scene = new Scene("t");
        var (rod, _) = Rod("Rod", new Vector3(0, 5, 0));
        scene.Steps(1);
        // The X part is the swing the hinge allows; the equal Z part tries to push the rod out of
        // its plane.
        Kick(rod, new Vector3(2f, 0, 2f));

        float strayed = 0f, outOfPlane = 0f, swung = 0f;
        for (int i = 0; i < 100; i++)
        {
            scene.Frame(PhysicsScene.Step);
            strayed = MathF.Max(strayed, Vector3.Distance(rod.Transform.TransformPoint(new Vector3(0, 0.5f, 0)), new Vector3(0, 5, 0)));
            outOfPlane = MathF.Max(outOfPlane, MathF.Abs(rod.Transform.Position.Z));
            swung = MathF.Max(swung, MathF.Abs(rod.Transform.Position.X));
        }

        Assert.True(strayed < 0.03f, $"the hinge point strayed {strayed} m");
        Assert.True(outOfPlane < 0.02f, $"the rod left its plane by {outOfPlane} m");
        Assert.True(swung > 0.2f, $"the rod swung only {swung} m");
    }

    // Turning about +Z takes the rod's lower end toward +X. A hinge open from 0° to 45° lets it swing that way to 45° and not
    // the other way at all, like an elbow that bends one way only.
    [Theory]
    [InlineData(1f, 45f)]
    [InlineData(-1f, 0f)]
    public void LimitsCountFromTheRestPoseWithTheRightHandRule(float side, float expected)
    {
        using var scene = new Scene("t");
        var (rod, _) = Rod("Rod", new Vector3(0, 5, 0), lower: 0f, upper: 45f);
        scene.Steps(1);
        Kick(rod, new Vector3(2f * side, 0, 0));

        float widest = 0f;
        for (int i = 0; i < 60; i++)
        {
            scene.Frame(PhysicsScene.Step);
            Vector3 down = -rod.Transform.Up;
            // Only tilt toward the kicked side counts. After a kick toward -X the rod may rebound
            // into the open 45° on the other side, which would spoil the expected 0.
            if (MathF.Sign(down.X) == MathF.Sign(side)) widest = MathF.Max(widest, VectorMath.Angle(down, -Vector3.UnitY));
        }

        Assert.InRange(widest, expected - 5f, expected + 7f);
    }

    [Fact]
    public void LimitsHoldAgainstTheConnectedBodyWhereverItTurns()
    {
        using var scene = new Scene("t");
        var upper = PhysicsScene.Box("Upper", new Vector3(0, 4.5f, 0), new Vector3(0.2f, 1f, 0.2f)).Body(mass: 4f);
        var socket = upper.GameObject.AddComponent<CharacterJoint>();
        socket.Anchor = new Vector3(0, 0.5f, 0);
        socket.Axis = -Vector3.UnitY;
        socket.SwingLimit = 170f;
        // The upper box spans y = 4 to 5, so the hinge at y = 4 joins its lower end to the top of
        // the lower rod.
        var (lower, hinge) = Rod("Lower", new Vector3(0, 4f, 0), upper, lower: 0f, upper: 120f);
        scene.Steps(1);
        // Kicking the upper body along Z turns the hinge axis with it, while the lower rod is
        // driven toward -X, against its 0° limit.
        Kick(upper, new Vector3(0, 0, 5f));
        Kick(lower, new Vector3(-4f, 0, 0));

        float lowest = float.MaxValue, highest = float.MinValue, strayed = 0f;
        for (int i = 0; i < 150; i++)
        {
            scene.Frame(PhysicsScene.Step);
            lowest = MathF.Min(lowest, hinge.Angle);
            highest = MathF.Max(highest, hinge.Angle);
            Vector3 elbowOnUpper = upper.Transform.TransformPoint(new Vector3(0, -0.5f, 0));
            Vector3 elbowOnLower = lower.Transform.TransformPoint(new Vector3(0, 0.5f, 0));
            strayed = MathF.Max(strayed, Vector3.Distance(elbowOnUpper, elbowOnLower));
        }

        Assert.True(lowest > -5f, $"bent back to {lowest}°");
        Assert.True(highest < 125f, $"bent to {highest}°");
        Assert.True(strayed < 0.03f, $"the elbow came apart by {strayed} m");
    }
}
