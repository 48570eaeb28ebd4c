using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Physics;
using Ascend.Engine.Rendering;

namespace Climbing;

/// <summary>
/// The parkour character's sensing: every ray and overlap of the stack that looks for ledges, walls, ground or grab points.
/// It has no per-frame work; the other components call it. The character's own colliders sit on the layer that ray
/// casts skip, so they never answer these rays.
/// </summary>
public sealed class DetectionCharacterController : Behaviour
{
    private const float LedgeRaySpacing = 0.15f;
    private const float AheadRadius = 5f;
    private static readonly Color RayColor = Color.Green;
    private static readonly Color NormalColor = new(0f, 1f, 1f);

    private readonly Collider[] nearby = new Collider[64];

    public bool showDebug = true;
    public int ledgeLayer;
    public int climbLayer;
    public Vector3 OriginLedgeRay;
    public Vector3 OriginFeetRay;
    public float LedgeRayLength = 1.5f;
    public float FeetRayLength = 0.6f;
    public float FindLedgeNumRays = 7f;
    public float DropLedgeNumRays = 8f;

    private Vector3 Position => Transform.Position;

    /// <summary>A grabbable ledge face in front: rays stacked 0.15 m apart upwards from <see cref="OriginLedgeRay"/>.</summary>
    public bool FindLedgeCollision(out RaycastHit hit)
    {
        var baseOrigin = Position + Vector3.Transform(OriginLedgeRay, Transform.Rotation);
        for (int i = 0; i < FindLedgeNumRays; i++)
            if (ThrowRayToLedge(baseOrigin + new Vector3(0f, LedgeRaySpacing * i, 0f), out hit)) return true;
        hit = default;
        return false;
    }

    /// <summary>A ledge's outer face below the edge in front: rays cast back from 0.8 m out, stepping down 0.15 m.</summary>
    public bool FindDropLedgeCollision(out RaycastHit hit)
    {
        var forward = Transform.Forward;
        for (int i = 0; i < DropLedgeNumRays; i++)
        {
            var origin = Position + forward * 0.8f - new Vector3(0f, LedgeRaySpacing * i, 0f);
            if (Cast(origin, -forward, 0.8f, out hit, ledgeLayer) && SameDirection(hit.Normal, -hit.Transform!.Forward)) return true;
        }
        hit = default;
        return false;
    }

    /// <summary>Wall under both feet of a grab at <paramref name="targetPos"/>; both rays are always cast.</summary>
    public bool FindFootCollision(Vector3 targetPos, Quaternion rot, Vector3 normal)
    {
        var into = -normal;
        bool left = Cast(targetPos + Vector3.Transform(OriginFeetRay + new Vector3(-0.15f, -0.1f, 0f), rot), into, FeetRayLength, out _, Layers.DefaultRaycastMask);
        bool right = Cast(targetPos + Vector3.Transform(OriginFeetRay + new Vector3(0.1f, 0f, 0f), rot), into, FeetRayLength, out _, Layers.DefaultRaycastMask);
        return left && right;
    }

    /// <summary>One forward ray on the ledge layer that meets a ledge's front or back face (not an end or the top).</summary>
    public bool ThrowRayToLedge(Vector3 origin, out RaycastHit hit)
    {
        if (!Cast(origin, Transform.Forward, LedgeRayLength, out hit, ledgeLayer)) return false;
        var faceAxis = hit.Transform!.Forward;
        return SameDirection(hit.Normal, faceAxis) || SameDirection(hit.Normal, -faceAxis);
    }

    /// <summary>Room to climb up along <paramref name="direction"/> and a floor to stand on beyond it.</summary>
    public bool ThrowClimbRay(Vector3 origin, Vector3 direction, float length, out RaycastHit hit)
    {
        if (Cast(origin + new Vector3(0f, 1.8f, 0f), direction, length, out hit, Layers.DefaultRaycastMask)
            || Cast(origin + new Vector3(0f, 0.5f, 0f), direction, length, out hit, Layers.DefaultRaycastMask))
            return false;
        return Cast(origin + 0.15f * direction + new Vector3(0f, 0.5f, 0f), -Vector3.UnitY, length, out hit, Layers.DefaultRaycastMask);
    }

    /// <summary>A ray on the ledge layer; <paramref name="direction"/> is in the character's frame.</summary>
    public bool ThrowHandRayToLedge(Vector3 origin, Vector3 direction, float length, out RaycastHit hit) =>
        Cast(origin, Transform.TransformDirection(direction), length, out hit, ledgeLayer);

    /// <summary>A ray on the climb layer; <paramref name="direction"/> is in the character's frame.</summary>
    public bool ThrowFootRayToLedge(Vector3 origin, Vector3 direction, float length, out RaycastHit hit) =>
        Cast(origin, Transform.TransformDirection(direction), length, out hit, climbLayer);

    public bool ThrowRayOnDirection(Vector3 origin, Vector3 direction, float length, out RaycastHit hit, int layer) =>
        Cast(origin, direction, length, out hit, layer);

    public bool ThrowRayOnDirection(Vector3 origin, Vector3 direction, float length, out RaycastHit hit) =>
        Cast(origin, direction, length, out hit, Layers.DefaultRaycastMask);

    public bool ThrowRayOnDirection(Vector3 origin, Vector3 direction, float length) =>
        Cast(origin, direction, length, out _, Layers.DefaultRaycastMask);

    /// <summary>Ground within 0.4 m below the feet; the step height does not change the test.</summary>
    public bool IsGrounded(float stepHeight)
    {
        if (showDebug && DebugDraw.Enabled) DebugDraw.Line(Position + new Vector3(0f, 0.5f, 0f), Position - new Vector3(0f, 0.3f, 0f), RayColor);
        return Physics.Raycast(Position + new Vector3(0f, 0.3f, 0f), -Vector3.UnitY, 0.7f);
    }

    /// <summary>
    /// Appends the first <typeparamref name="T"/> (a grab-point generator) of every object with a collider within 5 m
    /// that is not in the list yet; the caller chooses among them. The list is not cleared first.
    /// </summary>
    public void FindAheadPoints<T>(ref List<T> list) where T : Component
    {
        int count = Physics.OverlapSphereNonAlloc(Position, AheadRadius, nearby);
        for (int i = 0; i < count; i++)
        {
            var generator = nearby[i].GetComponentInChildren<T>();
            if (generator != null && !list.Contains(generator)) list.Add(generator);
            nearby[i] = null!;
        }
    }

    private bool Cast(Vector3 origin, Vector3 direction, float length, out RaycastHit hit, int layerMask)
    {
        bool found = Physics.Raycast(origin, direction, out hit, length, layerMask);
        if (showDebug && DebugDraw.Enabled)
        {
            DebugDraw.Line(origin, origin + direction * length, RayColor);
            if (found) DebugDraw.Line(hit.Point, hit.Point + hit.Normal * 0.2f, NormalColor);
        }
        return found;
    }

    private static bool SameDirection(Vector3 a, Vector3 b) => (a - b).LengthSquared() < 1e-10f;
}
