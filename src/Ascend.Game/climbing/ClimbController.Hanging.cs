using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Animation;
using Ascend.Engine.Mathematics;
using Ascend.Engine.Physics;
using Ascend.Engine.Rendering;

namespace Climbing;

// The work of each frame while hanging: moving along the ledge, keeping square to the wall and at the hang style's
// distance from it, switching hang style, the limb goals of inverse kinematics, climbing up and hopping. Nothing here
// moves the character sideways: the hanging animation does, by root motion, on the "Horizontal" this work sets.
public sealed partial class ClimbController
{
    private const float MaxHopAngle = 40f;
    private const float MaxHopDrop = 0.6f;
    private const float FootGoalLift = 0.15f;

    private static readonly Vector3 LeftHandRay = Vector3.Normalize(new Vector3(0.25f, -0.15f, 1f));
    private static readonly Vector3 RightHandRay = Vector3.Normalize(new Vector3(-0.25f, -0.15f, 1f));
    private static readonly Color WallRayColor = new(1f, 0.5f, 0f);

    /// <summary>The hanging work of one frame, for the stick's <paramref name="direction"/> (x sideways, y up and down).</summary>
    public void ClimbMovement(Vector2 direction)
    {
        if (curClimbState == ClimbState.FHanging) curOriginGrabOffset = originHandIKFreeOffset;
        else if (curClimbState == ClimbState.BHanging) curOriginGrabOffset = originHandIKBracedOffset;

        bool inHangingMovement = characterAnimation!.animState.IsName("Hanging Movement");
        float d = direction.X, h = horizontalMovement;
        if ((d >= 0f && h <= 0f) || (d <= 0f && h >= 0f) || !inHangingMovement)
        {
            reachedEnd = false;
            horizontalMovement = d;
            if (!CheckValidMovement(d)) reachedEnd = true;
        }
        else if (!reachedEnd)
        {
            horizontalMovement = d;
            if (!CheckValidMovement(d)) reachedEnd = true;
        }

        IKSolver();
        ChangeBracedFreeHang();
        characterAnimation.HangMovement(reachedEnd ? 0f : d, curClimbState);

        var input = Input!;
        if (!(input.jump || input.drop) || !inHangingMovement) return;
        var stick = input.movement;
        if (stick.Y > 0.8f && stick.X > -0.3f && stick.X < 0.3f && onLedge && ClimbFromLedge()) return;
        if (wallFound) JumpToLedge(stick.X, stick.Y, input.drop);
    }

    /// <summary>
    /// Whether the leading hand still finds the ledge in the direction of <paramref name="translation"/>; also squares the
    /// character to the wall, keeps its distance, and tells from the foot rays whether there is wall under the feet.
    /// </summary>
    public bool CheckValidMovement(float translation)
    {
        var detection = characterDetection!;
        var g = curOriginGrabOffset;
        var rot = Transform.Rotation;
        var p = Transform.Position;
        float handHeight = p.Y + g.Y - 0.05f;
        var leftOrigin = AtHeight(LHand!.Transform.Position + Vector3.Transform(new Vector3(g.X - 0.18f, g.Y, g.Z), rot), handHeight);
        var rightOrigin = AtHeight(RHand!.Transform.Position + Vector3.Transform(g, rot), handHeight);
        bool left = detection.ThrowHandRayToLedge(leftOrigin, Vector3.UnitZ, IKHandRayLength, out var leftHit);
        bool right = detection.ThrowHandRayToLedge(rightOrigin, Vector3.UnitZ, IKHandRayLength, out var rightHit);

        bool result = false;
        if (translation < 0f && left) { curLedge = leftHit.GameObject; result = true; }
        if (translation > 0f && right) { curLedge = rightHit.GameObject; result = true; }

        SenseWallUnderFeet(p, rot, g);
        if (leftHit.Collider == null || rightHit.Collider == null) return result;

        var facing = Vector3.Cross(rightHit.Point - leftHit.Point, Vector3.UnitY).NormalizedSafe();
        Transform.Rotation = Rotations.LookRotationOr(facing, Vector3.UnitY, Transform.Rotation);
        KeepDistanceToWall(p, facing, g);
        return result;
    }

