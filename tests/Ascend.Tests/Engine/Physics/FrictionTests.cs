/*
 * Checks that surface materials decide whether bodies hold, slide or bounce. The friction tests
 * put a body on a tilted ramp, where it should slide when the combined friction is below the
 * tangent of the slope, and measure how far it moves after a short settling time. RampWithCapsule
 * and SetFriction prepare these scenes, and ContactCounter shows whether a contact was broken in
 * between. The bounce test follows a ball frame by frame to find its peak.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Mathematics;
using Ascend.Engine.Physics;

namespace Ascend.Tests.Engine.Physics;

[Collection("Scene")]
public class FrictionTests
{
    private sealed class ContactCounter : Behaviour
    {
        public int Enters, Exits;
        protected internal override void OnCollisionEnter(Collision collision) => Enters++;
        protected internal override void OnCollisionExit(Collision collision) => Exits++;
    }

    /// <summary>A 20 × 1 × 6 ramp tilted about Z and an upright character capsule standing on it.</summary>
    private static (BoxCollider Ramp, Rigidbody Body, CapsuleCollider Capsule) RampWithCapsule(float degrees)
    {
        var ramp = PhysicsScene.Box("Ramp", Vector3.Zero, new Vector3(20, 1, 6), new Vector3(0, 0, degrees));
        Vector3 normal = ramp.Transform.Up;
        const float radius = 0.35f;
        // The centre of the capsule's lower sphere, measured along the ramp's normal: half the
        // ramp's thickness, the radius and a 5 mm gap, 0.855 in all. The gap avoids starting in
        // overlap.
        Vector3 sphereCenter = normal * (0.5f + radius + 0.005f);
        // The capsule's origin is at its foot and it stands upright on the slope, so the radius is
        // taken off straight down and not along the normal.
        var body = PhysicsScene.Capsule("Character", sphereCenter - new Vector3(0, radius, 0), radius);
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        return (ramp, body, body.GetComponent<CapsuleCollider>()!);
    }

    /// <summary>
    /// Static and dynamic friction get the same value, so a body at rest and one already sliding
    /// face the same threshold.
    /// </summary>
    private static void SetFriction(PhysicsMaterial material, float value)
    {
        material.StaticFriction = value;
        material.DynamicFriction = value;
    }

    [Fact]
    public void FrictionChangedDuringOneUnbrokenContactHoldsThenSlidesThenHoldsAgain()
    {
        using var scene = new Scene("t");
        var (_, body, capsule) = RampWithCapsule(25f);
        var counter = body.GameObject.AddComponent<ContactCounter>();
        var own = capsule.Material;

        // Idle: friction 3 on the character against 0.6 on the ramp averages 1.8, well above tan 25° ≈ 0.47.
        SetFriction(own, 3f);
        scene.Steps(25);
        Vector3 settled = body.Transform.Position;
        scene.Steps(50);
        Assert.True(Vector3.Distance(settled, body.Transform.Position) < 0.01f, $"held: moved {Vector3.Distance(settled, body.Transform.Position)}");

        // Moving: friction 0 averages 0.3, below tan 25°, so the same contact lets it slide down.
        SetFriction(own, 0f);
        scene.Steps(50);
        float slideSpeed = body.Velocity.Length();
        // At ordinary gravity, a 25° slope with friction 0.3 gives about 9.81 × (0.423 - 0.3 ×
        // 0.906) ≈ 1.5 m/s², so one second is enough to pass 0.8.
        Assert.True(slideSpeed > 0.8f, $"slides: speed {slideSpeed}");
        // A positive tilt about Z raises the ramp toward +X, so downhill is toward -X and -Y.
        Assert.True(body.Velocity.X < 0f && body.Velocity.Y < 0f, $"down the slope: {body.Velocity}");

        // Idle again: it stops and stays.
        SetFriction(own, 3f);
        // These steps let the slide die out before the reference position is taken; measured
        // sooner, the braking distance would count as movement.
        scene.Steps(25);
        Vector3 stopped = body.Transform.Position;
        scene.Steps(50);
        Assert.True(Vector3.Distance(stopped, body.Transform.Position) < 0.01f, "held again");
        Assert.True(body.Velocity.Length() < 0.05f);

        // One enter and no exit prove that the new friction values reached an existing contact,
        // not one created afresh after a gap.
        Assert.Equal(1, counter.Enters);
        Assert.Equal(0, counter.Exits);
    }

    [Fact]
    public void CapsuleStaysAtRestOnA25DegreeRampWithHighFriction()
    {
        using var scene = new Scene("t");
        var (ramp, body, capsule) = RampWithCapsule(25f);
        SetFriction(ramp.Material, 1f);
        SetFriction(capsule.Material, 1f);
        scene.Steps(25);
        Vector3 start = body.Transform.Position;

        scene.Steps(150);

        Assert.True(Vector3.Distance(start, body.Transform.Position) < 0.01f, $"moved {Vector3.Distance(start, body.Transform.Position)}");
    }

    /// <summary>
    /// With 0.2 on the crate and 0.8 on the ramp the rules give 0.5, 0.2, 0.16 and 0.8. Against the
    /// threshold of 0.36, Minimum and Multiply slide while Average and Maximum hold.
    /// </summary>
    [Theory]
    [InlineData(PhysicsMaterialCombine.Average, 0.5f)]
    [InlineData(PhysicsMaterialCombine.Minimum, 0.2f)]
    [InlineData(PhysicsMaterialCombine.Multiply, 0.16f)]
    [InlineData(PhysicsMaterialCombine.Maximum, 0.8f)]
    public void CombineRuleDecidesWhetherACrateSlides(PhysicsMaterialCombine rule, float combined)
    {
        using var scene = new Scene("t");
        // tan 20° ≈ 0.36: crates with a combined friction below it slide.
        var ramp = PhysicsScene.Box("Ramp", Vector3.Zero, new Vector3(20, 1, 6), new Vector3(0, 0, 20));
        SetFriction(ramp.Material, 0.8f);
        // Half the ramp's thickness plus half the crate is 0.5 + 0.25 = 0.75, and both share the
        // same tilt, so the crate starts flat on the surface.
        var crate = PhysicsScene.Box("Crate", ramp.Transform.Up * 0.75f, new Vector3(0.5f, 0.5f, 0.5f), new Vector3(0, 0, 20));
        SetFriction(crate.Material, 0.2f);
        crate.Material.FrictionCombine = rule;
        var body = crate.Body();
        scene.Steps(10);
        Vector3 start = body.Transform.Position;

        scene.Steps(50);

        bool slid = Vector3.Distance(start, body.Transform.Position) > 0.1f;
        Assert.Equal(combined < MathF.Tan(20f * MathUtil.Deg2Rad), slid);
        // The ramp's rule is passed as Average, so this also checks that the crate's differing
        // rule wins over it.
        Assert.Equal(combined, PhysicsMaterial.Combine(0.2f, 0.8f, rule, PhysicsMaterialCombine.Average), 4);
    }

    [Fact]
    public void BouncinessMakesABallBounce()
    {
        using var scene = new Scene("t");
        var floor = PhysicsScene.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        floor.Material.Bounciness = 1f;
        var ball = PhysicsScene.Sphere("Ball", new Vector3(0, 3, 0), 0.25f);
        ball.Material.Bounciness = 1f;
        var body = ball.Body();

        float highestAfterBounce = 0f;
        bool bounced = false;
        for (int i = 0; i < 100; i++)
        {
            scene.Frame(PhysicsScene.Step);
            // Height counts only once the ball moves upward, since otherwise its starting height
            // of 3 would pass the check without any bounce.
            if (body.Velocity.Y > 1f) bounced = true;
            if (bounced) highestAfterBounce = MathF.Max(highestAfterBounce, body.Transform.Position.Y);
        }

        Assert.True(highestAfterBounce > 2f, $"rose back to {highestAfterBounce}");
    }
}
