using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Mathematics;
using Ascend.Engine.Physics;
using Ascend.Engine.Rendering;

namespace Climbing;

/// <summary>
/// The parkour character's scripted jumps: with jump held and the stick pushed it looks for a pole or ground point
/// ahead, flies the character to it along a fixed parabola, and perches it on poles; with no point in reach it jumps up
/// to 4 m straight ahead and lets physics finish the fall. Driven by the jump-prediction vaulting action.
/// </summary>
public sealed class JumpPredictionController : Behaviour
{
    public const string PredictedJumpParameter = "PredictedJump";
    /// <summary>Points must lie within about 25.8 degrees of the jump direction.</summary>
    public const float ConeAlignment = 0.9f;
    public const float FreeJumpLength = 4f;
    /// <summary>A free jump hands the body back to physics at this part of its arc.</summary>
    public const float FreeJumpTakeOver = 0.7f;
    /// <summary>Least time perched on a pole before the next jump.</summary>
    public const float PerchTime = 0.1f;
    private const float GroundProbeLength = 0.5f, TurnSmoothTime = 0.1f, MinWallDistanceSquared = 2f;

    public bool showDebug;
    public float maxHeight = 1.5f;
    public float maxDistance = 5f;
    public ThirdPersonController? controller;
    public float turnSmoothVelocity;
    public Vector3 origin;
    public Vector3 target;
    public float distance;
    public float delay;
    public bool move;
    public bool newPoint;
    public float actualSpeed;
    public int accuracy = 50;
    public Point? curPoint;
    public Vector3 lastGroundPosition;

    private List<HandlePoints> groups = new();

    protected override void Start() => controller = GetComponent<ThirdPersonController>();

    /// <summary>A point of the arc from <paramref name="start"/> to <paramref name="end"/>, <paramref name="height"/> above the line at its middle.</summary>
    public static Vector3 SampleParabola(Vector3 start, Vector3 end, float height, float t)
    {
        float s = 2f * t - 1f;
        return start + (end - start) * t + new Vector3(0f, height * (1f - s * s), 0f);
    }

    /// <summary>Starts an arc unless the end is too high above the start or too far; false when refused.</summary>
    public bool SetParabola(Vector3 start, Vector3 end)
    {
        distance = Vector3.Distance(start, end);
        if (end.Y - start.Y > maxHeight || distance > maxDistance) return false;
        origin = start;
        target = end;
        move = true;
        newPoint = false;
        actualSpeed = 0f;
        return true;
    }

    /// <summary>True when no arc is being flown.</summary>
    public bool hasArrived() => !move;

    /// <summary>The jump request: an arc to the nearest pole or ground point ahead, else a free jump straight ahead.</summary>
    public void CheckJump()
    {
        var input = controller?.characterInput;
        var detection = controller?.characterDetection;
        if (controller == null || input == null || detection == null) return;
        if (controller.isJumping || !input.jump || input.movement.LengthSquared() < 1e-10f) return;

        groups.Clear();
        detection.FindAheadPoints(ref groups);
        var reference = curPoint;
        newPoint = false;
        var direction = Vector3.Transform(Vector3.UnitZ, controller.RotateToCameraDirection(new Vector3(input.movement.X, 0f, input.movement.Y)));
        direction.Y = 0f;
        direction = direction.NormalizedSafe();
        var position = Transform.Position;
        if (reference == null && detection.ThrowRayOnDirection(position, -Vector3.UnitY, GroundProbeLength, out var under))
            reference = FirstPoint(under.GameObject?.GetComponentInChildren<HandlePoints>());

        var best = FindBest(position, direction, reference);
        if (newPoint && best != null && SetParabola(position, best.Transform.Position)) StartPointJump(best);
        else FreeJump(position, direction, detection);
        lastGroundPosition = position;
        groups.Clear();
    }

    private Point? FindBest(Vector3 position, Vector3 direction, Point? reference)
    {
        Point? best = null;
        float bestAlignment = float.NegativeInfinity, bestDistance = float.PositiveInfinity;
        var referenceGroup = reference != null ? reference.Transform.Parent : null;
        for (int g = 0; g < groups.Count; g++)
        {
            var group = groups[g];
            var row = group.pointsInOrder;
            if (group.pointType == PointType.Ledge || row == null) continue;
            for (int i = 0; i < row.Count; i++)
            {
                var p = row[i];
                if (p == null || p.type == PointType.Ledge || p == curPoint) continue;
                var offset = p.Transform.Position - position;
                var horizontal = new Vector3(offset.X, 0f, offset.Z).NormalizedSafe();
                float alignment = Vector3.Dot(horizontal, direction);
                if (alignment <= ConeAlignment) continue;
                if (referenceGroup != null && p.Transform.Parent == referenceGroup) continue;
                float squared = offset.LengthSquared();
                if (squared < bestDistance && bestAlignment - alignment < 0.1f)
                {
                    best = p;
                    bestAlignment = alignment;
                    bestDistance = squared;
                    newPoint = true;
                }
            }
        }
        return best;
    }

