/*
 * Checks that a character joint pins a body at its anchor, limits its swing to a cone and lets go
 * while the body is kinematic. Rod builds a hanging rod, jointed either to a fixed point or to
 * another rod. The swing tests run one step, strike the free end with an impulse, then track
 * extremes frame by frame, because the widest swing may fall anywhere in the run. The other tests
 * compare resting positions.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Mathematics;
using Ascend.Engine.Physics;

namespace Ascend.Tests.Engine.Physics.Joints;

[Collection("Scene")]
public class CharacterJointTests
{
    /// <summary>A 0.2 × 1 × 0.2 rod whose top end is jointed at <paramref name="top"/>.</summary>
    private static (Rigidbody Body, CharacterJoint Joint) Rod(string name, Vector3 top, Rigidbody? hangsFrom = null)
    {
        // The box is placed by its centre, so the top end is half a metre above it, which is also
        // the local anchor set below. The axis points from there down along the rod.
        var rod = PhysicsScene.Box(name, top - new Vector3(0, 0.5f, 0), new Vector3(0.2f, 1f, 0.2f));
        var body = rod.Body();
        var joint = rod.GameObject.AddComponent<CharacterJoint>();
        joint.Anchor = new Vector3(0, 0.5f, 0);
        joint.Axis = -Vector3.UnitY;
        joint.ConnectedBody = hangsFrom;
        return (body, joint);
    }

    [Fact]
    public void JointHoldsTheBodyAtItsAnchorWhileItSwings()
    {
        using var scene = new Scene("t");
        var (rod, joint) = Rod("Rod", new Vector3(0, 5, 0));
        // A limit this wide keeps the cone out of the way, so the test looks at the anchor alone.
        joint.SwingLimit = 120f;
        scene.Steps(1);
        rod.AddForceAtPosition(new Vector3(3, 0, 0), rod.Transform.Position - new Vector3(0, 0.5f, 0), ForceMode.Impulse);

        float farthest = 0f, widest = 0f;
        for (int i = 0; i < 100; i++)
        {
            scene.Frame(PhysicsScene.Step);
            Vector3 end = rod.Transform.TransformPoint(new Vector3(0, 0.5f, 0));
            farthest = MathF.Max(farthest, Vector3.Distance(end, new Vector3(0, 5, 0)));
            widest = MathF.Max(widest, MathF.Abs(rod.Transform.Position.X));
        }

        Assert.True(farthest < 0.03f, $"the jointed end strayed {farthest} m");
        // Guards against an empty pass: a rod that hardly moved would also keep its end in place.
        Assert.True(widest > 0.2f, $"the rod swung only {widest} m");
    }

    [Fact]
    public void SwingStopsAtTheLimit()
    {
        using var scene = new Scene("t");
        var (rod, joint) = Rod("Rod", new Vector3(0, 5, 0));
        joint.SwingLimit = 20f;
        scene.Steps(1);
        rod.AddForceAtPosition(new Vector3(6, 0, 0), rod.Transform.Position - new Vector3(0, 0.5f, 0), ForceMode.Impulse);

        float widestAngle = 0f;
        for (int i = 0; i < 100; i++)
        {
            scene.Frame(PhysicsScene.Step);
            widestAngle = MathF.Max(widestAngle, VectorMath.Angle(-rod.Transform.Up, -Vector3.UnitY));
        }

        // Allows 5° of overshoot past the 20° limit, while the lower bound below makes sure that
        // the impulse really drove the rod toward it.
        Assert.True(widestAngle < 25f, $"swung to {widestAngle}°");
        Assert.True(widestAngle > 10f, $"barely moved: {widestAngle}°");
    }

    // The cone's centre leans 30° toward +X: the rod swings up to 70° that way but only 10° the other way.
    [Theory]
    [InlineData(1f, 70f)]
    [InlineData(-1f, 10f)]
    public void TiltedConeGivesMoreRoomOneWayThanTheOther(float side, float limit)
    {
        using var scene = new Scene("t");
        var (rod, joint) = Rod("Rod", new Vector3(0, 5, 0));
        // Turning straight down by +30° about Z gives (0.5, -0.87, 0). With a 40° cone around it,
        // the reach from straight down is 40 + 30 = 70 toward +X and 40 - 30 = 10 toward -X.
        joint.SwingAxis = Vector3.Transform(-Vector3.UnitY, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 30f * MathF.PI / 180f));
        joint.SwingLimit = 40f;
        scene.Steps(1);
        rod.AddForceAtPosition(new Vector3(2f * side, 0, 0), rod.Transform.Position - new Vector3(0, 0.5f, 0), ForceMode.Impulse);

        float widest = 0f;
        for (int i = 0; i < 60; i++)
        {
            scene.Frame(PhysicsScene.Step);
            Vector3 down = -rod.Transform.Up;
            // The rod can swing back after reaching the limit, so angles on the other side are
            // left out; they belong to the other row's limit.
            if (MathF.Sign(down.X) == MathF.Sign(side)) widest = MathF.Max(widest, VectorMath.Angle(down, -Vector3.UnitY));
        }

        Assert.InRange(widest, limit - 5f, limit + 7f);
    }

    [Fact]
    public void JoinedLimbsOverlapWithoutPushingApartAndHangTogether()
    {
        using var scene = new Scene("t");
        var (upper, _) = Rod("Upper", new Vector3(0, 5, 0));
        // The lower rod starts 0.1 m inside the upper one, as neighbouring bones do.
        var (lower, _) = Rod("Lower", new Vector3(0, 4.1f, 0), upper);

        scene.Steps(50);

        // The joints sit at y = 5 and 4.1, and each centre hangs half a metre lower, at 4.5 and
        // 3.6. A contact between the overlapping ends would push the rods away from these places.
        Assert.Equal(4.5f, upper.Transform.Position.Y, 1);
        Assert.Equal(3.6f, lower.Transform.Position.Y, 1);
        Assert.True(MathF.Abs(lower.Transform.Position.X) < 0.01f, "no push sideways from overlapping limbs");
    }

    [Fact]
    public void KinematicBodiesAreNotHeldAndTheJointReturnsWhenTheyAreFreed()
    {
        using var scene = new Scene("t");
        var (rod, _) = Rod("Rod", new Vector3(0, 5, 0));
        rod.IsKinematic = true;
        scene.Steps(1);

        // Animated while kinematic: the joint does not fight the move.
        rod.Transform.Position = new Vector3(0, 4.2f, 0);
        scene.Steps(3);
        // The rod was put 0.3 below its rest place, so it would have moved if either the joint or
        // gravity acted on it.
        Assert.Equal(4.2f, rod.Transform.Position.Y, 3);

        // Back on its joint's rest place and freed, it hangs from the joint again.
        rod.Transform.Position = new Vector3(0, 4.5f, 0);
        scene.Steps(1);
        // Freed at the rest place, so the joint takes hold without being stretched. In the second
        // that follows, a rod without a working joint would fall far below 4.5.
        rod.IsKinematic = false;
        scene.Steps(50);
        Assert.Equal(4.5f, rod.Transform.Position.Y, 1);
    }
}
