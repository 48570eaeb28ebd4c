using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Mathematics;
using Ascend.Engine.Physics;
using Figurant.Player;
using Figurant.Weapon;
using static Ascend.Tests.Game.Humanoid.HumanoidTestScene;

namespace Ascend.Tests.Game.Humanoid.Weapon;

[Collection("Scene")]
public class ProjectileBaseTests
{
    private static ProjectileBase Projectile(Vector3 at, float force = 0f, bool gravity = false)
    {
        var go = new GameObject("Rocket");
        go.Transform.Position = at;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = 5f;
        rb.UseGravity = gravity;
        rb.CollisionDetection = CollisionDetectionMode.Continuous;
        go.AddComponent<SphereCollider>().Radius = 0.1f;
        var projectile = go.AddComponent<ProjectileBase>();
        projectile.force = force;
        return projectile;
    }

    private static HumanoidHealth Npc(Vector3 feet)
    {
        var core = Character(feet);
        core.humanoidType = HumanoidCore.Type.Npc;
        return core.GameObject.AddComponent<HumanoidHealth>();
    }

    private static Rigidbody Crate(Vector3 at, float mass = 3f)
    {
        var box = Box("Crate", at, new Vector3(0.5f, 0.5f, 0.5f), layer: "Default");
        var rb = box.GameObject.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    // The humanoid's body stands 20 m from its root object, which stays at the origin where it was made: a blast measured
    // to the root would give other figures.
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 70)]
    [InlineData(2.5f, 35)]
    [InlineData(10.9f, 7)]
    [InlineData(29f, 2)]
    public void DamageIsTheBaseDividedByTheWholeMetresToTheBody(float distance, int expected)
    {
        using var scene = NewScene();
        var health = Npc(new Vector3(20f, 0f, 0f));
        var rocket = Projectile(new Vector3(20f + distance, 0f, 0f));
        scene.Frame(Step);

        rocket.Explode();

        Assert.Equal(100 - expected, health.GetHealth());
        Assert.Equal(HumanoidCore.Status.Active, health.humanoidCore!.humanoidStatus);
    }

    [Fact]
    public void ABlastThrowsBodiesAwayButLeavesCollidersWithoutARigidBodyAlone()
    {
        using var scene = NewScene();
        Ground();
        var health = Npc(Vector3.Zero);
        // A collider on the humanoid's root, on its layer, but without a body of its own: it takes no part.
        var root = health.GameObject;
        root.Layer = Layers.Humanoid;
        root.AddComponent<SphereCollider>().Radius = 0.4f;
        var crate = Crate(new Vector3(-3f, 0.25f, 0f));
        var rocket = Projectile(new Vector3(3.5f, 0.5f, 0f));
        scene.Frame(Step);

        rocket.Explode();
        scene.Run(2);

        Assert.Equal(100 - 70 / 3, health.GetHealth());
        Assert.True(crate.Velocity.X < -1f, $"crate at {crate.Velocity}");
        Assert.False(rocket.IsAlive);
    }

    // Only colliders on the humanoid layer hurt: a standing character is hit once, through its capsule, and falls limp;
    // a limp one (capsule off, bones on their own layer) takes no damage but its bones are thrown.
    [Theory]
    [InlineData(false, 93)]
    [InlineData(true, 100)]
    public void TheShippedPlayerIsHurtThroughItsCapsuleOnly(bool limpFirst, int healthAfter)
    {
        using var game = new PlaygroundRun();
        game.Place(new Vector3(0f, 0f, -6f));
        if (limpFirst)
        {
            game.Fall();
            game.LieStill();
        }
        var health = game.Core.GetComponent<HumanoidHealth>()!;
        var rocket = Projectile(game.Body.Position + new Vector3(10.5f, 1f, 0f));
        game.Frames(1);

        rocket.Explode();
        game.Frames(2);

        Assert.Equal(healthAfter, health.GetHealth());
        Assert.Equal(HumanoidRagdoll.RagdollState.Ragdolled, game.Ragdoll().state);
        if (limpFirst) Assert.True(game.Hips().Velocity.X < -0.1f, $"hips at {game.Hips().Velocity}");
    }

    [Fact]
    public void OfManyBodiesInRangeTheFiftyNearestAreThrown()
    {
        using var scene = NewScene();
        var crates = new List<Rigidbody>();
        // 50 crates and the rocket's own collider: 51 in range. Made farthest first, so an order by creation would pick
        // the far ones; spread on a spiral so none touch.
        for (int i = ProjectileBase.MaxBlastColliders - 1; i >= 0; i--)
        {
            float angle = i * 2.4f, radius = 2f + 0.3f * i;
            crates.Add(Crate(new Vector3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius)));
        }
        var rocket = Projectile(Vector3.Zero);
        scene.Frame(Step);

        rocket.Explode();
        scene.Run(1);

        Assert.Equal(Vector2.Zero, Flat(crates[0].Velocity));
        for (int i = 1; i < crates.Count; i++)
        {
            float outward = Vector2.Dot(Flat(crates[i].Velocity), Vector2.Normalize(Flat(crates[i].Transform.Position)));
            Assert.True(outward > 0.1f, $"crate {i} at {crates[i].Transform.Position} not thrown");
        }
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void TheEffectAndTheTrailAreOptional(bool withEffect, bool withTrail)
    {
        using var scene = NewScene();
        var template = new GameObject("Flash");
        template.SetActive(false);
        var rocket = Projectile(new Vector3(1f, 2f, 3f));
        rocket.Transform.Rotation = Rotations.Euler(0f, 90f, 0f);
        if (withEffect) rocket.particle = template;
        GameObject? trail = null;
        if (withTrail)
        {
            trail = new GameObject("Trail");
            trail.Transform.SetParent(rocket.Transform, false);
            rocket.trail = trail;
        }
        var crate = Crate(new Vector3(3f, 2f, 3f));
        scene.Frame(Step);

        rocket.Explode();
        scene.Run(1);

        Assert.False(rocket.IsAlive);
        Assert.True(crate.Velocity.X > 0.1f);
        var spawned = scene.Objects.Where(o => o != template && o.Name.StartsWith("Flash")).ToList();
        Assert.Equal(withEffect ? 1 : 0, spawned.Count);
        if (withEffect)
        {
            Assert.Equal(new Vector3(1f, 2f, 3f), spawned[0].Transform.Position);
            Assert.Equal(Quaternion.Identity, spawned[0].Transform.Rotation);
        }
        if (withTrail)
        {
            Assert.True(trail!.IsAlive);
            Assert.Null(trail.Transform.Parent);
        }
    }

    [Fact]
    public void TwoContactsInOneStepMakeOneExplosion()
    {
        using var scene = NewScene();
        // Two blocks meeting under the falling rocket: it touches both in the same step.
        // Static colliders share one body and so one contact; two bodies give two.
        foreach (var (name, x) in new[] { ("Left", -0.5f), ("Right", 0.5f) })
            Box(name, new Vector3(x, -0.5f, 0f), new Vector3(1f, 1f, 1f)).GameObject.AddComponent<Rigidbody>().IsKinematic = true;
        var health = Npc(new Vector3(2.5f, 0f, 0f));
        var template = new GameObject("Bang");
        template.SetActive(false);
        var rocket = Projectile(new Vector3(0f, 0.5f, 0f), gravity: true);
        // A long body lying across the seam lands on both blocks at once.
        rocket.GameObject.AddComponent<BoxCollider>().Size = new Vector3(1.6f, 0.3f, 0.1f);
        rocket.particle = template;
        int contacts = 0;
        rocket.GameObject.AddComponent<ContactCounter>().Counted = () => contacts++;

        Assert.True(RunUntil(scene, () => !rocket.IsAlive, 100), "never hit");

        Assert.True(contacts >= 2, $"{contacts} contacts, rocket at {rocket.Transform.Position}");
        Assert.Equal(100 - 35, health.GetHealth());
        Assert.Single(scene.Objects, o => o != template && o.Name.StartsWith("Bang"));
    }

    private sealed class ContactCounter : Behaviour
    {
        public Action? Counted;
        protected internal override void OnCollisionEnter(Collision collision) => Counted?.Invoke();
    }

    private static bool RunUntil(Scene scene, Func<bool> done, int frames)
    {
        for (int i = 0; i < frames && !done(); i++) scene.Frame(Step);
        return done();
    }

    [Theory]
    [InlineData(ProjectileBase.DoForce.AtStart, 40f)]
    [InlineData(ProjectileBase.DoForce.InFixedUpdate, 1000f)]
    public void APushAtStartGivesAFixedSpeedAndOneEveryStepKeepsAccelerating(ProjectileBase.DoForce mode, float speed)
    {
        using var scene = NewScene();
        var rocket = Projectile(new Vector3(0f, 50f, 0f), force: 2000f);
        rocket.addForce = mode;
        // Turned by the spawning code after it was made: the push follows the new facing.
        rocket.Transform.Rotation = Rotations.Euler(0f, 90f, 0f);

        scene.Run(25);

        var velocity = rocket.rb!.Velocity;
        Assert.Equal(speed, velocity.Length(), speed * 0.01f);
        Assert.True(Vector3.Dot(velocity / velocity.Length(), Vector3.UnitX) > 0.999f, $"flies along {velocity}");
    }
}