    private static Vector3 AtHeight(Vector3 v, float y) => new(v.X, y, v.Z);

    // Two thresholds give the hang style hysteresis: braced needs both rays on the wall, free hang needs neither.
    private void SenseWallUnderFeet(Vector3 p, Quaternion rot, Vector3 g)
    {
        var detection = characterDetection!;
        float length = IKFootRayLength + 0.1f;
        if (curClimbState == ClimbState.BHanging)
        {
            bool a = detection.ThrowFootRayToLedge(p + Vector3.Transform(new Vector3(-0.1f, 0f, 0f), rot), Vector3.UnitZ, length, out _);
            bool b = detection.ThrowFootRayToLedge(p + Vector3.Transform(new Vector3(0.1f, 0f, 0f), rot), Vector3.UnitZ, length, out _);
            if (!a && !b) wallFound = false;
        }
        else if (curClimbState == ClimbState.FHanging)
        {
            float y = p.Y + 0.5f;
            bool a = detection.ThrowFootRayToLedge(AtHeight(p + Vector3.Transform(new Vector3(g.X - 0.45f, g.Y, g.Z), rot), y), Vector3.UnitZ, length, out _);
            bool b = detection.ThrowFootRayToLedge(AtHeight(p + Vector3.Transform(new Vector3(g.X + 0.35f, g.Y, g.Z), rot), y), Vector3.UnitZ, length, out _);
            if (a && b) wallFound = true;
        }
    }

    private void KeepDistanceToWall(Vector3 p, Vector3 facing, Vector3 g)
    {
        bool braced = curClimbState == ClimbState.BHanging;
        float distance = braced ? distanceToLedgeBraced : distanceToLedgeFree;
        var origin = p - 0.25f * Transform.Forward + new Vector3(0f, g.Y, 0f);
        float length = distance + (braced ? 0.2f : 0.12f);
        if (debug && DebugDraw.Enabled) DebugDraw.Line(origin, origin + facing * length, WallRayColor);
        if (!characterDetection!.ThrowRayOnDirection(origin, facing, length, out var hit, characterDetection.ledgeLayer)) return;
        Transform.Position = new Vector3(hit.Point.X + distance * hit.Normal.X, Transform.Position.Y, hit.Point.Z + distance * hit.Normal.Z);
    }

    /// <summary>Recomputes the four limb goals: the hands on the ledge, the feet on the wall (zero where no wall is met).</summary>
    public void IKSolver()
    {
        var detection = characterDetection!;
        var g = curOriginGrabOffset;
        var rot = Transform.Rotation;
        float y0 = Transform.Position.Y + g.Y;
        leftFootPosition = rightFootPosition = Vector3.Zero;

        var leftOrigin = AtHeight(LHand!.Transform.Position + Vector3.Transform(new Vector3(-g.X, g.Y, g.Z), rot), y0);
        if (detection.ThrowHandRayToLedge(leftOrigin, LeftHandRay, IKHandRayLength, out var hit)) leftHandPosition = hit.Point;
        var rightOrigin = AtHeight(RHand!.Transform.Position + Vector3.Transform(g, rot), y0);
        if (detection.ThrowHandRayToLedge(rightOrigin, RightHandRay, IKHandRayLength, out hit)) rightHandPosition = hit.Point;

        if (detection.ThrowFootRayToLedge(LFoot!.Transform.Position + Vector3.Transform(originFootIKOffset, rot), Vector3.UnitZ, IKFootRayLength, out hit))
            leftFootPosition = hit.Point + FootGoalLift * hit.Normal;
        if (detection.ThrowFootRayToLedge(RFoot!.Transform.Position + Vector3.Transform(originFootIKOffset, rot), Vector3.UnitZ, IKFootRayLength, out hit))
            rightFootPosition = hit.Point + FootGoalLift * hit.Normal;
    }

