using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Animation;
using Ascend.Engine.Mathematics;
using Ascend.Engine.Physics;
using Ascend.Engine.Rendering;

namespace Climbing;

/// <summary>
/// Ledge climbing of the parkour character: grabbing a ledge from the ground or dropping onto one from above, hanging in
/// braced or free hang, moving along the ledge, hopping to neighbouring grab points, climbing up and letting go. It has no
/// frame work of its own: the climb-ledge action of the <see cref="VaultingController"/> calls <see cref="ClimbCheck"/>,
/// <see cref="ClimbUpdate"/> and <see cref="onAnimatorIK"/>. This file holds the start and the end of a climb; the
/// hanging work is in ClimbController.Hanging.cs.
/// </summary>
public sealed partial class ClimbController : Behaviour
{
    public const string MissingBonesMessage = "In the Player check that the ClimbController script has the GameObjects of the Hands and Feet assigned";
    public const string SearchedBonesMessage = "In the Player ClimbController script is recommended to set the bones of Hands and Feet";

    private const float GrabWindowEnd = 0.56f;
    private const float TurnSeconds = 0.15f;
    private const float RightEndShift = 0.5f;

    public bool debug;
    public ClimbState curClimbState = ClimbState.None;
    public bool active;
    public bool ledgeFound;
    public bool wallFound;
    public bool reachedEnd;
    public bool onLedge;
    public bool toLedge;
    public bool jumping;
    public float startTime;
    public float endTime;
    public float rotTime;
    public float horizontalMovement;
    public readonly float smallHopMaxDistance = 0.35f;
    public readonly float distanceToLedgeBraced = 0.3f;
    public readonly float distanceToLedgeFree = 0.1f;
    public ThirdPersonController? characterController;
    public DetectionCharacterController? characterDetection;
    public AnimationCharacterController? characterAnimation;
    public GameObject? curLedge;
    public Point? targetPoint;
    public Point? currentPoint;
    public Vector3 target;
    public Quaternion targetRot = Quaternion.Identity;
    public Vector3 curOriginGrabOffset;
    public Vector3 HandPosition;
    public Vector3 leftHandPosition, rightHandPosition, leftFootPosition, rightFootPosition;

    public Vector3 FreeHangOffset;
    public Vector3 BracedHangOffset;
    public Vector3 originHandIKBracedOffset;
    public Vector3 originHandIKFreeOffset;
    public Vector3 originFootIKOffset;
    public float IKHandRayLength = 0.5f;
    public float IKFootRayLength = 0.5f;
    /// <summary>How far the rig's ankle stands above its sole: the climb-up matches the ankle this far above the top, so the foot ends on it.</summary>
    public float soleHeight = 0.08f;
    public bool AutoSearchBones;
    public GameObject? LHand, RHand, LFoot, RFoot;
    public string LHandAnimVariableName = "LHandCurve";
    public string RHandAnimVariableName = "RHandCurve";
    public string LFootAnimVariableName = "LeftFootCurve";
    public string RFootAnimVariableName = "RightFootCurve";

    private InputCharacterController? Input => characterController?.characterInput;
    private Animator? animator => characterAnimation?.animator;

    /// <summary>All four limb bones are there: without them no climb may start, as the hanging work reads them every frame.</summary>
    public bool BonesReady => GameObject.IsLive(LHand) && GameObject.IsLive(RHand) && GameObject.IsLive(LFoot) && GameObject.IsLive(RFoot);

    protected override void Start()
    {
        curLedge = null;
        characterController = GetComponent<ThirdPersonController>();
        characterAnimation = characterController?.characterAnimation;
        characterDetection = characterController?.characterDetection;
        if (BonesReady) return;
        if (!AutoSearchBones)
        {
            Log.Error(MissingBonesMessage);
            return;
        }
        Log.Warning(SearchedBonesMessage);
        var rig = characterAnimation?.animator ?? GetComponent<Animator>();
        if (rig == null) return;
        LHand ??= rig.GetBoneTransform(HumanBodyBones.LeftHand)?.GameObject;
        RHand ??= rig.GetBoneTransform(HumanBodyBones.RightHand)?.GameObject;
        LFoot ??= rig.GetBoneTransform(HumanBodyBones.LeftFoot)?.GameObject;
        RFoot ??= rig.GetBoneTransform(HumanBodyBones.RightFoot)?.GameObject;
    }

