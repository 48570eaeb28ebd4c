/*
 * Checks how a humanoid senses its surroundings and turns input into velocity: ground contact and
 * friction, walking speed, walls ahead, added gravity and the sensor hits. Many tests begin with
 * Standing, which settles a character and then forces the fields that movement depends on. A test
 * then changes the condition it is about, calls a core method such as GroundCheck or
 * PlayerMovement directly, and reads the outcome from the core or its rigid body. NewScene comes
 * first each time, because the helpers that add ground, boxes and characters are handed no scene.
 */
using System.Numerics;
using Ascend.Engine;
using Figurant.Player;
using static Ascend.Tests.Game.Humanoid.HumanoidTestScene;

namespace Ascend.Tests.Game.Humanoid.Player;

/// <summary>
/// xUnit runs the tests of one collection one after another, so scenes built through the static
/// helpers do not overlap.
/// </summary>
[Collection("Scene")]
public class GroundAndMovementTests
{
    /// <summary>
    /// Builds ground and a character, lets them settle, and only then overwrites the state, so the
    /// frames run here cannot undo it. Call it after NewScene. With null the feet start at the
    /// origin. The forced values, state 1 and speed factor 1, are those that give 2.3 in the speed
    /// table below.
    /// </summary>
    private static HumanoidCore Standing(Scene scene, Vector3? feet = null)
    {
        Ground();
        var core = Character(feet ?? Vector3.Zero);
        scene.Run(5);
        core.inMoveState = true;
        core.grounded = true;
        core.currentMovementState = 1f;
        core.runKeyPressed = 1f;
        return core;
    }

    /// <summary>
    /// Friction is 3 on the ground with no input, or while blending back to animation even with
    /// input; otherwise it is 0. Being airborne wins over both, as the last two rows show.
    /// </summary>
    [Theory]
    [InlineData(0f, false, HumanoidRagdoll.RagdollState.Animated, 3f)]
    [InlineData(1f, false, HumanoidRagdoll.RagdollState.Animated, 0f)]
    [InlineData(1f, false, HumanoidRagdoll.RagdollState.BlendToAnim, 3f)]
    [InlineData(0f, true, HumanoidRagdoll.RagdollState.Animated, 0f)]
    [InlineData(1f, true, HumanoidRagdoll.RagdollState.BlendToAnim, 0f)]
    public void GroundCheckSetsOwnFrictionHighOnlyWhenIdleOrBlendingOnGround(float input, bool airborne, HumanoidRagdoll.RagdollState ragdoll, float friction)
    {
        using var scene = NewScene();
        var core = Standing(scene, airborne ? new Vector3(0f, 3f, 0f) : null);
        core.humanoidRagdoll = core.GameObject.AddComponent<HumanoidRagdoll>();
        core.humanoidRagdoll.state = ragdoll;
        core.moveAxis = new Vector3(input, 0f, 0f);
        core.GroundCheck();
        // Standing forced this flag to true, so the airborne rows prove that GroundCheck clears
        // it.
        Assert.Equal(!airborne, core.grounded);
        Assert.Equal(friction, core.pM!.StaticFriction);
        Assert.Equal(friction, core.pM.DynamicFriction);
        // The check writes friction into the material, so a shared default would pass the change
        // on to other colliders using it.
        Assert.NotSame(Ascend.Engine.Physics.PhysicsMaterial.DefaultShared, core.pM);
    }

    /// <summary>
    /// Only the body is moved, with no frame between, so gravity cannot alter the height. Ground is
    /// still found at 0.6 and lost at 0.7, which places the limit between them.
    /// </summary>
    [Fact]
    public void GroundCheckReachesHalfAMetreBelowTheFeet()
    {
        using var scene = NewScene();
        var core = Standing(scene);
        var body = core.playerAnimator!.Transform;
        body.Position = new Vector3(0f, 0.6f, 0f);
        core.GroundCheck();
        Assert.True(core.grounded);
        body.Position = new Vector3(0f, 0.7f, 0f);
        core.GroundCheck();
        Assert.False(core.grounded);
    }

    /// <summary>
    /// Guards the idle friction: with too little of it the character would creep down the slope.
    /// </summary>
    [Fact]
    public void IdleCharacterHoldsStillOnA25DegreeSlope()
    {
        using var scene = NewScene();
        Box("Slope", new Vector3(0f, 0f, 0f), new Vector3(6f, 0.4f, 10f), new Vector3(-25f, 0f, 0f));
        // Height of the tilted box's top above its centre: half the 0.4 thickness over the cosine,
        // 0.2 / 0.906 = 0.221. The feet start 0.02 above that.
        float surface = 0.2f / MathF.Cos(25f * MathF.PI / 180f);
        var core = Character(new Vector3(0f, surface + 0.02f, 0f));
        // The first 25 frames absorb the small drop, so the distance measured over the next 150 is
        // sliding alone.
        scene.Run(25);
        var start = core.playerAnimator!.Transform.Position;
        scene.Run(150);
        Assert.True(core.grounded);
        Assert.InRange(Vector3.Distance(start, core.playerAnimator.Transform.Position), 0f, 0.02f);
    }