    /// <summary>Applies the limb goals during the animator's inverse-kinematics pass: hands while hanging, feet in braced hang on a wall.</summary>
    public void onAnimatorIK(int layerIndex)
    {
        var rig = animator;
        if (rig == null) return;
        if (!onLedge)
        {
            SetWeights(rig, hands: 0f, feet: 0f);
            return;
        }
        rig.SetIKPositionWeight(AvatarIKGoal.LeftHand, 1f);
        rig.SetIKPositionWeight(AvatarIKGoal.RightHand, 1f);
        CalculateIKPositions(AvatarIKGoal.LeftHand, leftHandPosition);
        CalculateIKPositions(AvatarIKGoal.RightHand, rightHandPosition);
        if (!wallFound)
        {
            rig.SetIKPositionWeight(AvatarIKGoal.LeftFoot, 0f);
            rig.SetIKPositionWeight(AvatarIKGoal.RightFoot, 0f);
            return;
        }
        if (curClimbState != ClimbState.BHanging) return;
        rig.SetIKPositionWeight(AvatarIKGoal.LeftFoot, 1f);
        rig.SetIKPositionWeight(AvatarIKGoal.RightFoot, 1f);
        CalculateIKPositions(AvatarIKGoal.LeftFoot, leftFootPosition);
        CalculateIKPositions(AvatarIKGoal.RightFoot, rightFootPosition);
    }

    private static void SetWeights(Animator rig, float hands, float feet)
    {
        rig.SetIKPositionWeight(AvatarIKGoal.LeftHand, hands);
        rig.SetIKPositionWeight(AvatarIKGoal.RightHand, hands);
        rig.SetIKPositionWeight(AvatarIKGoal.LeftFoot, feet);
        rig.SetIKPositionWeight(AvatarIKGoal.RightFoot, feet);
    }

    /// <summary>
    /// Moves a limb goal to the wall depth of <paramref name="position"/>, keeping the animation's height and sideways place;
    /// a zero position leaves the animation's own goal.
    /// </summary>
    public void CalculateIKPositions(AvatarIKGoal goal, Vector3 position)
    {
        var rig = animator;
        if (rig == null || position.LengthSquared() < 1e-10f) return;
        var local = Transform.InverseTransformPoint(rig.GetIKPosition(goal));
        var depth = Transform.InverseTransformPoint(position).Z;
        rig.SetIKPosition(goal, Transform.TransformPoint(new Vector3(local.X, local.Y, depth)));
    }

    /// <summary>Switches the hang style to match whether there is wall under the feet.</summary>
    public void ChangeBracedFreeHang()
    {
        if (!GameObject.IsLive(curLedge)) return;
        if (wallFound && curClimbState != ClimbState.BHanging)
        {
            curClimbState = ClimbState.BHanging;
            HandPosition = AtHeight(LHand!.Transform.Position, curLedge!.Transform.Position.Y);
        }
        else if (!wallFound && curClimbState != ClimbState.FHanging)
        {
            curClimbState = ClimbState.FHanging;
            HandPosition = AtHeight(LHand!.Transform.Position, curLedge!.Transform.Position.Y);
        }
        var state = characterAnimation!.animState;
        if (state.IsName("Free Hang To Braced") || state.IsName("Braced To FreeHang"))
            characterAnimation.SetMatchTarget(AvatarTarget.LeftHand, HandPosition, Transform.Rotation, Vector3.Zero, 0f, 0.001f);
    }