    /// <summary>The trigger test: grabs a ledge ahead while jump is held, or drops onto a ledge below while drop is held.</summary>
    public bool ClimbCheck()
    {
        active = false;
        var hub = characterController;
        if (hub == null || characterDetection == null || characterAnimation == null || Input == null || !BonesReady) return false;
        if (hub.dummy || !hub.isGrounded) return false;
        onLedge = false;
        if (Input.jump && !toLedge) GrabFromGround();
        if (Input.drop && hub.isGrounded) DropOntoLedge();
        return active;
    }

    private void GrabFromGround()
    {
        ledgeFound = characterDetection!.FindLedgeCollision(out var hit) && TryReachLedge(hit, out target);
        if (!ledgeFound)
        {
            target = Vector3.Zero;
            targetRot = Quaternion.Identity;
            return;
        }
        targetRot = Rotations.LookRotation(-hit.Normal, Vector3.UnitY);
        wallFound = characterDetection.FindFootCollision(target, targetRot, hit.Normal);
        curClimbState = wallFound ? ClimbState.BHanging : ClimbState.FHanging;
        characterAnimation!.HangLedge(curClimbState);
        active = true;
        startTime = 0f;
        endTime = 0.2f;
        rotTime = 0f;
        characterController!.ToggleWalk();
    }

    private void DropOntoLedge()
    {
        characterDetection!.FindDropLedgeCollision(out var hit);
        if (hit.Collider == null || !TryReachLedge(hit, out target)) return;
        targetRot = Rotations.LookRotation(-hit.Normal, Vector3.UnitY);
        // Face out over the edge: the wall is now behind the character.
        Transform.Rotation = Quaternion.Normalize(Rotations.FromToRotation(Transform.Forward, hit.Normal) * Transform.Rotation);
        wallFound = characterDetection.FindFootCollision(target, targetRot, hit.Normal);
        if (wallFound)
        {
            characterAnimation!.DropToBraced(1);
            curClimbState = ClimbState.BHanging;
        }
        else
        {
            characterAnimation!.DropToFree(2);
            curClimbState = ClimbState.FHanging;
        }
        startTime = 0.3f;
        endTime = 0.45f;
        rotTime = 0f;
        active = true;
        characterController!.ToggleWalk();
    }

    /// <summary>Takes hold of the ledge of a hit and gives the grab target; the zero vector when the ledge has no grab point.</summary>
    public Vector3 ReachLedge(RaycastHit hit) => TryReachLedge(hit, out var grab) ? grab : Vector3.Zero;

    /// <summary>
    /// Takes hold of the ledge of a hit: the grab target is its grab point nearest to the character, 0.5 m in from the right
    /// end. A ledge without a row of grab points is no ledge: nothing is taken and the controller stays enabled.
    /// </summary>
    public bool TryReachLedge(in RaycastHit hit, out Vector3 grab)
    {
        grab = Vector3.Zero;
        var ledge = hit.GameObject;
        var points = ledge?.GetComponentInChildren<HandlePoints>();
        var nearest = points?.GetClosestPoint(Transform.Position);
        if (nearest == null) return false;
        curLedge = ledge;
        grab = nearest.Transform.Position;
        if (nearest == points!.furthestRight) grab -= hit.Transform!.Right * RightEndShift;
        characterController!.DisableController();
        toLedge = true;
        characterController.cameraController?.newOffset(true);
        return true;
    }