    [Fact]
    public void SomethingInFrontSeesHalfAMetreAtWaistHeight()
    {
        using var scene = NewScene();
        var core = Standing(scene);
        // The box is 0.2 thick, so its near face is at z = 0.4 here and at 1.05 after the move
        // below.
        var wall = Box("Wall", new Vector3(0f, 1f, 0.5f), new Vector3(2f, 2f, 0.2f));
        Assert.True(core.SomethingInFront());
        wall.Transform.Position = new Vector3(0f, 1f, 1.15f);
        scene.Frame(Step);
        Assert.False(core.SomethingInFront());
    }

    /// <summary>
    /// With the wall's near face at z = 0.45, an ordinary walk leaves both velocity and speed
    /// factor as they were. Aiming in state 2 is not held back by the same wall.
    /// </summary>
    [Fact]
    public void WalkingIntoAWallKeepsTheVelocityAndFreezesTheSpeedFactor()
    {
        using var scene = NewScene();
        var core = Standing(scene);
        Box("Wall", new Vector3(0f, 1f, 0.55f), new Vector3(2f, 2f, 0.2f));
        core.moveAxis = Vector3.UnitZ;
        core.isRunning = true;
        core.runKeyPressed = 1.3f;
        // Three unequal components, so overwriting any one of them would show.
        var before = new Vector3(0.7f, -0.1f, 0.2f);
        core.rb!.Velocity = before;
        core.PlayerMovement();
        Assert.Equal(before, core.rb.Velocity);
        Assert.Equal(1.3f, core.runKeyPressed);

        core.isAiming = true;
        core.currentMovementState = 2f;
        core.PlayerMovement();
        // Sideways speed is replaced by the input direction times 1.5, while the vertical -0.1 is
        // kept for gravity and falling.
        Assert.Equal(new Vector3(0f, -0.1f, 1.5f), core.rb.Velocity);
    }

    /// <summary>
    /// Input must not steer or brake a jump: the launch velocity survives although the input points
    /// along another axis.
    /// </summary>
    [Fact]
    public void InTheAirMovementLeavesTheVelocityAlone()
    {
        using var scene = NewScene();
        var core = Standing(scene);
        core.grounded = false;
        core.moveAxis = Vector3.UnitX;
        var launch = new Vector3(0f, 7f, 4f);
        core.rb!.Velocity = launch;
        core.PlayerMovement();
        Assert.Equal(launch, core.rb.Velocity);
    }

    /// <summary>
    /// At state 1, a factor of 1.6 doubles 2.3 to 4.6, but crouching or aiming holds it at 2.3.
    /// Swimming has its own pair, 2 and 3. States 2 and 3.2 with aim give 1.5, and 3.6 gives no
    /// speed.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 1f, false, false, false, 1f)]
    [InlineData(1f, 1f, false, false, false, 2.3f)]
    [InlineData(1f, 1.6f, false, false, false, 4.6f)]
    [InlineData(1f, 1.6f, true, false, false, 2.3f)]
    [InlineData(1f, 1.6f, false, true, false, 2.3f)]
    [InlineData(1f, 1f, false, false, true, 2f)]
    [InlineData(1f, 1.6f, false, false, true, 3f)]
    [InlineData(2f, 2f, false, true, false, 1.5f)]
    [InlineData(3.2f, 2f, false, true, false, 1.5f)]
    [InlineData(3.6f, 1f, false, false, false, 0f)]
    public void SpeedFollowsTheMovementState(float state, float speedFactor, bool crouching, bool aiming, bool swimming, float expected)
    {
        using var scene = NewScene();
        var core = Standing(scene);
        core.currentMovementState = state;
        core.runKeyPressed = speedFactor;
        core.crouch = crouching;
        core.isAiming = aiming;
        core.isSwimming = swimming;
        // Input along negative Z also checks the sign, hence the negated expectation below.
        core.moveAxis = new Vector3(0f, 0f, -1f);
        core.PlayerMovement();
        Assert.Equal(-expected, core.rb!.Velocity.Z, 4);
    }

    /// <summary>
    /// An input of (0.3, -0.3) is only 0.42 long yet gives the full 2.3, so input length does not
    /// scale speed. At 1e-6 or zero the character stops, losing the 3, 3 it started with.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 2.3f)]
    [InlineData(0.3f, -0.3f, 2.3f)]
    [InlineData(1e-6f, 0f, 0f)]
    [InlineData(0f, 0f, 0f)]
    public void MovementDirectionIsNormalizedAndAVanishingOneStops(float x, float z, float speed)
    {
        using var scene = NewScene();
        var core = Standing(scene);
        core.rb!.Velocity = new Vector3(3f, 0f, 3f);
        core.moveAxis = new Vector3(x, 0f, z);
        core.PlayerMovement();
        var v = core.rb.Velocity;
        // Normalizing a zero vector divides by zero and yields NaN, which would then spread
        // through the body's velocity.
        Assert.False(float.IsNaN(v.X) || float.IsNaN(v.Z));
        Assert.Equal(speed, v.Horizontal().Length(), 4);
    }