    private static Point? FirstPoint(HandlePoints? group)
    {
        var row = group?.pointsInOrder;
        if (row == null) return null;
        for (int i = 0; i < row.Count; i++)
            if (row[i] != null) return row[i];
        return null;
    }

    private void StartPointJump(Point best)
    {
        curPoint = best;
        if (controller!.characterMovement != null) controller.characterMovement.stopMotion = best.type == PointType.Pole;
        controller.characterAnimation?.JumpPrediction(true);
        controller.DisableController();
        controller.isJumping = true;
        controller.characterAnimation?.animator?.SetBool(PredictedJumpParameter, true);
    }

    private void FreeJump(Vector3 position, Vector3 direction, DetectionCharacterController detection)
    {
        Vector3 end;
        if (detection.ThrowRayOnDirection(position, direction, FreeJumpLength, out var wall))
        {
            float radius = controller!.slidingCapsuleCollider?.Radius ?? 0f;
            end = (wall.Point - position).LengthSquared() >= MinWallDistanceSquared ? wall.Point + wall.Normal * (2f * radius) : Vector3.Zero;
        }
        else end = position + direction * FreeJumpLength;
        if (end == Vector3.Zero || !SetParabola(position, end)) return;
        controller!.characterAnimation?.JumpPrediction(true);
        curPoint = null;
        if (controller.characterMovement != null) controller.characterMovement.stopMotion = true;
        controller.DisableController();
        controller.isJumping = true;
    }

    /// <summary>One physics step along the arc, the body turned towards its end.</summary>
    public void FollowParabola(float length)
    {
        if (!move) return;
        actualSpeed = MathF.Min(1f, actualSpeed + Time.FixedDeltaTime / length);
        var body = controller?.characterMovement?.rb;
        var position = SampleParabola(origin, target, maxHeight, actualSpeed);
        var heading = target - origin;
        float targetYaw = MathF.Atan2(heading.X, heading.Z) * MathUtil.Rad2Deg;
        float yaw = MathUtil.SmoothDampAngle(Transform.EulerAngles.Y, targetYaw, ref turnSmoothVelocity, TurnSmoothTime, Time.FixedDeltaTime);
        var rotation = Rotations.Euler(0f, yaw, 0f);
        if (body != null)
        {
            body.Position = position;
            body.Rotation = rotation;
        }
        else Transform.SetPositionAndRotation(position, rotation);
    }

    /// <summary>Ends the flight at the point, or hands a free jump to physics for the last part of its arc.</summary>
    public void hasEndedJump()
    {
        if (controller == null) return;
        if (actualSpeed >= 1f && curPoint != null)
        {
            if (controller.characterMovement is not { stopMotion: true }) controller.EnableController();
            controller.characterAnimation?.animator?.SetBool(PredictedJumpParameter, false);
            controller.isJumping = false;
            Rest();
        }
        else if (actualSpeed >= FreeJumpTakeOver && curPoint == null)
        {
            controller.EnableController();
            Rest();
        }
    }

    private void Rest()
    {
        actualSpeed = 0f;
        delay = 0f;
        move = false;
    }

    /// <summary>After arrival: true while the character stays perched on a pole, where it may turn and jump on.</summary>
    public bool isMidPoint()
    {
        if (controller == null) return false;
        var input = controller.characterInput;
        if (curPoint == null || (input != null && input.drop))
        {
            bool fromPole = curPoint != null && curPoint.type == PointType.Pole;
            curPoint = null;
            controller.EnableController();
            // Letting go of a pole runs the fall and the landing like any jump; marked airborne, a character still
            // standing on the pole's top lands at once instead of staying in a jump that never ends.
            if (fromPole) controller.isJumping = controller.onAir = true;
            return false;
        }
        if (curPoint.type != PointType.Pole) return false;
        if (input != null)
        {
            var stick = new Vector3(input.movement.X, 0f, input.movement.Y).NormalizedSafe();
            if (!stick.IsZero()) controller.RotatePlayer(stick);
        }
        controller.characterMovement?.ResetSpeed();
        if (controller.isJumping) return false;
        if (delay < PerchTime) delay += Time.FixedDeltaTime;
        else CheckJump();
        return true;
    }

    protected override void LateUpdate()
    {
        if (!showDebug || !DebugDraw.Enabled || !move) return;
        var previous = origin;
        for (int i = 1; i <= accuracy; i++)
        {
            var next = SampleParabola(origin, target, maxHeight, i / (float)accuracy);
            DebugDraw.Line(previous, next, ArcColor);
            previous = next;
        }
    }

    private static readonly Color ArcColor = new(1f, 0.92f, 0.016f, 1f);
}
