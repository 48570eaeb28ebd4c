/*
 * Checks water as a physics layer and the buoyancy that WaterPhysics gives a floating body. Each
 * test builds a pool and a body with the shared scene helpers, steps the scene, and compares
 * position, velocity or ray results with values worked out by hand. A helper frame lasts 0.02 s,
 * so 50 frames are one second.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Physics;
using Figurant.Core;
using static Ascend.Tests.Game.Humanoid.Core.WaterTestScene;
using static Ascend.Tests.Game.Humanoid.HumanoidTestScene;
using PhysicsApi = Ascend.Engine.Physics.Physics;

namespace Ascend.Tests.Game.Humanoid.Core;

[Collection("Scene")]
public class WaterPhysicsTests
{
    [Fact]
    public void WaterIsSeenByRaysButNothingCollidesWithIt()
    {
        using var scene = NewScene();
        Pool(surface: 0f);
        var ball = new GameObject("Ball");
        ball.Transform.Position = new Vector3(0f, 1f, 0f);
        ball.AddComponent<SphereCollider>().Radius = 0.2f;
        ball.AddComponent<Rigidbody>();
        // One second of free fall covers about 4.9 m, which takes the ball from y = 1 well past
        // the -1 checked below; a ball held at the surface would fail.
        scene.Run(50);

        Assert.True(ball.Transform.Position.Y < -1f, "a body falls through water");
        Assert.True(PhysicsApi.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal(Layers.Water, hit.GameObject!.Layer);
        Assert.Equal(5f, hit.Distance, 3);
        for (int layer = 0; layer < 32; layer++) Assert.True(PhysicsApi.GetIgnoreLayerCollision(Layers.Water, layer));
    }

    [Theory]
    [InlineData("surface 1 m above", 1f, true)]
    [InlineData("surface 4.9 m above", 4.9f, true)]
    [InlineData("surface 0.3 m below", -0.3f, true)]
    [InlineData("surface 0.4 m below: out of reach", -0.4f, false)]
    [InlineData("surface 5.1 m above: the ray starts inside", 5.1f, false)]
    public void TheWaterRaySeesTheSurfaceFromFiveAboveToAThirdOfAMetreBelow(string scenario, float surfaceAbove, bool seen)
    {
        using var scene = NewScene();
        Pool(surface: surfaceAbove, depth: 20f);
        var crate = Crate(Vector3.Zero);
        // With no gravity and a kinematic body the crate stays at the origin, so the surface
        // offset alone decides the result.
        crate.rb!.UseGravity = false;
        crate.rb.IsKinematic = true;
        scene.Run(2);
        Assert.True(seen == crate.hasDetectableHit, scenario);
        // The ray starts 5 m above the crate. A surface at -0.3 is 5.3 m away and is seen; one at
        // -0.4 is 5.4 m away and is missed.
        Assert.Equal(new Vector3(0f, 5f, 0f), crate.startPosition);
    }

    [Fact]
    public void TheSurfaceIsTheWaterObjectsHeightNotItsCollidersTop()
    {
        using var scene = NewScene();
        // The collider's top lies 1 m above the object's origin; the water still counts as a surface at 0.
        var water = Pool(surface: 0f, depth: 4f);
        water.Center = new Vector3(0f, -1f, 0f);
        // Zero bounceDamp keeps damping out of the measured velocity gain, leaving the lift alone.
        var crate = Crate(new Vector3(0f, 0.3f, 0f), bounceDamp: 0f);
        var rb = crate.rb!;
        rb.UseGravity = false;
        scene.Run(1);
        float before = rb.Velocity.Y;
        scene.Run(1);
        // The ray starts at 5.3 and meets the collider's top at y = 1, hence 4.3. Measuring depth
        // from that top would give a lift of 1 + 0.7 / 0.45, about 2.6, instead of the third
        // expected below.
        Assert.Equal(4.3f, crate.detectableHit.Distance, 2);
        // lift = 1 − 0.3 / 0.45 = 1/3 of gravity on a 1 kg crate, for one step.
        float expected = 9.81f / 3f * Time.FixedDeltaTime;
        Assert.True(MathF.Abs(rb.Velocity.Y - before - expected) < 0.01f, $"gained {rb.Velocity.Y - before}, expected {expected}");
    }

    [Theory]
    [InlineData(1f, 0.45f, 0.5f)]
    [InlineData(2f, 0.45f, 0.8f)]
    [InlineData(3f, 0.3f, 1.2f)]
    public void ADroppedCrateSettlesBobbingWithinFiveSecondsHeavierOnesLower(float mass, float floatHeight, float bounceDamp)
    {
        using var scene = NewScene();
        Pool(surface: 0f);
        var crate = Crate(new Vector3(0f, 1.5f, 0f), mass, floatHeight, bounceDamp);
        var rb = crate.rb!;
        float lowest = float.MaxValue;
        // One second of falling is left out of the lowest point; the 200 frames after it complete
        // the five seconds.
        scene.Run(50);
        for (int i = 0; i < 200; i++)
        {
            scene.Frame(Step);
            lowest = MathF.Min(lowest, crate.Transform.Position.Y);
        }
        // Settled where the push balances gravity: lift = mass, so the anchor rides (mass − 1) float heights deep.
        float expected = -(mass - 1f) * floatHeight;
        // Guards against a crate that merely hung above the water.
        Assert.True(lowest < 0.3f, "the crate came down into the water");
        Assert.True(MathF.Abs(crate.Transform.Position.Y - expected) < 0.05f, $"at {crate.Transform.Position.Y}, expected {expected}, v {rb.Velocity.Y} lowest {lowest}");
        Assert.True(MathF.Abs(rb.Velocity.Y) < 0.1f, $"still moving {rb.Velocity.Y}");
    }

    [Fact]
    public void AnOffsetAnchorTipsTheBodyUpright()
    {
        using var scene = NewScene();
        Pool(surface: 0f);
        // Pushed above its centre, a crate laid on its side hangs from the anchor and rights itself.
        var crate = Crate(new Vector3(0f, 0f, 0f), mass: 1.5f, offset: new Vector3(0f, 0.25f, 0f));
        crate.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1.2f);
        // Angular drag takes energy out of the swing so the crate can come to rest within the six
        // seconds run below.
        crate.rb!.AngularDrag = 1f;
        scene.Run(300);
        // The crate starts tilted 1.2 rad, where this dot product is about 0.36; 0.95 allows a
        // remaining tilt of about 18 degrees.
        Assert.True(Vector3.Dot(crate.Transform.Up, Vector3.UnitY) > 0.95f, $"up is {crate.Transform.Up}");
    }
}
