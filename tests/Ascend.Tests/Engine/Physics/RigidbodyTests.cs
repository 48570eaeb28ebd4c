/*
 * Checks rigid-body behaviour by building a small scene, stepping it a set number of times and
 * comparing positions, velocities and ray hits with values worked out by hand. A Scene is opened
 * first and PhysicsScene then makes objects without being handed it, so that order matters, and
 * the scene is disposed when the test ends. FloatingBall gives a body free of gravity and spin
 * drag where exact numbers count, and StepMover shifts objects from FixedUpdate to drive the
 * kinematic cases. One step is 0.02 s, so moving 0.1 m per step reads as 5 m/s.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Mathematics;
using Ascend.Engine.Physics;
using PhysicsApi = Ascend.Engine.Physics.Physics;

namespace Ascend.Tests.Engine.Physics;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other. That matters here
/// because gravity and the queries are reached through static members, which tests running side by
/// side would share.
/// </summary>
[Collection("Scene")]
public class RigidbodyTests
{
    private static readonly Vector3Comparer Near = new(1e-3f);

    /// <summary>A 2 kg sphere floating without gravity, away from everything.</summary>
    private static Rigidbody FloatingBall(Vector3 position = default)
    {
        // Radius 0.5 and mass 2 give a solid sphere an inertia of 0.4 × 2 × 0.25 = 0.2, which the
        // torque tests count on; changing either number changes their expected spins.
        var ball = PhysicsScene.Sphere("Ball", position, 0.5f);
        var body = ball.Body(mass: 2f);
        body.UseGravity = false;
        body.AngularDrag = 0f;
        return body;
    }

    [Fact]
    public void CapsuleFallsAndComesToRestOnTheGround()
    {
        using var scene = new Scene("t");
        // A box 1 m high centred at y = -0.5 has its top face at y = 0, so resting heights can be
        // read straight off the position.
        PhysicsScene.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var body = PhysicsScene.Capsule("Body", new Vector3(0, 3, 0));
        body.Constraints = RigidbodyConstraints.FreezeRotation;

        // A 3 m fall takes about 0.78 s, or 39 steps, which leaves more than 100 steps for the
        // capsule to settle.
        scene.Steps(150);

        Assert.Equal(0f, body.Transform.Position.Y, 1);
        Assert.True(body.Velocity.Length() < 0.05f, $"velocity {body.Velocity}");
        // Compared without a tolerance: with rotation frozen, not even a tiny tilt from the
        // landing is accepted.
        Assert.Equal(Quaternion.Identity, body.Transform.Rotation);
    }

    [Fact]
    public void WritingTheObjectsPositionTeleportsTheBodyAndKeepsItsVelocity()
    {
        using var scene = new Scene("t");
        var body = FloatingBall();
        body.Velocity = new Vector3(3, 0, 0);
        scene.Steps(5);

        // Five steps at 3 m/s have carried the body to x = 0.3. Writing the position must discard
        // that, so only the single step after it, 0.06 m, shows in the expected X.
        body.Transform.Position = new Vector3(0, 10, 0);
        scene.Steps(1);

        Assert.Equal(new Vector3(3, 0, 0), body.Velocity, Near);
        Assert.Equal(new Vector3(3 * PhysicsScene.Step, 10, 0), body.Transform.Position, Near);
    }

    [Fact]
    public void TeleportingAFallingBodyKeepsItsFallSpeed()
    {
        using var scene = new Scene("t");
        var body = PhysicsScene.Sphere("Ball", new Vector3(0, 100, 0), 0.5f).Body();
        scene.Steps(50);
        float falling = body.Velocity.Y;

        // Goes through the body's own Position, where the test above writes the Transform; both
        // routes have to keep the velocity.
        body.Position = new Vector3(5, 200, 0);
        scene.Steps(1);

        // The step after the teleport still adds its share of gravity, 9.81 × 0.02 ≈ 0.196 m/s, on
        // top of the speed read before it.
        Assert.Equal(falling - 9.81f * PhysicsScene.Step, body.Velocity.Y, 2);
        Assert.Equal(5f, body.Transform.Position.X, 3);
    }

    [Fact]
    public void KinematicBodyFollowsItsObjectAndItsVelocityReadsTheMotion()
    {
        using var scene = new Scene("t");
        var body = PhysicsScene.Capsule("Mover", Vector3.Zero, kinematic: true);
        var mover = body.GameObject.AddComponent<StepMover>();
        mover.PerStep = new Vector3(0.1f, 0, 0);
        mover.DegreesPerStep = 1f;

        scene.Steps(10);

        // Looser than Near because the velocity comes from a change of position over 0.02 s, which
        // multiplies any rounding in the position by 50.
        Assert.Equal(new Vector3(5, 0, 0), body.Velocity, new Vector3Comparer(1e-2f));
        // One degree per step is 50 degrees a second, about 0.873 rad/s.
        Assert.Equal(1f * MathUtil.Deg2Rad / PhysicsScene.Step, body.AngularVelocity.Length(), 2);
        Assert.Equal(Vector3.UnitY, Vector3.Normalize(body.AngularVelocity), new Vector3Comparer(1e-2f));
        // Ten steps of 0.1 m put the object at x = 1, so a ray along that line hits only if the
        // collider moved along with it.
        Assert.True(PhysicsApi.Raycast(new Vector3(1, 0.9f, -5), Vector3.UnitZ, out var hit), "the body is where its object is");
        Assert.Same(body.GameObject, hit.GameObject);

        mover.Enabled = false;
        scene.Steps(2);
        Assert.Equal(Vector3.Zero, body.Velocity, Near);

        // After resting long enough to sleep it follows again at once.
        scene.Steps(100);
        // Read before the mover is switched on again, so the ray below is placed relative to the
        // resting spot and not the new one.
        Vector3 rested = body.Transform.Position;
        mover.Enabled = true;
        scene.Steps(1);
        Assert.Equal(new Vector3(5, 0, 0), body.Velocity, new Vector3Comparer(1e-2f));
        // 0.4 m beside where it rested the ray misses a 0.35 m capsule; 0.3 m beside where it moved to it hits.
        Assert.True(PhysicsApi.Raycast(rested + new Vector3(0.4f, 0.9f, -5), Vector3.UnitZ, out hit, 10f));
        // The ray passes 0.3 m beside the axis and meets the round side before the middle: half
        // the chord is √(0.1225 − 0.09) ≈ 0.18, so the hit lies at about 4.82 m.
        Assert.Equal(5f - MathF.Sqrt(0.35f * 0.35f - 0.3f * 0.3f), hit.Distance, 2);
    }

    [Fact]
    public void KinematicBodyPushesDynamicBodiesItMovesInto()
    {
        using var scene = new Scene("t");
        PhysicsScene.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var crate = PhysicsScene.Box("Crate", new Vector3(2, 0.5f, 0), Vector3.One);
        crate.Body();
        var pusher = PhysicsScene.Capsule("Pusher", Vector3.Zero, kinematic: true);
        // The pusher covers 100 × 0.05 = 5 m. The crate starts at x = 2, in its way.
        pusher.GameObject.AddComponent<StepMover>().PerStep = new Vector3(0.05f, 0, 0);

        scene.Steps(100);

        // The pusher's axis ends at x = 5, so a crate kept ahead of it must be beyond that; 4.5
        // leaves room for the crate turning or sliding on the capsule's round side.
        Assert.True(crate.Transform.Position.X > 4.5f, $"crate at {crate.Transform.Position}");
    }

    [Fact]
    public void TurningKinematicBackToDynamicStartsItAtRest()
    {
        using var scene = new Scene("t");
        var body = FloatingBall();
        body.IsKinematic = true;
        var mover = body.GameObject.AddComponent<StepMover>();
        mover.PerStep = new Vector3(0.1f, 0, 0);
        scene.Steps(5);
        // The mover has to stop before the switch, or its position writes would go on moving the
        // body and hide whether the 5 m/s it had as a kinematic body was carried over.
        mover.Enabled = false;

        body.IsKinematic = false;
        scene.Steps(1);

        Assert.Equal(Vector3.Zero, body.Velocity, Near);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void BodyTurnedDynamicInsideAnotherIsPushedOut(bool otherIsKinematic)
    {
        // Two bodies of which neither is dynamic are never paired for contact; the one made dynamic must be paired anew
        // at once, or it would sit inside the other until it happened to move.
        using var scene = new Scene("t");
        var other = PhysicsScene.Box("Other", Vector3.Zero, Vector3.One);
        // Without a body the other box is just a collider, so the two rows cover a kinematic and a
        // bodiless neighbour.
        if (otherIsKinematic) other.Body(kinematic: true);
        // The centres are 0.6 m apart and the boxes 1 m wide, so they overlap by 0.4 m and are
        // clear of each other at x = 1.
        var limb = PhysicsScene.Box("Limb", new Vector3(0.6f, 0, 0), Vector3.One).Body(kinematic: true);
        limb.UseGravity = false;
        // Lets both boxes rest in their overlap first, so the switch below happens to a body that
        // has not moved for a while.
        scene.Steps(10);

        limb.IsKinematic = false;
        scene.Steps(30);

        // The boxes just touch at x = 1; the 0.05 m below that allows for the slight overlap a
        // contact solver may leave.
        Assert.True(limb.Transform.Position.X > 0.95f, $"limb still at {limb.Transform.Position}");
    }

    /// <summary>
    /// Pairs each mode with the velocity it should add: 0.04, 0.08, 2 and 4 m/s in row order. Force
    /// and Impulse are divided by the mass, while Force and Acceleration are multiplied by the step
    /// time.
    /// </summary>
    public static TheoryData<ForceMode, Vector3> ForceModeCases => new()
    {
        // A push of (4, 0, 0) on a 2 kg body for one 0.02 s step.
        { ForceMode.Force, new Vector3(4f / 2f * 0.02f, 0, 0) },
        { ForceMode.Acceleration, new Vector3(4f * 0.02f, 0, 0) },
        { ForceMode.Impulse, new Vector3(4f / 2f, 0, 0) },
        { ForceMode.VelocityChange, new Vector3(4f, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(ForceModeCases))]
    public void ForceModesChangeVelocityByForceMassAndStep(ForceMode mode, Vector3 expected)
    {
        using var scene = new Scene("t");
        var body = FloatingBall();
        scene.Steps(1);

        body.AddForce(new Vector3(4, 0, 0), mode);
        scene.Steps(1);
        Assert.Equal(expected, body.Velocity, new Vector3Comparer(1e-4f));

        // Continuous pushes last one step; they are not kept.
        scene.Steps(1);
        Assert.Equal(expected, body.Velocity, new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void ForcesGivenInTheBodysAxesAreTurnedWithIt()
    {
        using var scene = new Scene("t");
        var body = FloatingBall();
        body.Transform.Rotation = Rotations.Euler(0, 90, 0);
        scene.Steps(1);

        body.AddRelativeForce(new Vector3(0, 0, 1), ForceMode.VelocityChange);

        // No step runs between the push and this check, so a VelocityChange has to show in
        // Velocity at once. A push along local +Z must come out along the turned body's Forward.
        Assert.Equal(body.Transform.Forward, body.Velocity, Near);
    }

    [Fact]
    public void ForceOffTheCentreSpinsTheBodyAndTorqueTurnsIt()
    {
        using var scene = new Scene("t");
        var pushed = FloatingBall(new Vector3(-5, 0, 0));
        var twisted = FloatingBall(new Vector3(5, 0, 0));
        scene.Steps(1);

        pushed.AddForceAtPosition(new Vector3(0, 0, 1), new Vector3(-5, 0.5f, 0), ForceMode.Impulse);
        twisted.AddTorque(new Vector3(0, 2, 0), ForceMode.VelocityChange);
        scene.Steps(1);

        // An impulse of 1 on 2 kg gives 0.5 m/s; pushing off the centre adds spin but takes
        // nothing from the linear speed.
        Assert.Equal(0.5f, pushed.Velocity.Z, 3);
        // Arm (0, 0.5, 0) × push (0, 0, 1) = (0.5, 0, 0): the spin is about +X.
        Assert.True(pushed.AngularVelocity.X > 0.1f && MathF.Abs(pushed.AngularVelocity.Y) < 1e-4f, $"spin {pushed.AngularVelocity}");
        // VelocityChange skips the inertia, so the torque's 2 arrives as 2 rad/s.
        Assert.Equal(new Vector3(0, 2, 0), twisted.AngularVelocity, Near);
    }

    // A 2 kg ball of radius 0.5 has inertia 0.2; a torque impulse of 0.4 spins it at 2 rad/s, at a third of that with three times the inertia.
    [Theory]
    [InlineData(1f, 2f)]
    [InlineData(3f, 2f / 3f)]
    public void InertiaScaleSlowsTheSpinATorqueGives(float scale, float expectedSpin)
    {
        using var scene = new Scene("t");
        var ball = FloatingBall();
        ball.InertiaScale = scale;
        scene.Steps(1);

        ball.AddTorque(new Vector3(0, 0.4f, 0), ForceMode.Impulse);
        scene.Steps(1);

        // Three decimals hold because FloatingBall has no angular drag; otherwise the step would
        // already have slowed the spin.
        Assert.Equal(expectedSpin, ball.AngularVelocity.Y, 3);
    }

    [Fact]
    public void FrozenRotationIgnoresTorqueAndFrozenAxesDoNotMove()
    {
        using var scene = new Scene("t");
        var body = FloatingBall();
        body.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;
        // Switches gravity back on so that, together with the upward push below, the frozen Y axis
        // has something to resist.
        body.UseGravity = true;
        scene.Steps(1);

        body.AddTorque(new Vector3(5, 5, 5), ForceMode.VelocityChange);
        body.AddForce(new Vector3(1, 1, 0), ForceMode.VelocityChange);
        scene.Steps(10);

        Assert.Equal(Vector3.Zero, body.AngularVelocity, Near);
        Assert.Equal(Quaternion.Identity, body.Transform.Rotation);
        Assert.Equal(0f, body.Transform.Position.Y, 4);
        // 1 m/s over ten steps is 0.2 m, which shows that the axis left free still moves.
        Assert.True(body.Transform.Position.X > 0.1f);
    }

    /// <summary>
    /// The expected speed is 10 × (1 − gap / 5), measured to the ball's surface: a gap of 2.5 gives
    /// 5, where measuring to the centre at 3 m would give 4. At a gap of 8 the formula would turn
    /// negative, -6, so that row checks that the push stops at zero and never pulls.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(2.5f, 5f)]
    [InlineData(5f, 0f)]
    [InlineData(8f, 0f)]
    public void ExplosionPushesAwayWithLinearFalloffToItsRadius(float gap, float expectedSpeed)
    {
        using var scene = new Scene("t");
        // The ball's surface lies `gap` metres from the blast at the origin.
        var body = FloatingBall(new Vector3(0.5f + gap, 0, 0));
        body.Mass = 1f;
        scene.Steps(1);

        body.AddExplosionForce(10f, Vector3.Zero, 5f, 0f, ForceMode.VelocityChange);

        Assert.Equal(expectedSpeed, body.Velocity.X, 3);
        Assert.Equal(0f, body.Velocity.Y, 4);
    }

    [Fact]
    public void ExplosionUpwardsModifierLifts()
    {
        using var scene = new Scene("t");
        var body = FloatingBall(new Vector3(2, 0, 0));
        scene.Steps(1);

        body.AddExplosionForce(10f, Vector3.Zero, 10f, 2f, ForceMode.VelocityChange);

        // Ball and blast are both at y = 0, so any upward speed comes from the modifier. Only
        // lower bounds are checked, not the exact split between up and sideways.
        Assert.True(body.Velocity.Y > 0.5f && body.Velocity.X > 0.5f, $"velocity {body.Velocity}");
    }

    [Fact]
    public void KinematicBodiesIgnoreForces()
    {
        using var scene = new Scene("t");
        var body = FloatingBall();
        body.IsKinematic = true;
        scene.Steps(1);

        body.AddForce(new Vector3(100, 0, 0), ForceMode.Impulse);
        // Writing Velocity is tried as well as the impulse, because neither may move a kinematic
        // body or linger in what Velocity reads.
        body.Velocity = new Vector3(5, 0, 0);
        scene.Steps(1);

        Assert.Equal(Vector3.Zero, body.Velocity, Near);
        Assert.Equal(Vector3.Zero, body.Transform.Position, Near);
    }

    [Fact]
    public void GravityIsSettableAndBodiesCanOptOut()
    {
        using var scene = new Scene("t");
        var falling = PhysicsScene.Sphere("Falling", new Vector3(-5, 0, 0), 0.5f).Body();
        var floating = PhysicsScene.Sphere("Floating", new Vector3(5, 0, 0), 0.5f).Body();
        floating.UseGravity = false;
        Assert.Equal(new Vector3(0, -9.81f, 0), PhysicsApi.Gravity);

        PhysicsApi.Gravity = new Vector3(0, -2f, 0);
        scene.Steps(2);
        // Measured from here so that only the 50 steps that follow count: they last 1 s, and at -2
        // m/s² the speed changes by -2 m/s.
        float before = falling.Velocity.Y;
        scene.Steps(50);

        Assert.Equal(-2f, falling.Velocity.Y - before, 3);
        Assert.Equal(0f, floating.Velocity.Y, 4);
    }

    [Fact]
    public void DragSlowsTheBody()
    {
        using var scene = new Scene("t");
        var body = FloatingBall();
        body.Drag = 1f;
        body.Velocity = new Vector3(10, 0, 0);

        scene.Steps(1);

        // With a drag of 1 and a step of 0.02 s this is 10 / 1.02 ≈ 9.804 m/s.
        Assert.Equal(10f / (1f + PhysicsScene.Step), body.Velocity.X, 2);
    }

    [Fact]
    public void RestingBodyFallsAsleepAndWakesWhenAsked()
    {
        using var scene = new Scene("t");
        PhysicsScene.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var body = PhysicsScene.Box("Crate", new Vector3(0, 0.5f, 0), Vector3.One).Body();
        Assert.False(body.IsSleeping);

        scene.Steps(150);
        Assert.True(body.IsSleeping);
        // Exact on purpose: a sleeping body must read as zero, not as a small leftover speed.
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.True(PhysicsApi.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit), "sleeping bodies are still hit");
        Assert.Same(body.GameObject, hit.GameObject);

        body.WakeUp();
        scene.Steps(1);
        Assert.False(body.IsSleeping);

        body.Velocity = new Vector3(0, 3, 0);
        scene.Steps(1);
        // One step at just under 3 m/s lifts the crate from 0.5 to about 0.556, so 0.52 is out of
        // reach for a crate that is still asleep or held down.
        Assert.True(body.Transform.Position.Y > 0.52f);
    }

    /// <summary>
    /// A height of 0.7 is twice the 0.35 radius, which leaves no straight part, only a ball. The
    /// offsets divide the 1.4 m travelled per step into quarters, so the floor is met at different
    /// points within a step.
    /// </summary>
    [Theory]
    [InlineData(1.8f, 0.0f)]
    [InlineData(0.7f, 0.0f)]
    [InlineData(0.7f, 0.35f)]
    [InlineData(0.7f, 0.7f)]
    [InlineData(0.7f, 1.05f)]
    public void FastSmallCapsuleDoesNotTunnelThroughAThinFloor(float height, float startOffset)
    {
        using var scene = new Scene("t");
        PhysicsScene.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var body = PhysicsScene.Capsule("Faller", new Vector3(0, 3 + startOffset, 0), 0.35f, height);
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        // 70 m/s moves 1.4 m a step, more than the floor is thick; the offsets vary where the steps fall.
        body.Velocity = new Vector3(0, -70, 0);

        scene.Steps(30);

        // The floor's top is at y = 0. A little sinking is allowed, while a capsule that passed
        // through would keep falling far below -0.1.
        Assert.True(body.Transform.Position.Y > -0.1f, $"ended at {body.Transform.Position}");
    }

    [Fact]
    public void InterpolatedBodyIsDrawnBetweenItsLastTwoSteps()
    {
        using var scene = new Scene("t");
        var body = FloatingBall();
        body.Interpolation = RigidbodyInterpolation.Interpolate;
        body.Velocity = new Vector3(1, 0, 0);
        scene.Steps(3);

        body.Transform.GetDrawPose(0.5f, out var drawn, out _, out _);

        Assert.True(body.Transform.Interpolates);
        // Half a step behind the simulated position at 1 m/s is 0.5 × 0.02 = 0.01 m.
        Assert.Equal(body.Transform.Position.X - 0.5f * PhysicsScene.Step, drawn.X, 4);

        // A teleport is drawn where it lands, not blended from where it was.
        body.Transform.Position = new Vector3(50, 0, 0);
        scene.Steps(1);
        // Factor 0 normally gives the older of the two poses, here near x = 0.06, so it shows most
        // clearly that nothing from before the teleport is blended in.
        body.Transform.GetDrawPose(0f, out drawn, out _, out _);
        Assert.Equal(50f, drawn.X, 1);
    }

    [Fact]
    public void SameSceneRunsTheSameEveryTime()
    {
        // Builds and disposes a complete scene on each call, so both runs start from the same
        // setup.
        static Vector3[] Run()
        {
            using var scene = new Scene("t");
            PhysicsScene.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
            var bodies = new List<Rigidbody>();
            // The crates are tilted, shifted sideways and stacked with gaps so that they tumble
            // onto each other; many contacts at once would expose any dependence on order.
            for (int i = 0; i < 6; i++)
                bodies.Add(PhysicsScene.Box("Crate" + i, new Vector3(i * 0.3f, 1 + i * 1.1f, i * 0.2f), Vector3.One, new Vector3(i * 10, i * 7, 0)).Body());
            scene.Steps(100);
            return bodies.Select(b => b.Transform.Position).ToArray();
        }

        // No comparer is given, so the positions must match exactly and in order.
        Assert.Equal(Run(), Run());
    }

    // A spin kick far past the cap, spin set directly, and spin from a continuous torque are all held to it; without a cap
    // the same kick goes through whole.
    [Theory]
    [InlineData(float.PositiveInfinity, 400f)]
    [InlineData(30f, 30f)]
    public void AngularSpeedIsHeldToTheBodysCap(float cap, float expected)
    {
        using var scene = new Scene("t");
        var body = FloatingBall();
        // The infinite row never calls the setter: it tests the body as created, whose own limit
        // has to let 500 rad/s through.
        if (float.IsFinite(cap)) body.MaxAngularVelocity = cap;
        scene.Frame(0.02f);

        body.AddRelativeTorque(new Vector3(0f, 0f, 400f), ForceMode.VelocityChange);
        // The float as third argument is a tolerance, not a number of decimals. No step has run
        // yet, so the cap must already hold when the kick is applied.
        Assert.Equal(expected, body.AngularVelocity.Length(), 1e-2f);
        body.AngularVelocity = new Vector3(0f, 500f, 0f);
        Assert.Equal(float.IsFinite(cap) ? cap : 500f, body.AngularVelocity.Length(), 1e-2f);
        // On an inertia of 0.2 this torque would add about 100,000 rad/s in one 0.02 s step, far
        // above the cap of 30, and it takes effect during the step and not in the call.
        body.AddTorque(new Vector3(1e6f, 0f, 0f));
        scene.Frame(0.02f);
        if (float.IsFinite(cap)) Assert.True(body.AngularVelocity.Length() <= cap + 1e-2f, $"spinning at {body.AngularVelocity.Length()}");
    }

    /// <summary>
    /// NaN has its own row because every ordering comparison with it is false, so a check written
    /// as cap &lt;= 0 would let it pass.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void AnAngularCapMustBePositive(float cap)
    {
        using var scene = new Scene("t");
        var body = FloatingBall();
        Assert.Throws<ArgumentOutOfRangeException>(() => body.MaxAngularVelocity = cap);
    }
}