    /// <summary>Starts climbing up onto the ledge when there is room above it; true when started.</summary>
    public bool ClimbFromLedge()
    {
        var origin = new Vector3((leftHandPosition.X + rightHandPosition.X) * 0.5f, leftHandPosition.Y, (leftHandPosition.Z + rightHandPosition.Z) * 0.5f);
        if (!characterDetection!.ThrowClimbRay(origin, Transform.Forward, IKHandRayLength, out var hit)) return false;
        if (curClimbState == ClimbState.BHanging)
        {
            characterAnimation!.BracedClimb();
            startTime = 0.7f;
        }
        else
        {
            characterAnimation!.FreeClimb();
            startTime = 0.8f;
        }
        endTime = 1f;
        rotTime = 0f;
        target = hit.Point;
        targetRot = Transform.Rotation;
        onLedge = false;
        toLedge = true;
        characterController!.cameraController?.newOffset(false);
        return true;
    }

    /// <summary>Starts a hop to the neighbouring grab point that best matches the stick; only in braced hang.</summary>
    public void JumpToLedge(float horizontal, float vertical, bool drop)
    {
        // Free hang has no hop animation: starting one there would leave the hang waiting for a hop that never plays.
        if ((horizontal == 0f && vertical == 0f) || curClimbState != ClimbState.BHanging) return;
        var hand = horizontalMovement > 0f && reachedEnd ? rightHandPosition : leftHandPosition;
        currentPoint = curLedge?.GetComponentInChildren<HandlePoints>()?.GetClosestPoint(hand);
        if (currentPoint == null) return;
        var link = CandidatePointOnDirection(new Vector3(horizontal, vertical, 0f), currentPoint, currentPoint.neighbours, out float xDistance, drop);
        var point = link?.target;
        // A point not laid out by a generator on a ledge cannot be hopped to: its ledge and row are unknown.
        var ledge = point?.Transform.Parent?.Parent?.GameObject;
        if (point == null || ledge == null) return;

        curLedge = ledge;
        target = point.Transform.Position;
        targetRot = ledge.Transform.Rotation;
        targetPoint = point;
        if (point == ledge.GetComponentInChildren<HandlePoints>()?.furthestRight)
            target -= Vector3.Transform(new Vector3(RightEndShift, 0f, 0f), point.Transform.Rotation);
        onLedge = false;
        toLedge = true;
        jumping = true;
        rotTime = 0f;
        wallFound = characterDetection!.FindFootCollision(target, targetRot, -point.Transform.Forward);

        var hop = link!.direction;
        if (xDistance > -smallHopMaxDistance && xDistance < smallHopMaxDistance && hop.Y != 0f) hop.X = 0f;
        characterAnimation!.LedgeToLedge(curClimbState, hop, ref startTime, ref endTime);
    }

    /// <summary>
    /// The neighbour of <paramref name="from"/> whose direction on the wall is nearest to <paramref name="inputDirection"/>,
    /// within 40 degrees; with <paramref name="drop"/> only lower ones, without it none more than 0.6 m lower.
    /// </summary>
    public Neighbour? CandidatePointOnDirection(Vector3 inputDirection, Point? from, List<Neighbour> candidatePoints, out float xDistance, bool drop)
    {
        xDistance = 0f;
        if (from == null) return null;
        var origin = from.Transform.Position;
        var wanted = inputDirection.NormalizedSafe();
        Neighbour? kept = null;
        float best = float.PositiveInfinity;
        foreach (var n in candidatePoints)
        {
            if (!GameObject.IsLive(n.target)) continue;
            var position = n.target!.Transform.Position;
            if (drop ? !(position.Y < origin.Y) : position.Y + MaxHopDrop < origin.Y) continue;
            var local = from.Transform.InverseTransformDirection(position - origin);
            var onWall = new Vector3(local.X, local.Y, 0f).NormalizedSafe();
            float angle = MathF.Acos(Math.Clamp(Vector3.Dot(wanted, onWall), -1f, 1f)) * MathUtil.Rad2Deg;
            if (angle >= best || angle >= MaxHopAngle) continue;
            best = angle;
            kept = n;
            xDistance = local.X;
        }
        return kept;
    }
}