    /// <summary>The per-frame update of a running climb; returns whether it still runs.</summary>
    public bool ClimbUpdate()
    {
        var hub = characterController;
        if (hub == null || characterAnimation == null || Input == null) return active = false;
        if (!hub.dummy && !GameObject.IsLive(curLedge)) active = false;
        if (onLedge && hub.dummy)
        {
            ClimbMovement(Input.movement);
            if (Input.drop && Input.movement.LengthSquared() < 1e-10f) LetGo();
        }
        if (!toLedge) return active;
        DriveAnimation();
        return active;
    }

    private void LetGo()
    {
        wallFound = false;
        curLedge = null;
        targetPoint = currentPoint = null;
        onLedge = false;
        characterController!.isJumping = true;
        curClimbState = ClimbState.None;
        characterAnimation!.DropLedge(0);
        characterController.cameraController?.newOffset(false);
    }

    // Brings the grab, hop, drop or climb-up animation onto its target, turns the character to face the wall, and
    // notices the arrival when the animation hands over to the next state.
    private void DriveAnimation()
    {
        var driver = characterAnimation!;
        var state = driver.animState;
        bool matched = false;
        if (state.IsName("Idle To Braced Hang") || state.IsName("Idle To Freehang"))
        {
            driver.SetMatchTarget(AvatarTarget.LeftHand, target, targetRot, HangOffset(), startTime, GrabWindowEnd);
            matched = true;
        }
        if (!state.IsName("Hanging Movement") && jumping)
        {
            driver.SetMatchTarget(AvatarTarget.LeftHand, target, targetRot, Vector3.Transform(BracedHangOffset, targetRot), startTime, endTime);
            matched = true;
        }
        if (state.IsName("Braced Hang To Crouch") || state.IsName("Freehang Climb"))
        {
            var foot = curClimbState == ClimbState.BHanging ? AvatarTarget.LeftFoot : AvatarTarget.RightFoot;
            driver.SetMatchTarget(foot, target, targetRot, new Vector3(0f, soleHeight, 0f), startTime, endTime);
            curClimbState = ClimbState.None;
            driver.DropLedge(0);
            matched = true;
        }
        bool dropping = state.IsName("Drop To Freehang") || state.IsName("Drop To Bracedhang");
        if (dropping)
        {
            // The grab's offsets: the hand lands where a grab from the ground would put it.
            driver.SetMatchTarget(AvatarTarget.LeftHand, target, targetRot, HangOffset(), startTime, endTime);
        }
        if (!matched && !dropping) return;

        TurnTowardsTarget(state);
        if (animator == null || !animator.IsInTransition(0)) return;
        Arrive();
    }

    private Vector3 HangOffset() => Vector3.Transform(wallFound ? BracedHangOffset : FreeHangOffset, targetRot);

    private void TurnTowardsTarget(in AnimatorStateInfo state)
    {
        if (state.NormalizedTime < startTime || rotTime > 1f) return;
        rotTime += Time.DeltaTime / TurnSeconds;
        Transform.Rotation = Rotations.Nlerp(Transform.Rotation, targetRot, MathUtil.Clamp01(rotTime));
    }

    private void Arrive()
    {
        onLedge = true;
        toLedge = false;
        jumping = false;
        leftHandPosition = LHand!.Transform.Position;
        rightHandPosition = RHand!.Transform.Position;
        leftFootPosition = LFoot!.Transform.Position;
        rightFootPosition = RFoot!.Transform.Position;
        if (curClimbState != ClimbState.None) return;
        active = false;
        onLedge = false;
    }

    /// <summary>Debug drawing of a hop: the target point yellow, the point it starts from green.</summary>
    public void onDrawGizmos()
    {
        if (!GameObject.IsLive(targetPoint) || !GameObject.IsLive(currentPoint)) return;
        DebugDraw.WireSphere(targetPoint!.Transform.Position, 0.1f, Color.Yellow);
        DebugDraw.WireSphere(currentPoint!.Transform.Position, 0.1f, Color.Green);
    }
}
