using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Physics;
using BenchmarkDotNet.Attributes;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Ascend.Bench;

/// <summary>
/// One full physics step (a frame of one step) of 200 static boxes and 20 character capsules walking in circles, against
/// the bare Jitter2 step of the same bodies.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmarks
{
    private readonly List<Rigidbody> bodies = new();
    private readonly List<RigidBody> rawBodies = new();
    private Scene scene = null!;
    private World raw = null!;
    private int frame;
    private int rawFrame;

    [GlobalSetup]
    public void Setup()
    {
        scene = PhysicsWorldSetup.Build(capsules: 20, bodies);
        BuildRaw();
        // Warm up past the landing so contacts exist, as in a running level.
        for (int i = 0; i < 50; i++)
        {
            FixedStep();
            RawJitterStep();
        }
    }

    private void BuildRaw()
    {
        raw = new World { SolveMode = SolveMode.Deterministic, Gravity = new JVector(0, -9.81f, 0) };
        PhysicsWorldSetup.AddStaticBoxes(scene, raw);
        foreach (var character in bodies)
        {
            var body = raw.CreateRigidBody();
            body.AddShape(new CapsuleShape(0.35f, 1.1f), MassInertiaUpdateMode.Update);
            body.Position = character.Transform.Position + new Vector3(0, 0.9f, 0);
            body.AllowedMotion = MotionAxes.Linear;
            rawBodies.Add(body);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        scene.Dispose();
        raw.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void RawJitterStep()
    {
        var walk = Walk(rawFrame++);
        foreach (var body in rawBodies) body.Velocity = new JVector(walk.X, body.Velocity.Y, walk.Z);
        raw.Step(Time.FixedDeltaTime, multiThread: false);
    }

    [Benchmark]
    public void FixedStep()
    {
        // Characters set their velocity every step; this also keeps them awake.
        var walk = Walk(frame++);
        foreach (var body in bodies) body.Velocity = new Vector3(walk.X, body.Velocity.Y, walk.Z);
        scene.Frame(Time.FixedDeltaTime);
    }

    private static Vector3 Walk(int step)
    {
        float angle = step * 0.02f;
        return new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * 2f;
    }
}
