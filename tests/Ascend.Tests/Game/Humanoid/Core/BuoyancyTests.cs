/*
 * Tests the water push in two ways: as plain arithmetic through Buoyancy.Lift and Anchor, and as
 * movement of real bodies in a scene. Lift is a factor that is 1 with the anchor at the surface,
 * grows with depth and shrinks with upward speed. Push applies it to a rigidbody for one step, so
 * the movement tests call it before every frame.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Physics;
using Ascend.Tests.Engine.Physics;
using Figurant.Core;
using static Ascend.Tests.Game.Humanoid.Core.WaterTestScene;
using static Ascend.Tests.Game.Humanoid.HumanoidTestScene;

namespace Ascend.Tests.Game.Humanoid.Core;

[Collection("Scene")]
public class BuoyancyTests
{
    [Theory]
    [InlineData("anchor at the surface", 0f, 0f, 1f)]
    [InlineData("one float height deeper doubles", -0.45f, 0f, 2f)]
    [InlineData("half a float height up", 0.225f, 0f, 0.5f)]
    [InlineData("a float height above: nothing", 0.45f, 0f, 0f)]
    [InlineData("higher still: nothing, not a pull", 2f, 0f, 0f)]
    [InlineData("rising lessens the push", 0f, 0.1f, 0.95f)]
    [InlineData("sinking adds to it", 0f, -0.1f, 1.05f)]
    [InlineData("no damping out of the water", 0.5f, -3f, 0f)]
    public void LiftFollowsDepthAndDamping(string scenario, float anchorAboveWater, float verticalVelocity, float lift)
    {
        // The expected values follow 1 - height / 0.45 - velocity * 0.5: at 0.225 m up that is
        // 0.5, and rising at 0.1 gives 0.95. From one float height above the water the result is
        // 0, even for a fast sinking body whose damping alone would give 1.5.
        float got = Buoyancy.Lift(10f + anchorAboveWater, 10f, 0.45f, verticalVelocity, 0.5f);
        Assert.True(MathF.Abs(got - lift) < 1e-5f, $"{scenario}: {got}");
    }

    /// <summary>
    /// The float height is a divisor, so zero, negative and NaN values must end in no push instead
    /// of an infinite or NaN velocity.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-0.45f)]
    [InlineData(float.NaN)]
    public void AFloatHeightOfZeroOrLessGivesNoPush(float floatHeight)
    {
        Assert.Equal(0f, Buoyancy.Lift(-1f, 0f, floatHeight, -1f, 2f));

        using var scene = NewScene();
        Pool(surface: 0f);
        var crate = Crate(new Vector3(0f, -1f, 0f), floatHeight: floatHeight);
        scene.Run(25);
        Assert.True(float.IsFinite(crate.rb!.Velocity.Y));
        Assert.True(crate.rb.Velocity.Y < -3f, "without a valid float height the crate sinks as if there were no water");
    }

    [Fact]
    public void TheAnchorTurnsWithTheBody()
    {
        using var scene = NewScene();
        var body = new GameObject("Body").Transform;
        body.Position = new Vector3(1f, 2f, 3f);
        body.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        var anchor = Buoyancy.Anchor(body, new Vector3(0f, 1f, 0f));
        // A quarter turn about Z swings the local up offset to -X: (1, 2, 3) plus (-1, 0, 0).
        Assert.Equal(new Vector3(0f, 2f, 3f), anchor, new Vector3Comparer(1e-5f));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(70f)]
    public void MassScaledPushHoversAnyBodyWithItsAnchorAtTheSurface(float mass)
    {
        using var scene = NewScene();
        var go = new GameObject("Body");
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        go.AddComponent<SphereCollider>().Radius = 0.3f;
        scene.Run(1);
        for (int i = 0; i < 100; i++)
        {
            // Scaling by the mass makes the acceleration the same for 1 kg and 70 kg, so both
            // hover at the same height.
            Buoyancy.Push(rb, go.Transform.Position, 0f, 0.45f, 2f, massScale: rb.Mass);
            scene.Frame(Step);
        }
        Assert.True(MathF.Abs(go.Transform.Position.Y) < 0.02f, $"drifted to {go.Transform.Position.Y}");
    }

    /// <summary>
    /// Unscaled, a lift of 1 carries just one kilogram. Depth adds too little to help: 1 m down it
    /// reaches about 1 + 1 / 0.45 = 3.2, far below 70.
    /// </summary>
    [Fact]
    public void WithoutTheMassScaleA70KgBodySinks()
    {
        using var scene = NewScene();
        var go = new GameObject("Body");
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = 70f;
        go.AddComponent<SphereCollider>().Radius = 0.3f;
        scene.Run(1);
        for (int i = 0; i < 100; i++)
        {
            Buoyancy.Push(rb, go.Transform.Position, 0f, 0.45f, 2f);
            scene.Frame(Step);
        }
        Assert.True(go.Transform.Position.Y < -1f, $"only at {go.Transform.Position.Y}");
    }
}
