/*
 * Checks the ragdoll's cycle of Animated, Ragdolled and BlendToAnim by running the shipped player
 * in a fresh PlaygroundRun for each scene test. ToggleRagdoll drives both directions: it drops an
 * animated character, and once the body lies still it starts the get-up, which blends back to
 * animation over the following frames. Most steps therefore come as Fall, LieStill, then
 * ToggleRagdoll, with FallAndGetUp as the short form. Other tests call the ground search,
 * FlatDirection and BlendFactor on their own with worked values, and the last ones check contact
 * filtering and joint strength in the physics.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Animation;
using Ascend.Engine.Input;
using Ascend.Engine.Physics;
using Ascend.Tests.Engine.Physics;
using Figurant.Player;
using static Ascend.Tests.Game.Humanoid.RagdollRun;

namespace Ascend.Tests.Game.Humanoid.Player;

/// <summary>The shipped player's ragdoll in the playground: falling limp, lying, getting up and the blend back.</summary>
[Collection("Scene")]
public class RagdollTests
{
    [Fact]
    public void AWalkingCharacterCannotFallUnlessSwimming()
    {
        using var game = new PlaygroundRun();
        game.Place(new Vector3(0f, 0f, -12f));
        game.Frames(30, KeyCode.W);
        Assert.True(game.Hips().Velocity.Length() > 1f);

        // The hips move faster than 1 m/s here, so the toggle is refused and the state stays
        // Animated.
        game.Core.ToggleRagdoll();
        Assert.Equal(HumanoidRagdoll.RagdollState.Animated, game.Ragdoll().state);

        // No frame runs between the two toggles, so the speed is the same and the swimming flag
        // alone decides the different outcome.
        game.Core.isSwimming = true;
        game.Core.ToggleRagdoll();
        Assert.Equal(HumanoidRagdoll.RagdollState.Ragdolled, game.Ragdoll().state);
    }

    [Fact]
    public void AnimatedHitBoxesAreOnlyFoundAndTheRagdollMakesThemPhysical()
    {
        using var game = new PlaygroundRun();
        game.Place(new Vector3(0f, 0f, -6f));
        game.Frames(10);
        var hitBoxes = game.Core.boneRb.SelectMany(b => b.GameObject.GetComponents<Collider>()).ToArray();
        // Each collider adds the bit of its own layer, and the shift binds tighter than the or.
        // Layers 8 and 9, for example, would give 256 | 512 = 768. The ray below can then only
        // meet layers that hold hit boxes.
        int hitBoxMask = hitBoxes.Aggregate(0, (mask, c) => mask | 1 << c.GameObject.Layer);
        var head = game.Core.playerAnimator!.GetBoneTransform(HumanBodyBones.Head)!;

        Assert.All(hitBoxes, c => Assert.True(c.shape!.Parked, c.Name + " is in the simulation"));
        // The ray starts a metre above the head and runs 3 m down. It must report the head
        // although the head's shape is parked, which shows that queries still find hit boxes the
        // simulation leaves out.
        var hits = Ascend.Engine.Physics.Physics.RaycastAll(head.Position + Vector3.UnitY, -Vector3.UnitY, 3f, hitBoxMask);
        Assert.Contains(hits, h => h.Collider.Transform == head);

        game.Fall();
        game.LieStill();
        Assert.All(hitBoxes, c => Assert.False(c.shape!.Parked, c.Name + " is parked"));
        Assert.True(game.Hips().Transform.Position.Y < 0.4f, $"hips at {game.Hips().Transform.Position}");

        game.Core.ToggleRagdoll();
        // Sixty frames cover the get-up and the blend, after which the hit boxes must be parked
        // again.
        game.Frames(60);
        Assert.Equal(HumanoidRagdoll.RagdollState.Animated, game.Ragdoll().state);
        Assert.All(hitBoxes, c => Assert.True(c.shape!.Parked, c.Name + " is in the simulation"));
    }

    [Fact]
    public void ARagdollStillFallingCannotGetUp()
    {
        using var game = new PlaygroundRun();
        game.Place(new Vector3(0f, 0f, -6f));
        game.Fall();
        // Twenty frames is early enough that the hips still drop faster than 1 m/s. The toggle
        // must then be ignored, leaving the state Ragdolled.
        game.Frames(20);
        Assert.True(game.Hips().Velocity.Length() > 1f, "the hips should still be falling");

        game.Core.ToggleRagdoll();
        Assert.Equal(HumanoidRagdoll.RagdollState.Ragdolled, game.Ragdoll().state);
    }

    [Fact]
    public void FallingHandsTheBodyOverToTheBonesAndOnlyTheHipsKeepItsMomentum()
    {
        using var game = new PlaygroundRun();
        game.Place(new Vector3(0f, 0f, -6f));
        var core = game.Core;
        // The flags and the path are switched on first, so that the checks for false at the end
        // prove the fall cleared them and do not pass on values that were false from the start.
        core.crouch = true;
        core.isAiming = true;
        core.equippedWeapon = true;
        core.pathMaker!.Play();
        core.rb!.IsKinematic = false;
        // This is the momentum the fall has to pass on. It must be set before the toggle, which
        // zeroes the body's velocity and makes it kinematic.
        core.rb.Velocity = new Vector3(0.6f, 0f, 0.2f);

        core.ToggleRagdoll();

        Assert.True(game.Ragdoll().Ragdolled);
        // The hips receive one and a half times the body's velocity: 0.6 * 1.5 = 0.9 and 0.2 * 1.5
        // = 0.3. The comparer only absorbs float rounding.
        Assert.Equal(new Vector3(0.9f, 0f, 0.3f), game.Hips().Velocity, new Vector3Comparer(1e-5f));
        // The slice skips index 0, which holds the hips; the other bones start from rest and are
        // pulled along by their joints.
        foreach (var bone in core.boneRb[1..]) Assert.Equal(Vector3.Zero, bone.Velocity);
        Assert.All(core.boneRb, bone => Assert.False(bone.IsKinematic));
        // Without a parent the hips move freely in world space, and moving the body's root no
        // longer drags them along.
        Assert.Null(game.Hips().Transform.Parent);
        Assert.Equal(Vector3.Zero, core.rb.Velocity);
        Assert.True(core.rb.IsKinematic);
        Assert.False(core.rb.UseGravity);
        Assert.False(core.capsuleCollider!.Enabled);
        Assert.False(core.playerAnimator!.Enabled);
        Assert.Equal(0f, core.playerAnimator.GetFloat(HumanoidCore.Move));
        Assert.False(core.crouch);
        Assert.False(core.isAiming);
        Assert.False(core.equippedWeapon);
        Assert.False(core.pathMaker.play);
    }

    [Fact]
    public void RagdolledReadsTrueUntilTheBlendHasEndedAndTheCameraFollowsTheHipsMeanwhile()
    {
        using var game = new PlaygroundRun();
        game.Place(new Vector3(0f, 0f, -6f));
        var ragdoll = game.Ragdoll();
        game.Fall();
        game.Frames(1);
        Assert.Same(game.Hips().Transform, game.Camera.target);
        Assert.False(game.Camera.useTargetOffset);
        game.LieStill();
        // While the body lies there, its root is kept exactly on the hips, so the get-up starts
        // from where the ragdoll ended up.
        Assert.Equal(game.Hips().Transform.Position, game.Body.Position);

        game.Core.ToggleRagdoll();
        var settings = ragdoll.advancedSettings;
        // The blend starts only after the get-up time has passed, so both times are added to the
        // moment the ragdoll ended.
        float blendEnds = ragdoll.ragdollingEndTime + settings.ragdollGetUpTime + settings.ragdollBlendTime;
        // The loop stops 0.02 s early, a little more than one frame of 1/60 s, so a frame begun
        // inside it still ends before the blend does. The three frames that follow add 0.05 s and
        // carry the time past the end.
        while (Time.GameTime < blendEnds - 0.02f)
        {
            game.Frames(1);
            Assert.True(ragdoll.Ragdolled);
            Assert.Equal(HumanoidRagdoll.RagdollState.BlendToAnim, ragdoll.state);
        }
        game.Frames(3);
        Assert.False(ragdoll.Ragdolled);
        Assert.Equal(HumanoidRagdoll.RagdollState.Animated, ragdoll.state);
        Assert.Same(game.Body, game.Camera.target);
        Assert.True(game.Camera.useTargetOffset);
    }

    [Fact]
    public void GettingUpAgainDuringTheBlendRestoresTheAnimatedBodyWithoutRestartingTheBlend()
    {
        using var game = new PlaygroundRun();
        game.Place(new Vector3(0f, 0f, -6f));
        var core = game.Core;
        var ragdoll = game.Ragdoll();
        game.FallAndGetUp();
        game.Frames(2);
        float ended = ragdoll.ragdollingEndTime;
        // The stored positions are the pose the blend starts from. A restarted blend would store
        // the current pose and move the end time, so both are kept for comparison.
        var stored = ragdoll.bodyParts.Select(p => p.storedPosition).ToArray();
        // The capsule and the hips' parent are put back into their ragdoll state by hand, so the
        // second toggle has something to restore.
        core.capsuleCollider!.Enabled = false;
        game.Hips().Transform.SetParent(null);

        core.ToggleRagdoll();

        Assert.Equal(HumanoidRagdoll.RagdollState.BlendToAnim, ragdoll.state);
        Assert.Equal(ended, ragdoll.ragdollingEndTime);
        Assert.Equal(stored, ragdoll.bodyParts.Select(p => p.storedPosition).ToArray());
        Assert.True(core.capsuleCollider.Enabled);
        Assert.Same(core.hipsParent, game.Hips().Transform.Parent);
        Assert.All(core.boneRb, bone => Assert.True(bone.IsKinematic));
    }

    // The face test sweeps along the chest's facing: into the ground when lying face down, up into the air on the back. Were the
    // character's own capsule counted, both would read as face down.
    [Theory]
    [InlineData(2.5f, HumanoidRagdoll.GetUpFrontState)]
    [InlineData(-1.5f, HumanoidRagdoll.GetUpBackState)]
    public void AFaceDownBodyGetsUpFromTheFrontAndOneOnItsBackFromTheBack(float torsoPush, string expected)
    {
        // The push on the torso decides which side the body lands on: 2.5 tips it onto its face,
        // -1.5 onto its back.
        using var game = new PlaygroundRun();
        game.Place(new Vector3(0f, 0f, -6f));
        Assert.Equal(expected, game.FallAndGetUp(torsoPush));

        // It stands where it lay, then walks on from "Grounded".
        Vector3 lay = game.Ragdoll().ragdolledHipPosition;
        // The animator has to leave the move state first; otherwise the wait below could succeed
        // at once, before the get-up clip had played.
        game.Frames(1);
        Assert.False(game.Core.inMoveState);
        Assert.True(game.RunUntil(() => game.Core.inMoveState, 240), "back in the move state after the get-up");
        Assert.Equal(HumanoidRagdoll.RagdollState.Animated, game.Ragdoll().state);
        Assert.InRange(game.Body.Position.Y, -0.05f, 0.05f);
        // Only X and Z are compared, because the hips lay near the ground and the height is
        // checked separately.
        Assert.True(Vector2.Distance(new Vector2(lay.X, lay.Z), new Vector2(game.Body.Position.X, game.Body.Position.Z)) < 0.6f);
        Assert.True(game.Core.grounded);
    }

    [Fact]
    public void GettingUpWhileSwimmingStartsNoGetUpClipButStillBlends()
    {
        using var game = new PlaygroundRun();
        game.Place(new Vector3(0f, 0f, -6f));
        game.Fall();
        game.LieStill();
        // Set only once the body lies still, so that the fall itself runs as on land and just the
        // get-up sees a swimmer.
        game.Core.isSwimming = true;

        game.Core.ToggleRagdoll();

        // The animator stays in its move state, as no clip was started, yet the blend still has to
        // run out.
        Assert.Equal(HumanoidCore.MoveStateName, StateName(game.Core.playerAnimator!));
        Assert.True(game.RunUntil(() => !game.Ragdoll().Ragdolled, 60), "the blend ends");
    }

    [Fact]
    public void AGetUpOnARaisedStageStaysOnTheStage()
    {
        using var game = new PlaygroundRun();
        game.Place(Stage, yaw: 90f);
        game.Fall(torsoPush: 2.5f);
        game.LieStill();
        Assert.InRange(game.Hips().Transform.Position.Y, Stage.Y, Stage.Y + 0.3f);

        game.Core.ToggleRagdoll();
        // Starting at the largest float makes the first height read replace it.
        float lowest = float.MaxValue;
        game.Frames(1);
        // The condition doubles as a probe: it runs as the frames pass and keeps the lowest
        // height. A brief drop through the stage would go unseen if only the final height were
        // checked.
        game.RunUntil(() =>
        {
            lowest = MathF.Min(lowest, game.Body.Position.Y);
            return game.Core.inMoveState;
        }, 240);

        Assert.True(lowest > Stage.Y - 0.05f, $"the body dropped to {lowest}");
        Assert.InRange(game.Body.Position.Y, Stage.Y - 0.05f, Stage.Y + 0.05f);
    }

    [Fact]
    public void TheGroundUnderTheShiftedRootIsFoundFromJustAboveItAndNeverBelowTheGroundFloor()
    {
        using var game = new PlaygroundRun();
        var ragdoll = game.Ragdoll();
        // This box lies wholly below height 0 at x = 100, away from the ground floor, and serves
        // as ground that must not be used.
        var sunk = PhysicsScene.Box("Sunk", new Vector3(100f, -2.5f, 0f), new Vector3(4f, 1f, 4f));
        game.Frames(1);

        // A root that sank a couple of centimetres into the stage still lands on top of it.
        Assert.Equal(Stage.Y, ragdoll.GroundHeightBelow(Stage - new Vector3(0f, 0.02f, 0f)), 3);
        Assert.Equal(0f, ragdoll.GroundHeightBelow(new Vector3(0f, 3f, -6f)), 3);
        // Off the ground floor, or over ground below it, the root goes to height 0.
        Assert.Equal(0f, ragdoll.GroundHeightBelow(new Vector3(100f, 5f, 40f)));
        // Z = 0 is right above the sunken box while z = 40 misses it, yet both answers are 0: the
        // height found is never taken below the ground floor.
        Assert.Equal(0f, ragdoll.GroundHeightBelow(new Vector3(100f, 5f, 0f)));
        Assert.NotNull(sunk);
    }

    [Fact]
    public void TheCharactersOwnCollidersNeverLiftTheRealignedRoot()
    {
        using var game = new PlaygroundRun();
        game.Place(new Vector3(0f, 0f, -6f));
        game.Fall();
        game.LieStill();
        var core = game.Core;
        // As at the start of a get-up: the capsule is back on while the hips still lie where they fell.
        core.capsuleCollider!.Enabled = true;
        // The stranger is the counter-check. The search must land on its top at 1.8, which proves
        // that capsules are hit in general and that only the character's own are skipped.
        var stranger = PhysicsScene.Capsule("Stranger", new Vector3(6f, 0f, -6f));
        stranger.IsKinematic = true;
        game.Frames(1);

        // Starting 2.5 m up puts the character's capsule and bones between the start and the
        // floor, so a result of 0 means they were all passed over.
        Vector3 above = game.Body.Position + new Vector3(0f, 2.5f, 0f);
        Assert.Equal(0f, game.Ragdoll().GroundHeightBelow(above), 3);
        Assert.Equal(1.8f, game.Ragdoll().GroundHeightBelow(new Vector3(6f, 2.5f, -6f)), 2);
        foreach (var bone in core.boneRb)
            Assert.True(game.Ragdoll().IsOwnCollider(bone.GameObject.GetComponent<Collider>()));
        Assert.True(game.Ragdoll().IsOwnCollider(core.capsuleCollider));
    }

    [Theory]
    [InlineData(0f, 2f, 0f, 0f, 0f)]
    [InlineData(0.000005f, 1f, 0f, 0f, 0f)]
    [InlineData(3f, 1f, 4f, 0.6f, 0.8f)]
    public void HeadToFeetDirectionsAreFlattenedAndTooShortOnesBecomeZero(float x, float y, float z, float flatX, float flatZ)
    {
        // For (3, 1, 4) the height is dropped, leaving a length of 5 and so 0.6 and 0.8. A
        // vertical or nearly vertical input has no usable heading and gives zero instead of a
        // normalised rounding error.
        Assert.Equal(new Vector3(flatX, 0f, flatZ), HumanoidRagdoll.FlatDirection(new Vector3(x, y, z)));
    }

    [Fact]
    public void AHeadStraightAboveTheFeetLeavesTheBodysTurnAlone()
    {
        using var game = new PlaygroundRun();
        game.Place(new Vector3(0f, 0f, -6f), yaw: 30f);
        var ragdoll = game.Ragdoll();
        game.FallAndGetUp();
        // Replaces the recorded head position after the get-up has begun but before the next
        // frames use it. Head minus feet is now purely vertical, so its flat direction is zero and
        // gives no heading to turn to.
        ragdoll.ragdolledHeadPosition = ragdoll.ragdolledFeetPosition + new Vector3(0f, 1.7f, 0f);
        var turn = game.Body.Rotation;

        game.Frames(5);

        Assert.Equal(turn, game.Body.Rotation);
    }

    [Theory]
    [InlineData(0.3f, 0.6f, 0.5f)]
    [InlineData(-0.1f, 0.6f, 1f)]
    [InlineData(0.9f, 0.6f, 0f)]
    [InlineData(-0.1f, 0f, 1f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.2f, -1f, 0f)]
    public void TheBlendFallsLinearlyAfterTheGetUpWindowAndAZeroBlendTimeSwitchesAtOnce(float secondsIntoBlend, float blendTime, float expected)
    {
        // The factor is 1 - seconds / blend time, held between 0 and 1: 0.3 of 0.6 gives 0.5, and
        // 0.9 of 0.6 gives 0. Negative seconds mean the get-up window is still open and give 1.
        // With a blend time of zero or less it drops straight from 1 to 0.
        Assert.Equal(expected, HumanoidRagdoll.BlendFactor(secondsIntoBlend, blendTime));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.5f)]
    public void WithNoBlendTimeTheAnimationTakesOverRightAfterTheGetUpWindow(float blendTime)
    {
        using var game = new PlaygroundRun();
        game.Place(new Vector3(0f, 0f, -6f));
        var ragdoll = game.Ragdoll();
        ragdoll.advancedSettings.ragdollBlendTime = blendTime;
        game.FallAndGetUp();

        Assert.True(game.RunUntil(() => ragdoll.state == HumanoidRagdoll.RagdollState.Animated, 12));
        // Dividing by a zero blend time could put NaN or infinity into the bone positions, so each
        // bone's height must still be a finite number.
        Assert.All(game.Core.boneRb, bone => Assert.True(float.IsFinite(bone.Transform.Position.Y)));
    }

    [Fact]
    public void OnlyJointedNeighboursPassThroughEachOtherAndTheCapsuleIgnoresEveryBone()
    {
        using var game = new PlaygroundRun();
        var bones = game.Core.boneRb;
        game.Core.ToggleRagdoll();
        game.Frames(1);

        int jointedPairs = 0;
        for (int i = 0; i < bones.Length; i++)
            for (int j = i + 1; j < bones.Length; j++)
            {
                // Either bone of a pair may carry the joint, so both directions are tried. A bone
                // without a joint yields null, which never equals the other bone.
                bool jointed = bones[i].GetComponent<Joint>()?.ConnectedBody == bones[j] || bones[j].GetComponent<Joint>()?.ConnectedBody == bones[i];
                if (jointed) jointedPairs++;
                // Equality tests both sides of the rule: jointed pairs must be excluded from
                // contact, and pairs without a joint must still collide.
                Assert.Equal(jointed, bones[i].body!.NoContactWith.Contains(bones[j].body!));
            }
        // Ten matches the number of joints on the player, and guards against a loop that found no
        // joint at all and so proved nothing.
        Assert.Equal(10, jointedPairs);
        foreach (var bone in bones)
            foreach (var collider in bone.GameObject.GetComponents<Collider>())
                Assert.True(Physics.GetIgnoreCollision(collider, game.Core.capsuleCollider!));
    }

    // Hard landings strain the joints most; pushes in every direction tip the body over differently.
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0f, 1.2f)]
    [InlineData(0f, -1.2f)]
    [InlineData(1.2f, 0f)]
    [InlineData(-0.8f, 0.6f)]
    public void TheJointsHoldWithinThreeCentimetresAndTheBodyComesToRestWithinFiveSeconds(float sideways, float forward)
    {
        using var game = new PlaygroundRun();
        game.Place(new Vector3(0f, 0f, -6f));
        // The player's own joints; the playground's dummies have theirs.
        var joints = game.Scene.FindObjectsOfType<Joint>().Where(j => j.Transform.IsChildOf(game.Body)).ToList();
        Assert.Equal(10, joints.Count);
        game.Core.ToggleRagdoll();
        // The push must come after the toggle, since the fall sets the velocity of all bones but
        // the hips to zero.
        game.Core.boneRb[1].Velocity = new Vector3(sideways, 0f, forward);

        float widest = 0f;
        // Stays at -1 until the body rests, which also ends the loop. At 60 frames a second, 300
        // frames are the five seconds allowed.
        int rest = -1;
        for (int frame = 0; frame < 300 && rest < 0; frame++)
        {
            game.Frames(1);
            // The widest gap is kept over the whole fall, because a joint may stretch on impact
            // and close again before the body rests.
            foreach (var joint in joints) widest = MathF.Max(widest, joint.Separation);
            if (game.AtRest()) rest = frame;
        }

        Assert.True(widest < 0.03f, $"a joint came {widest:0.000} m apart");
        Assert.True(rest >= 0, "the body did not come to rest within 5 s");
        Assert.True(game.Hips().Transform.Position.Y < 0.3f, "the body lies on the ground");
    }
}
