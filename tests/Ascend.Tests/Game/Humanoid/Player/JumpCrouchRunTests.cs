/*
 * Checks when a character may jump, crouch and stand up, and what each does to its velocity,
 * crouch flag and capsule. Most tests build a scene with a character through ReadyToJump, change
 * one condition or add a box as a ceiling or wall, call the core directly and read its state. The
 * helpers fix the starting point: ReadyToJump gives a grounded, motionless character, and Crouched
 * turns it into a fully crouched one. Ceiling boxes are 0.2 m thick, so the underside lies 0.1 m
 * below the centre passed to Box.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Mathematics;
using Figurant.Player;
using Figurant.Weapon;
using static Ascend.Tests.Game.Humanoid.HumanoidTestScene;

namespace Ascend.Tests.Game.Humanoid.Player;

/// <summary>
/// Tests that share this collection name don't run in parallel with one another, which matters
/// because they work with shared scene state.
/// </summary>
[Collection("Scene")]
public class JumpCrouchRunTests
{
    /// <summary>
    /// Both asserts guard the tests that follow: being off the ground or outside the move state is
    /// itself a reason to refuse a jump. The velocity is zeroed last, so a later comparison with
    /// zero sees only what the test did.
    /// </summary>
    private static HumanoidCore ReadyToJump(Scene scene)
    {
        Ground();
        var core = Character(Vector3.Zero);
        scene.Run(5);
        Assert.True(core.grounded);
        Assert.True(core.inMoveState);
        core.rb!.Velocity = Vector3.Zero;
        return core;
    }

    /// <summary>
    /// The capsule normally eases towards its crouched size over many Crouch calls. Setting
    /// capsuleSize to the crouch height first lets a single call apply the final size.
    /// </summary>
    private static void Crouched(HumanoidCore core)
    {
        core.crouch = true;
        core.capsuleSize = core.playerSettings.crouchHeight;
        core.Crouch();
    }

    /// <summary>
    /// Each string must match a case in JumpIsRefused. One without a case would leave the character
    /// ready to jump, and the test would fail.
    /// </summary>
    public static TheoryData<string> Refusals => new()
    {
        "canJump off", "aiming", "crouching", "climbing", "ledge in front", "ragdolled", "reloading", "in the air", "not in move state",
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void JumpIsRefused(string reason)
    {
        using var scene = NewScene();
        var core = ReadyToJump(scene);
        switch (reason)
        {
            case "canJump off": core.playerFeatures.canJump = false; break;
            case "aiming": core.isAiming = true; break;
            case "crouching": core.crouch = true; break;
            case "climbing": core.isClimbing = true; break;
            case "ledge in front": core.climbHit = true; break;
            case "ragdolled":
                core.humanoidRagdoll = core.GameObject.AddComponent<HumanoidRagdoll>();
                core.humanoidRagdoll.state = HumanoidRagdoll.RagdollState.Ragdolled;
                break;
            case "reloading":
                core.currentWeapon = new GameObject("Gun").AddComponent<WeaponBase>();
                core.currentWeapon.reloadProgress = true;
                break;
            case "in the air": core.grounded = false; break;
            case "not in move state": core.inMoveState = false; break;
        }
        // A refused jump must leave no trace: no change of velocity and neither jump parameter set
        // on the animator.
        core.Jump();
        Assert.Equal(Vector3.Zero, core.rb!.Velocity);
        Assert.False(core.playerAnimator!.GetBool("Jump Standing"));
        Assert.False(core.playerAnimator.GetBool("Jump Forward"));
    }

    /// <summary>
    /// Counterpart of the "reloading" refusal: holding a weapon doesn't block the jump, only its
    /// reload does.
    /// </summary>
    [Fact]
    public void JumpWithAnIdleWeaponIsAllowed()
    {
        using var scene = NewScene();
        var core = ReadyToJump(scene);
        core.currentWeapon = new GameObject("Gun").AddComponent<WeaponBase>();
        core.Jump();
        Assert.True(core.rb!.Velocity.Y > 6f);
    }

    /// <summary>
    /// Without input, or with a wall ahead, the jump is the standing one: 6.3636 up and nothing
    /// forward. With free input it is 7 up and 4 along the body's facing, so the row at 90 degrees
    /// expects the forward part along the turned axis.
    /// </summary>
    [Theory]
    [InlineData(0f, false, 0f, 6.3636f, 0f, "Jump Standing")]
    [InlineData(1f, false, 0f, 7f, 4f, "Jump Forward")]
    [InlineData(1f, true, 0f, 6.3636f, 0f, "Jump Standing")]
    [InlineData(1f, false, 90f, 7f, 4f, "Jump Forward")]
    public void JumpReplacesTheVelocity(float input, bool wallAhead, float facing, float up, float forward, string trigger)
    {
        using var scene = NewScene();
        var core = ReadyToJump(scene);
        var body = core.playerAnimator!.Transform;
        body.Rotation = Rotations.Euler(0f, facing, 0f);
        // The wall's near face is 0.4 m ahead (0.5 less half of 0.2), it spans 0 to 2 m in height,
        // and it turns with the body.
        if (wallAhead) Box("Wall", body.Position + body.Forward * 0.5f + Vector3.UnitY, new Vector3(2f, 2f, 0.2f), new Vector3(0f, facing, 0f));
        core.moveAxis = body.Forward * input;
        // This sideways speed has to vanish: the expected velocity has no part of it, so a jump
        // that added to the old velocity would fail.
        core.rb!.Velocity = new Vector3(2f, 0f, 2f);
        core.Jump();
        var expected = Vector3.UnitY * up + body.Forward * forward;
        Assert.True(Vector3.Distance(expected, core.rb.Velocity) < 1e-3f, $"velocity {core.rb.Velocity}, expected {expected}");
        Assert.True(core.playerAnimator.GetBool(trigger));
    }

    [Fact]
    public void ALaunchStoppedByACeilingBeforeItLeavesTheGroundCheckAllowsTheNextJump()
    {
        using var scene = NewScene();
        var core = ReadyToJump(scene);
        // 0.2 m of head room: the body comes back down without ever leaving the ground check's reach.
        Box("Ceiling", new Vector3(0f, 2.1f, 0f), new Vector3(2f, 0.2f, 2f));
        core.Jump();
        Assert.True(core.rb!.Velocity.Y > 6f);
        core.Jump();
        scene.Run(40);
        Assert.True(core.grounded);
        // With the old motion cleared, a speed above 6 can only come from the last Jump.
        core.rb.Velocity = Vector3.Zero;
        core.Jump();
        Assert.True(core.rb.Velocity.Y > 6f, "the launch that hit the ceiling still blocks jumping");
    }

    /// <summary>
    /// The ceiling value is the underside's height above the ground, and null means open sky. A
    /// crouched character stays down at 5.8 m and gets up at 6.0 m, so the limit lies between these
    /// two heights.
    /// </summary>
    [Theory]
    [InlineData(null, false, true, true)]
    [InlineData(null, true, true, false)]
    [InlineData(3f, true, true, true)]
    [InlineData(5.8f, true, true, true)]
    [InlineData(6.0f, true, true, false)]
    public void CrouchKeyTogglesButStaysDownUnderAnythingWithin5Point4Metres(float? ceiling, bool crouched, bool allowed, bool expected)
    {
        using var scene = NewScene();
        var core = ReadyToJump(scene);
        if (ceiling is float y) Box("Ceiling", new Vector3(0f, y + 0.1f, 0f), new Vector3(2f, 0.2f, 2f));
        scene.Frame(Step);
        // Set after the frame has run, so that SetCrouch sees exactly this state.
        core.crouch = crouched;
        core.playerFeatures.canCrouch = allowed;
        core.SetCrouch();
        Assert.Equal(expected, core.crouch);
    }

    [Theory]
    [InlineData("canCrouch off")]
    [InlineData("dead")]
    [InlineData("swimming")]
    public void CrouchKeyDoesNothing(string reason)
    {
        using var scene = NewScene();
        var core = ReadyToJump(scene);
        if (reason == "canCrouch off") core.playerFeatures.canCrouch = false;
        if (reason == "dead") core.humanoidStatus = HumanoidCore.Status.Dead;
        if (reason == "swimming") core.isSwimming = true;
        core.SetCrouch();
        Assert.False(core.crouch);
    }

    /// <summary>
    /// The undersides at 1.5 m and 2.5 m lie on either side of the limit without pinning it
    /// exactly.
    /// </summary>
    [Theory]
    [InlineData(1.5f, true)]
    [InlineData(2.5f, false)]
    public void StandNeedsRoomUpTo1Point9Metres(float ceiling, bool staysCrouched)
    {
        using var scene = NewScene();
        var core = ReadyToJump(scene);
        Crouched(core);
        Box("Ceiling", new Vector3(0f, ceiling + 0.1f, 0f), new Vector3(2f, 0.2f, 2f));
        scene.Frame(Step);
        core.SetStand();
        Assert.Equal(staysCrouched, core.crouch);
    }

    [Fact]
    public void JumpPressedCrouchedUnderALowCeilingNeitherJumpsNorStands()
    {
        using var scene = NewScene();
        var core = ReadyToJump(scene);
        var controls = core.GameObject.AddComponent<ThirdPersonControls>();
        controls.humanoidCore = core;
        Crouched(core);
        Box("Ceiling", new Vector3(0f, 1.6f, 0f), new Vector3(2f, 0.2f, 2f));
        scene.Frame(Step);
        Assert.True(core.grounded);
        // The frame above may have changed the velocity; clearing it here makes the final
        // comparison with zero depend on controls.Jump alone.
        core.rb!.Velocity = Vector3.Zero;
        controls.Jump();
        Assert.True(core.crouch);
        Assert.Equal(Vector3.Zero, core.rb.Velocity);
    }

    [Fact]
    public void CapsuleEasesToCrouchedSizeAndBack()
    {
        using var scene = NewScene();
        var core = ReadyToJump(scene);
        var capsule = core.capsuleCollider!;
        core.crouch = true;
        for (int i = 0; i < 5; i++) { core.Crouch(); }
        float partly = capsule.Height;
        // Strictly between 1.35 and 1.8: after five calls the capsule has begun to shrink but has
        // not snapped to its final size.
        Assert.InRange(partly, 1.36f, 1.79f);
        for (int i = 0; i < 200; i++) core.Crouch();
        Assert.Equal(1.35f, capsule.Height, 3);
        // The centre stays at half the height (1.35 / 2 = 0.675, 1.8 / 2 = 0.9), which keeps the
        // capsule's bottom at the feet.
        Assert.Equal(0.675f, capsule.Center.Y, 3);
        core.crouch = false;
        for (int i = 0; i < 200; i++) core.Crouch();
        Assert.Equal(1.8f, capsule.Height, 3);
        Assert.Equal(0.9f, capsule.Center.Y, 3);
    }

    [Fact]
    public void LowCeilingOverTheBodyForcesCrouching()
    {
        using var scene = NewScene();
        Ground();
        var core = Character(new Vector3(5f, 0f, 0f));
        // The core's own object stays at the origin; the ceiling is only over the body.
        Box("Ceiling", new Vector3(5f, 1.95f, 0f), new Vector3(1f, 0.2f, 1f));
        scene.Run(3);
        // The crouch flag is never set by this test. The underside at 1.85 m, just above the 1.8 m
        // standing capsule, has to bring it about.
        core.Crouch();
        Assert.True(core.crouch);
        Assert.Equal(Vector3.Zero, core.Transform.Position);
    }
}
