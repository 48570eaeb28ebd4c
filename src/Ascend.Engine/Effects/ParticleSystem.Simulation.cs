/*
 * Ages a pool of particles and refills it. Update first emits, then moves, so a new particle is
 * already aged and moved by a full step in the frame it appears. Emission adds up what bursts,
 * elapsed time and distance travelled call for, and all three end in EmitMany, which appends at
 * the end of the live range. Live particles fill the first count slots of the array; Move closes
 * the gaps that expired ones leave.
 */
using System.Numerics;
using Ascend.Engine.Physics;

namespace Ascend.Engine.Effects;

// Emission and motion, once per frame on game time.
public sealed partial class ParticleSystem
{
    // Seconds into the cycle up to which bursts were fired; below 0 before the first frame of a cycle.
    private float burstClock = -1f;

    protected internal override void Update()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        if (particles.Length != Math.Max(MaxParticles, 0)) EnsureCapacity();
        if (emitting) Emit(dt);
        Move(dt);
        // The finished flag lets the stop action run once, and only after emission has ended and
        // the last particle has expired.
        if (!emitting && count == 0 && played && !finished)
        {
            finished = true;
            if (StopAction == ParticleStopAction.Destroy) Objects.Destroy(GameObject);
        }
    }

    private void Emit(float dt)
    {
        Vector3 emitter = Transform.Position;
        Vector3 previous = lastEmitterPosition;
        float travelled = Vector3.Distance(emitter, previous);
        lastEmitterPosition = emitter;

        float cycle = MathF.Max(Duration, 1e-3f);
        float before = cycleTime;
        cycleTime += dt;
        float emittedFor = dt;
        if (cycleTime >= cycle && !Looping)
        {
            // The last step of a non-looping effect counts only up to its end: with a cycle of 1
            // s, 0.95 s done and dt 0.1, rate emission gets 0.05 s.
            emittedFor = MathF.Max(cycle - before, 0f);
            emitting = false;
        }

        FireBursts(MathF.Min(cycleTime, cycle));
        timeOwed += RateOverTime * emittedFor;
        distanceOwed += RateOverDistance * travelled;
        EmitOwed(ref timeOwed);
        EmitAlongPath(previous, emitter);

        if (cycleTime >= cycle && Looping)
        {
            // Carries the overshoot into the next cycle. Resetting the burst clock below 0 lets a
            // burst at time 0 fire again.
            cycleTime -= cycle;
            burstClock = -1f;
            FireBursts(cycleTime);
        }
    }

    private void FireBursts(float upTo)
    {
        for (int i = 0; i < Bursts.Count; i++)
        {
            var burst = Bursts[i];
            // The window excludes its start and includes its end, so consecutive windows never
            // fire a burst twice in one cycle.
            if (burst.time > burstClock && burst.time <= upTo) EmitMany(burst.count);
        }
        burstClock = upTo;
    }

    private void EmitOwed(ref float owed)
    {
        // The fraction stays owed: 25 per second at dt 0.02 adds 0.5 a frame, giving one particle
        // every second frame.
        int whole = (int)owed;
        if (whole <= 0) return;
        owed -= whole;
        EmitMany(whole);
    }

    // Particles owed for distance are spread along the stretch travelled this frame, so a fast emitter leaves an unbroken
    // trail instead of clumps at each frame's position.
    private void EmitAlongPath(Vector3 from, Vector3 to)
    {
        int whole = (int)distanceOwed;
        if (whole <= 0) return;
        distanceOwed -= whole;
        bool world = SimulationSpace == ParticleSimulationSpace.World;
        for (int i = 0; i < whole; i++)
        {
            Vector3 at = world ? Vector3.Lerp(to, from, (float)i / whole) : Vector3.Zero;
            EmitMany(1, at);
        }
    }

    private void EmitMany(int howMany) => EmitMany(howMany, SimulationSpace == ParticleSimulationSpace.World ? Transform.Position : Vector3.Zero);

    private void EmitMany(int howMany, Vector3 origin)
    {
        bool world = SimulationSpace == ParticleSimulationSpace.World;
        Quaternion turn = world ? Transform.Rotation : Quaternion.Identity;
        // A full pool drops the rest; the callers have already deducted them, so they are not made
        // up later.
        for (int i = 0; i < howMany && count < particles.Length; i++)
        {
            ShapePoint(out var position, out var direction);
            ref var p = ref particles[count++];
            p.Position = origin + Vector3.Transform(position, turn);
            p.Velocity = Vector3.Transform(direction, turn) * random.Range(StartSpeed);
            p.Age = 0f;
            p.Lifetime = MathF.Max(random.Range(StartLifetime), 1e-3f);
            p.StartSize = random.Range(StartSize);
            p.StartColor = StartColor;
            p.Rotation = RandomRotation ? random.Range(0f, MathF.Tau) : 0f;
        }
    }

    private void ShapePoint(out Vector3 position, out Vector3 direction)
    {
        switch (Shape)
        {
            case ParticleShape.Cone:
            {
                float angle = random.Range(0f, MathF.Tau);
                // The square root spreads points evenly over the disc's area. Reach also scales
                // the tilt: a draw of 0.25 gives half the radius and half of ShapeAngle.
                float reach = MathF.Sqrt(random.Value());
                var across = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
                position = across * (reach * ShapeRadius);
                float tilt = ShapeAngle * (MathF.PI / 180f) * reach;
                direction = Vector3.UnitY * MathF.Cos(tilt) + across * MathF.Sin(tilt);
                return;
            }
            case ParticleShape.Sphere:
                direction = random.OnUnitSphere();
                // The cube root fills the ball evenly by volume; a draw of 0.125 lands at half the
                // radius.
                position = direction * (ShapeRadius * MathF.Cbrt(random.Value()));
                return;
            case ParticleShape.Box:
                var size = ShapeBoxSize;
                position = new Vector3(random.Range(-0.5f, 0.5f) * size.X, random.Range(-0.5f, 0.5f) * size.Y, random.Range(-0.5f, 0.5f) * size.Z);
                direction = Vector3.UnitY;
                return;
            default:
                position = Vector3.Zero;
                direction = random.OnUnitSphere();
                return;
        }
    }

    private void Move(float dt)
    {
        if (count == 0) return;
        Vector3 gravity = Physics.Physics.Gravity * GravityModifier;
        // Local particles are stored unrotated, so world gravity is turned into the object's frame
        // to still pull down in the world.
        if (SimulationSpace == ParticleSimulationSpace.Local) gravity = Vector3.Transform(gravity, Quaternion.Inverse(Transform.Rotation));
        Vector3 gravityStep = gravity * dt;
        // Clamped at 0 so strong drag or a long frame stops a particle instead of reversing it.
        float keep = Drag > 0f ? MathF.Max(1f - Drag * dt, 0f) : 1f;
        var span = particles.AsSpan(0, count);
        int alive = 0;
        for (int i = 0; i < span.Length; i++)
        {
            var p = span[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity = (p.Velocity + gravityStep) * keep;
            p.Position += p.Velocity * dt;
            // Survivors slide down in order; alive never passes i, so no unread particle is
            // overwritten.
            span[alive++] = p;
        }
        count = alive;
    }
}
