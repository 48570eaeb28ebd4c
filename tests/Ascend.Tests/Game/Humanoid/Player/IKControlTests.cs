/*
 * Checks how the inverse-kinematics control eases its hand and look weights, puts hands on weapon
 * grips, and fits feet and pelvis to the ground. Rigged builds a kinematic character with a
 * disabled core and a constant rest pose, so a change in the result comes from the control or from
 * the state a test sets. Tests set the core's fields by hand, run a chosen number of steps, and
 * compare the outcome with the easing formula or with heights worked out from the boxes underfoot.
 * The scene must be open before Rigged is called, and the count of steps matters because each one
 * eases the values further.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Animation;
using Ascend.Engine.Physics;
using Ascend.Engine.Serialization;
using Ascend.Engine.Resources;
using Figurant.Player;
using Figurant.Weapon;
using static Ascend.Tests.Game.Humanoid.HumanoidTestScene;
using Animator = Ascend.Engine.Animation.Animator;

namespace Ascend.Tests.Game.Humanoid.Player;

/// <summary>
/// The inverse-kinematics control on a rigged character whose core stands still: the test sets the core's state, and each
/// frame runs one physics step and one inverse-kinematics pass.
/// </summary>
[Collection("Scene")]
public class IKControlTests
{
    /// <summary>
    /// Height of the hips above the feet in the rest clip, in metres. The pelvis tests measure from
    /// it: over ground 10 cm lower the hips should settle at 0.98 - 0.1 = 0.88.
    /// </summary>
    private const float RestHipsHeight = 0.98f;

    /// <summary>A rigged character held still (kinematic, its core disabled) with its feet at <paramref name="feet"/>.</summary>
    private static IKControl Rigged(Vector3 feet)
    {
        // Both calls come before ResourceStore.Load below, which needs a loader in place to find
        // the rig prefab.
        ContentPaths.UseDefault();
        ContentResourceLoader.Install();
        var core = Character(feet);
        // A disabled core does not update, so grounded, inMoveState and the other fields keep the
        // values a test gives them.
        core.Enabled = false;
        core.grounded = true;
        core.inMoveState = true;
        var body = core.playerAnimator!.GameObject;
        var layer = core.playerAnimator.Controller!.Layers[0];
        // The control works inside the layer's inverse-kinematics pass, so the layer has to ask
        // for one. The Grounded state then plays the rest clip in place of its own motion, which
        // leaves no animated sway in the measurements.
        layer.IKPass = true;
        layer.States.Find(s => s.Name == "Grounded")!.Motion = AnimatorMotion.FromClip(RestPose());
        var rig = Objects.Instantiate(ResourceStore.Load<GameObject>("Prefabs/HumanoidRig")!);
        rig.Name = "HumanoidRig";
        // Passing false keeps the rig's local placement under its new parent, so it stands
        // wherever the body stands.
        rig.Transform.SetParent(body.Transform, false);
        // Kinematic, the body neither falls nor is pushed by the boxes; it moves only when a test
        // sets its position.
        body.GetComponent<Rigidbody>()!.IsKinematic = true;
        var ik = body.AddComponent<IKControl>();
        ik.humanoidCore = core;
        ik.environmentLayer = GroundMask;
        ik.useAnimationCurve = false;
        core.ikControl = ik;
        return ik;
    }

    private static readonly string[] PosedBones =
    [
        "Hips", "Spine", "Chest", "Neck", "Head",
        "LeftUpperLeg", "LeftLowerLeg", "LeftFoot", "RightUpperLeg", "RightLowerLeg", "RightFoot",
        "LeftUpperArm", "LeftLowerArm", "LeftHand", "RightUpperArm", "RightLowerArm", "RightHand",
    ];

    /// <summary>A clip holding the rig's rest pose, so every pass starts from the same animated pose.</summary>
    private static AnimationClip RestPose()
    {
        // One key per track makes the pose the same at every moment of the loop. Only the hips get
        // a position; the other bones get just a rotation, so their offsets come from the rig.
        var clip = new AnimationClip { Length = 1f, Loop = true };
        foreach (var bone in PosedBones) clip.Track(bone).AddRotation(0f, Quaternion.Identity);
        clip.Track("Hips").AddPosition(0f, new Vector3(0f, RestHipsHeight, 0f));
        return clip;
    }

    private static Animator Anim(IKControl ik) => ik.animator!;
    private static Transform Bone(IKControl ik, HumanBodyBones bone) => Anim(ik).GetBoneTransform(bone)!;
    /// <summary>
    /// A world height, not one relative to the character: standing on a platform 1 m high, the rest
    /// value is 1.98.
    /// </summary>
    private static float Hips(IKControl ik) => Anim(ik).BodyPosition.Y;

    /// <summary>
    /// World position of a foot bone in the rest pose, with side 1 for the right foot and -1 for
    /// the left. The bone sits 0.08 above the sole, which is why a foot on ground at -0.1 is
    /// expected at -0.02.
    /// </summary>
    private static Vector3 RestFoot(IKControl ik, float side) => ik.Transform.TransformPoint(new Vector3(side * 0.095f, 0.08f, 0f));

    // ---- weights ----

    public enum Hands { Bare, Climbing, TwoHandedWeapon, OneHandedWeapon, WeaponWithoutLeftGrip, WeaponWithoutGrips, WeaponInHandWhileClimbing }

    /// <summary>Target and speed of the left position weight, the right position weight and the rotation weights.</summary>
    public static TheoryData<Hands, float, float, float, float, float> HandCases() => new()
    {
        // case, start weight, left target, right target, rotation target, speed
        { Hands.Bare, 0.5f, 0f, 0f, 0f, 6f },
        { Hands.Climbing, 0.5f, 1f, 1f, 0f, 4f },
        { Hands.TwoHandedWeapon, 0.5f, 1f, 1f, 1f, 10f },
        // Held in the right hand alone (aimed one-handed, not aiming): the left hand lets go at the weapon's speed.
        { Hands.OneHandedWeapon, 0.5f, 0f, 1f, 1f, 10f },
        { Hands.WeaponWithoutLeftGrip, 0.5f, 0f, 1f, 1f, 10f },
        { Hands.WeaponWithoutGrips, 0.5f, 0f, 0f, 0f, 6f },
        { Hands.WeaponInHandWhileClimbing, 0.5f, 1f, 1f, 1f, 10f },
    };

    /// <summary>
    /// Each frame closes the fraction speed × Step of the gap to the target, with that fraction
    /// capped at 1. If Step were 0.02 s, speed 10 would leave 0.8 of the gap each time, taking 0.5
    /// to 0.6, 0.68 and 0.744 on the way to 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(HandCases))]
    public void EachHandBranchMovesItsWeightsByAClampedFractionTowardItsTargets(Hands hands, float start, float leftTarget, float rightTarget, float rotationTarget, float speed)
    {
        using var scene = NewScene();
        Ground();
        var ik = Rigged(Vector3.Zero);
        var core = ik.humanoidCore!;
        // Lets the new components start before the state is set. Whatever this step does to the
        // weights is overwritten by the start value below.
        scene.Run(1);
        var leftGrip = new GameObject("LeftGrip").Transform;
        var rightGrip = new GameObject("RightGrip").Transform;
        leftGrip.Position = new Vector3(-0.1f, 1.3f, 0.4f);
        rightGrip.Position = new Vector3(0.15f, 1.2f, 0.3f);
        switch (hands)
        {
            case Hands.Bare:
                break;
            case Hands.Climbing:
                core.isClimbing = true;
                break;
            default:
                var weapon = new GameObject("Weapon").AddComponent<WeaponBase>();
                weapon.usingLeftHand = hands != Hands.OneHandedWeapon;
                core.equippedWeapon = true;
                core.currentWeapon = weapon;
                // With a weapon in hand as well as a climb, the weapon's branch must win: speed 10
                // and a rotation target of 1, where a bare climb has speed 4 and no hand rotation.
                core.isClimbing = hands == Hands.WeaponInHandWhileClimbing;
                // Leaves both grips null, so the weapon is treated like bare hands: the weights
                // fall to 0 at speed 6.
                if (hands == Hands.WeaponWithoutGrips) break;
                core.leftHandInWeapon = hands == Hands.WeaponWithoutLeftGrip ? null : leftGrip;
                core.rightHandInWeapon = rightGrip;
                break;
        }
        ik.leftHandWeight = ik.rightHandWeight = ik.leftHandRotWeight = ik.rightHandRotWeight = start;

        for (int frame = 1; frame <= 3; frame++)
        {
            float before = ik.leftHandWeight;
            scene.Run(1);
            // The gap left after a number of equal steps, written in closed form. It is computed
            // from the start value, so an error in an early frame is not carried into the
            // expectation for a later one.
            float Expected(float target) => target + (start - target) * MathF.Pow(1f - MathF.Min(1f, speed * Step), frame);
            Assert.Equal(Expected(leftTarget), ik.leftHandWeight, 4);
            Assert.Equal(Expected(rightTarget), ik.rightHandWeight, 4);
            // The climb drops the rotation weights at once: a factor of 100 × frame time is clamped to 1.
            Assert.Equal(hands == Hands.Climbing ? 0f : Expected(rotationTarget), ik.rightHandRotWeight, 4);
            // The weight must stay between its previous value and its target, so it neither
            // overshoots nor turns back.
            Assert.InRange(ik.leftHandWeight, MathF.Min(before, leftTarget), MathF.Max(before, leftTarget));
        }
        // A hand position is written only for a hand that holds a grip. Climbing raises the
        // position weights but leaves these fields at zero, and a one-handed weapon leaves the
        // left one at zero although its left grip exists.
        bool weaponWithRightGrip = hands is Hands.TwoHandedWeapon or Hands.OneHandedWeapon or Hands.WeaponWithoutLeftGrip or Hands.WeaponInHandWhileClimbing;
        bool leftHolds = hands is Hands.TwoHandedWeapon or Hands.WeaponInHandWhileClimbing;
        Assert.Equal(leftHolds ? leftGrip.Position : Vector3.Zero, ik.leftHandPos);
        Assert.Equal(weaponWithRightGrip ? rightGrip.Position : Vector3.Zero, ik.rightHandPos);
    }

    [Fact]
    public void TheHeldWeaponMovesTheHandsOntoItsGrips()
    {
        using var scene = NewScene();
        Ground();
        var ik = Rigged(Vector3.Zero);
        var core = ik.humanoidCore!;
        core.equippedWeapon = true;
        core.currentWeapon = new GameObject("Weapon").AddComponent<WeaponBase>();
        core.currentWeapon.usingLeftHand = true;
        core.leftHandInWeapon = new GameObject("LeftGrip").Transform;
        core.rightHandInWeapon = new GameObject("RightGrip").Transform;
        core.leftHandInWeapon.Position = new Vector3(-0.05f, 1.25f, 0.45f);
        core.rightHandInWeapon.Position = new Vector3(0.12f, 1.15f, 0.3f);
        // The weights need many frames to come close to 1; until then the hands hang between the
        // animated pose and the grips.
        scene.Run(60);

        Assert.True(Vector3.Distance(Bone(ik, HumanBodyBones.LeftHand).Position, core.leftHandInWeapon.Position) < 0.01f);
        Assert.True(Vector3.Distance(Bone(ik, HumanBodyBones.RightHand).Position, core.rightHandInWeapon.Position) < 0.01f);
    }

    /// <summary>
    /// The target is 0.5 in the move state with melee off or a weapon in hand, otherwise 0. The
    /// fourth row has a weapon but not the move state, the fifth eases down from 0.4, and the last
    /// already sits at its target and must not move.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, 0f, 0.5f)]
    [InlineData(true, false, false, 0f, 0f)]
    [InlineData(true, false, true, 0f, 0.5f)]
    [InlineData(false, false, true, 0f, 0f)]
    [InlineData(false, false, false, 0.4f, 0f)]
    [InlineData(true, true, true, 0.5f, 0.5f)]
    public void TheHeadLooksOnlyInTheMoveStateWhenMeleeIsOffOrAWeaponIsInHand(bool inMoveState, bool meleeOff, bool weapon, float start, float target)
    {
        using var scene = NewScene();
        Ground();
        var ik = Rigged(Vector3.Zero);
        var core = ik.humanoidCore!;
        core.inMoveState = inMoveState;
        core.playerFeatures.canMeleeAttack = !meleeOff;
        core.equippedWeapon = weapon;
        ik.lookAtWeight = start;
        scene.Run(1);
        // One step covers 5 × Step of the gap, so the expected value depends on exactly one pass
        // having run since the start weight was set.
        Assert.Equal(start + (target - start) * 5f * Step, ik.lookAtWeight, 5);
    }

    [Fact]
    public void WithoutAnAnimatorNothingMoves()
    {
        using var scene = NewScene();
        Ground();
        var go = new GameObject("NoAnimator");
        var ik = go.AddComponent<IKControl>();
        ik.environmentLayer = GroundMask;
        // Bare hands would pull this weight toward 0, so finding it still at 0.5 after five steps
        // shows that the hand pass was skipped.
        ik.rightHandWeight = 0.5f;
        scene.Run(5);

        Assert.True(ik.isPlayerAnimatorNull);
        Assert.Equal(0.5f, ik.rightHandWeight);
        Assert.Equal(Vector3.Zero, ik.rightFootPosition);
        Assert.Equal(Vector3.Zero, ik.rightFootIkPosition);
    }

    // ---- feet and pelvis ----

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 2)]
    public void WithDebugOnEachPhysicsStepDrawsBothFootRaysInYellow(bool debug, int linesPerStep)
    {
        using var scene = NewScene();
        Ground();
        var ik = Rigged(Vector3.Zero);
        ik.debug = debug;
        scene.Run(2);
        // Lines from the earlier steps are thrown away, so the count below belongs to one physics
        // step.
        Ascend.Engine.Rendering.DebugDraw.Clear();
        scene.Run(1);

        var lines = Ascend.Engine.Rendering.DebugDraw.Lines.ToArray();
        Assert.Equal(linesPerStep, lines.Length);
        // The pairing relies on drawing order, right foot first and then left. Each ray starts 0.5
        // above the body's position and runs down 0.85, so it reaches 0.35 below the feet. With
        // debug off there are no lines and the loop body does not run.
        foreach (var (start, line) in new[] { ik.rightFootPosition, ik.leftFootPosition }.Zip(lines))
        {
            Assert.Equal(Ascend.Engine.Color.Yellow, line.Color);
            Assert.Equal(start, line.From);
            Assert.Equal(ik.Transform.Position.Y + 0.5f, start.Y, 4);
            Assert.Equal(start.Y - 0.85f, line.To.Y, 4);
        }
    }

    [Fact]
    public void AFootOverAGapKeepsItsAnimatedPlaceAndThePelvisStays()
    {
        using var scene = NewScene();
        // Ground 10 cm down under the left foot only; under the right foot nothing within the ray's reach.
        Box("Left", new Vector3(-0.5f, -0.6f, 0f), new Vector3(1f, 1f, 2f));
        var ik = Rigged(Vector3.Zero);
        ik.enableFeetIkPelvisAdjustment = true;
        // Read before the first step, so the later comparison shows that a ray without a hit
        // leaves the foot's rotation as it was.
        float tilt = ik.rightFootIkRotation.W;
        scene.Run(10);

        // A zero goal position stands for no ground found. One such foot is enough to stop the
        // pelvis from moving, even though the left foot has ground 10 cm down, but the pelvis
        // height is still recorded.
        Assert.Equal(Vector3.Zero, ik.rightFootIkPosition);
        Assert.Equal(tilt, ik.rightFootIkRotation.W);
        Assert.Equal(-0.1f, ik.leftFootIkPosition.Y, 3);
        Assert.True(Vector3.Distance(RestFoot(ik, 1f), Bone(ik, HumanBodyBones.RightFoot).Position) < 0.001f);
        Assert.Equal(RestHipsHeight, Hips(ik), 3);
        Assert.Equal(RestHipsHeight, ik.lastPelvisPositionY, 3);
    }

    [Fact]
    public void ThePelvisOnlyRecordsItsHeightOnTheFirstPassThenFollowsTheLowerFoot()
    {
        using var scene = NewScene();
        // Centred at -0.6 and 1 m thick, the box has its top at -0.1, which is 10 cm below the
        // feet and within reach of the rays.
        Box("Low", new Vector3(0f, -0.6f, 0f), new Vector3(4f, 1f, 4f));
        var ik = Rigged(Vector3.Zero);
        ik.enableFeetIkPelvisAdjustment = true;
        // There is no earlier height to ease from on the first pass, so it stores the animated
        // height and leaves the hips alone.
        scene.Run(1);
        Assert.Equal(RestHipsHeight, Hips(ik), 4);
        Assert.Equal(RestHipsHeight, ik.lastPelvisPositionY, 4);

        scene.Run(1);
        // Each later pass covers 0.28 of the remaining distance: the first drop is 0.1 × 0.28 =
        // 0.028, to 0.952. After forty more passes the remainder is far below the tolerance and
        // the hips are at 0.88.
        Assert.Equal(RestHipsHeight - 0.1f * 0.28f, Hips(ik), 3);
        scene.Run(40);
        Assert.Equal(RestHipsHeight - 0.1f, Hips(ik), 3);
        foreach (var foot in new[] { HumanBodyBones.LeftFoot, HumanBodyBones.RightFoot })
            Assert.Equal(-0.1f + 0.08f, Bone(ik, foot).Position.Y, 2);
    }

    /// <summary>
    /// The first row meets every condition and each later row breaks just one of them, so a failure
    /// points to the condition at fault. Both ragdoll states other than Animated must block the
    /// pelvis.
    /// </summary>
    [Theory]
    [InlineData(true, false, HumanoidRagdoll.RagdollState.Animated, true, true)]
    [InlineData(false, false, HumanoidRagdoll.RagdollState.Animated, true, false)]
    [InlineData(true, true, HumanoidRagdoll.RagdollState.Animated, true, false)]
    [InlineData(true, false, HumanoidRagdoll.RagdollState.Ragdolled, true, false)]
    [InlineData(true, false, HumanoidRagdoll.RagdollState.BlendToAnim, true, false)]
    [InlineData(true, false, HumanoidRagdoll.RagdollState.Animated, false, false)]
    public void ThePelvisMovesOnlyWithTheAdjustmentOnWhileStandingAnimatedOnTheGround(bool adjustment, bool climbing, HumanoidRagdoll.RagdollState state, bool grounded, bool moves)
    {
        using var scene = NewScene();
        Box("Low", new Vector3(0f, -0.6f, 0f), new Vector3(4f, 1f, 4f));
        var ik = Rigged(Vector3.Zero);
        var core = ik.humanoidCore!;
        var ragdoll = core.GameObject.AddComponent<HumanoidRagdoll>();
        // Disabled, the ragdoll does not run its own update, so the state set here lasts through
        // the test.
        ragdoll.Enabled = false;
        ragdoll.state = state;
        core.humanoidRagdoll = ragdoll;
        core.isClimbing = climbing;
        core.grounded = grounded;
        ik.enableFeetIkPelvisAdjustment = adjustment;
        scene.Run(20);

        Assert.Equal(moves, ik.CanMovePelvis());
        Assert.Equal(moves ? RestHipsHeight - 0.1f : RestHipsHeight, Hips(ik), 2);
        // The recorded height follows the hips even when they may not be adjusted, so a later
        // adjustment starts from where they really are.
        Assert.Equal(Hips(ik), ik.lastPelvisPositionY, 4);
    }

    // Airborne, the pelvis is not adjusted but its height is still recorded; so the first pass after landing a metre higher
    // starts from just above the new ground instead of from the old height a metre below.
    [Fact]
    public void LandingOnAHigherPlatformDoesNotDragThePelvisFromTheOldHeight()
    {
        using var scene = NewScene();
        Ground();
        Box("Platform", new Vector3(0f, 0.5f, 3f), new Vector3(2f, 1f, 2f));
        var ik = Rigged(Vector3.Zero);
        var core = ik.humanoidCore!;
        ik.enableFeetIkPelvisAdjustment = true;
        scene.Run(10);
        core.grounded = false;
        for (int i = 1; i <= 30; i++)
        {
            // The arc peaks near 1.3 m around i = 20 and ends near 0.97 m at z = 3. The last
            // height recorded in the air is therefore within a few centimetres of the platform's,
            // whose top is at 1 m.
            ik.Transform.Position = new Vector3(0f, 1.3f * MathF.Sin(i / 30f * 2.3f), 0.1f * i);
            scene.Run(1);
        }
        ik.Transform.Position = new Vector3(0f, 1f, 3f);
        core.grounded = true;
        scene.Run(1);

        // Easing from the old 0.98 would cover only 0.28 of the metre in this one pass and leave
        // the hips near 1.26, far outside the range around 1.98.
        Assert.InRange(Hips(ik), 1f + RestHipsHeight - 0.05f, 1f + RestHipsHeight + 0.05f);
    }

    // Moved in one step 10 m up onto a platform (as to a checkpoint), the pelvis keeps its place on the body.
    [Fact]
    public void AMoveToAnotherHeightCarriesThePelvisAlong()
    {
        using var scene = NewScene();
        Ground();
        Box("High", new Vector3(0f, 9.5f, 20f), new Vector3(2f, 1f, 2f));
        var ik = Rigged(Vector3.Zero);
        ik.enableFeetIkPelvisAdjustment = true;
        scene.Run(10);
        // The core stays grounded during this move, so no airborne pass can refresh the recorded
        // height. Easing in world height alone would give about 0.98 + 2.8 = 3.78 after one step;
        // the expected value is 10.98.
        ik.Transform.Position = new Vector3(0f, 10f, 20f);
        scene.Run(1);

        Assert.Equal(10f + RestHipsHeight, Hips(ik), 2);
    }

    // The 25° slope tilts each foot about the character's right axis: the goal rotation is the turn from up to the slope's
    // normal times the body's rotation, and the foot bone then lies along the slope.
    [Fact]
    public void OnASlopeTheFeetTiltToTheSurface()
    {
        using var scene = NewScene();
        // Turned about its centre 1 m down, the box has its surface about 0.10 above the origin,
        // still below the start of the foot rays, and it rises toward positive z.
        Box("Slope", new Vector3(0f, -1f, 0f), new Vector3(6f, 2f, 6f), new Vector3(-25f, 0f, 0f));
        var ik = Rigged(Vector3.Zero);
        ik.enableFeetIkPelvisAdjustment = true;
        scene.Run(30);

        // The slope's normal is about (0, 0.906, -0.423). The body is not turned, so its own
        // rotation drops out and the turn from up to this normal is the whole goal.
        var expected = Ascend.Engine.Mathematics.Rotations.FromToRotation(Vector3.UnitY, Vector3.Normalize(new Vector3(0f, MathF.Cos(25f * MathF.PI / 180f), -MathF.Sin(25f * MathF.PI / 180f))));
        Assert.True(Ascend.Engine.Mathematics.Rotations.Angle(expected, ik.leftFootIkRotation) < 0.5f);
        foreach (var foot in new[] { HumanBodyBones.LeftFoot, HumanBodyBones.RightFoot })
        {
            // The goal rotation alone does not prove that the bone followed it. A foot lying along
            // the slope points its forward axis uphill, so that axis must climb by sin 25°, about
            // 0.423.
            var bone = Bone(ik, foot);
            var along = bone.TransformDirection(Vector3.UnitZ);
            Assert.Equal(MathF.Sin(25f * MathF.PI / 180f), along.Y, 2);
        }
    }
}