    [Fact]
    public void NoMovementOutsideTheMoveStateOrWhileClimbing()
    {
        using var scene = NewScene();
        var core = Standing(scene);
        core.moveAxis = Vector3.UnitX;
        var before = new Vector3(0f, 0f, 1f);
        core.rb!.Velocity = before;
        core.inMoveState = false;
        core.PlayerMovement();
        Assert.Equal(before, core.rb.Velocity);
        // Restored so that climbing alone is what blocks the second call.
        core.inMoveState = true;
        core.isClimbing = true;
        core.PlayerMovement();
        Assert.Equal(before, core.rb.Velocity);
    }

    /// <summary>
    /// The expected change is one 0.02 s step of gravity: 9.81 * 0.02 = 0.1962. Gravity switched
    /// off, swimming, or a ragdoll state other than Animated each suppress it alone.
    /// </summary>
    [Theory]
    [InlineData(true, false, HumanoidRagdoll.RagdollState.Animated, -0.1962f)]
    [InlineData(false, false, HumanoidRagdoll.RagdollState.Animated, 0f)]
    [InlineData(true, true, HumanoidRagdoll.RagdollState.Animated, 0f)]
    [InlineData(true, false, HumanoidRagdoll.RagdollState.Ragdolled, 0f)]
    [InlineData(true, false, HumanoidRagdoll.RagdollState.BlendToAnim, 0f)]
    public void GravityIsAddedOnlyWhenOnOutOfWaterAndAnimated(bool useGravity, bool swimming, HumanoidRagdoll.RagdollState ragdoll, float added)
    {
        using var scene = NewScene();
        var core = Standing(scene);
        core.humanoidRagdoll = core.GameObject.AddComponent<HumanoidRagdoll>();
        core.humanoidRagdoll.state = ragdoll;
        core.playerFeatures.useGravity = useGravity;
        core.isSwimming = swimming;
        core.rb!.Velocity = new Vector3(1f, 2f, 0f);
        core.GravityPhysics();
        Assert.Equal(new Vector3(1f, 2f + added, 0f), core.rb.Velocity);
    }

    [Fact]
    public void SensorsSeeLedgeWallCeilingAndDetectables()
    {
        using var scene = NewScene();
        var core = Standing(scene);
        // Masks hold one bit per layer, so each of these two sensors sees a single layer; the
        // ceiling and water boxes are placed on them.
        core.upwardsSensorLayerMask = 1 << Layers.Default;
        core.detectableLayers = 1 << Layers.Water;
        // Water over the head starts swimming, whose buoyancy would lift the body off its spot between the checks.
        core.rb!.IsKinematic = true;
        // Box sizes are full extents: the ledge top is at 0.4 + 0.4 = 0.8 and the wall's near face
        // at 1.5 - 0.1 = 1.4, the coordinates asserted below.
        Box("Ledge", new Vector3(0f, 0.4f, 0.9f), new Vector3(2f, 0.8f, 0.8f));
        Box("Wall", new Vector3(0f, 1.5f, 1.5f), new Vector3(2f, 1.4f, 0.2f));
        var ceiling = Box("Ceiling", new Vector3(0f, 2.9f, 0f), new Vector3(1f, 0.2f, 1f), layer: "Default");
        var water = Box("Water", new Vector3(0f, 4.9f, -0f), new Vector3(2f, 0.05f, 2f), layer: "Water");
        scene.Frame(Step);
        core.HumanoidSensors();
        Assert.True(core.hasFrontSensorHit);
        Assert.Equal(0.8f, core.frontSensorHit.Point.Y, 3);
        Assert.True(core.hasOutwardSensorHit);
        Assert.Equal(1.4f, core.outwardSensorHit.Point.Z, 3);
        Assert.True(core.hasUpwardsSensorHit);
        Assert.Same(ceiling, core.upwardsSensorHit.Collider);
        Assert.True(core.hasDetectableHit);
        Assert.Same(water, core.detectableHit.Collider);

        // The ceiling stays in place and only leaves the sensor's mask, so the miss comes from the
        // layer and not from distance.
        ceiling.GameObject.Layer = Layers.Ground;
        // The water is now underfoot. Its surface is missed at -0.375 and found at -0.275, each
        // being the centre plus half of 0.05.
        water.Transform.Position = new Vector3(0f, -0.4f, 0f);
        scene.Frame(Step);
        core.HumanoidSensors();
        Assert.False(core.hasUpwardsSensorHit);
        Assert.False(core.hasDetectableHit);
        water.Transform.Position = new Vector3(0f, -0.3f, 0f);
        scene.Frame(Step);
        core.HumanoidSensors();
        Assert.True(core.hasDetectableHit);
    }
}
