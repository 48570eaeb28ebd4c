/*
 * Drives a player character, its camera and its controls through simulated keys, mouse, gamepad
 * and touch, then checks movement axes, camera angles, shoulder side, head look and lean. The
 * constructor builds a new scene for each test and lets it settle for three frames. Tests then
 * step it through Frames, or open an input frame themselves with BeginFrame, set the input and run
 * one scene frame, in that order. InputState is static, so it is reset before the scene is built
 * and again after it is disposed.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Input;
using Ascend.Engine.Mathematics;
using Ascend.Engine.UI;
using Figurant.Camera;
using Figurant.Player;
using Figurant.Weapon;
using static Ascend.Tests.Game.Humanoid.HumanoidTestScene;

namespace Ascend.Tests.Game.Humanoid.Player;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which matters because they share the
/// static input state.
/// </summary>
[Collection("Scene")]
public sealed class ThirdPersonControlsTests : IDisposable
{
    private readonly Scene scene;
    private readonly HumanoidCore core;
    private readonly ThirdPersonControls controls;
    private readonly CameraCore camera;

    public ThirdPersonControlsTests()
    {
        InputState.Reset();
        scene = NewScene();
        Ground();
        core = Character(Vector3.Zero);
        controls = Controls(core, out camera);
        // Starts the camera at its target offset, so the first checks do not see it still on its
        // way there.
        camera.currentOffset = camera.targetOffset;
        Frames(3);
    }

    public void Dispose()
    {
        scene.Dispose();
        InputState.Reset();
    }

    /// <summary>
    /// Keys go down before the scene steps and up after it, so none stays held when the call ends.
    /// The next call with the same key is a new press, which the two crouch taps rely on.
    /// </summary>
    private void Frames(int count, params KeyCode[] held)
    {
        for (int i = 0; i < count; i++)
        {
            InputState.BeginFrame();
            foreach (var key in held) InputState.SetKey(key, true);
            scene.Frame(Step);
            foreach (var key in held) InputState.SetKey(key, false);
        }
    }

    private Transform Body => core.playerAnimator!.Transform;

    /// <summary>
    /// After the mode come the request given to Run, whether the run key goes down, whether the
    /// character was running, and the result. Hold copies the request. Toggle ignores a request
    /// without a key press and flips the state on a press, so a running character stops.
    /// </summary>
    [Theory]
    [InlineData(ThirdPersonControls.RunMode.Hold, true, false, false, true)]
    [InlineData(ThirdPersonControls.RunMode.Hold, false, false, true, false)]
    [InlineData(ThirdPersonControls.RunMode.Toggle, true, false, false, false)]
    [InlineData(ThirdPersonControls.RunMode.Toggle, false, true, false, true)]
    [InlineData(ThirdPersonControls.RunMode.Toggle, false, true, true, false)]
    public void RunFollowsTheRunMode(ThirdPersonControls.RunMode mode, bool request, bool keyPressed, bool running, bool expected)
    {
        controls.runMode = mode;
        core.isRunning = running;
        // Run is called directly with no scene frame, so the key has to be set in this input frame
        // first.
        InputState.BeginFrame();
        if (keyPressed) InputState.SetKey(controls.runKey, true);
        controls.Run(request);
        Assert.Equal(expected, core.isRunning);
    }

    [Theory]
    [InlineData(1f, false, 1f)]
    [InlineData(2f, false, 1f)]
    [InlineData(1f, true, -1f)]
    public void TheRightStickTurnsTheCameraByStickTimesFrameTimeSensitivityAndInvert(float sensitivity, bool invert, float pitchSign)
    {
        controls.stickSensitivity = sensitivity;
        controls.invertStickY = invert;
        float yaw = camera.cameraXAxis, pitch = camera.cameraZAxis;
        InputState.SetGamepadStick(GamepadStick.Right, new Vector2(1f, 0.5f));
        Frames(10);
        InputState.SetGamepadStick(GamepadStick.Right, Vector2.Zero);
        // The stick is at rest again, and the totals below still count ten frames, so the turn
        // must stop with the stick.
        Frames(2);
        // Full deflection past the dead zone; 0.5 up remaps to (0.5 - 0.125) / 0.8 of it, then scales with its direction.
        float full = controls.stickLookSpeed * sensitivity * Step * 10f;
        var look = StickDeadzone.Apply(new Vector2(1f, 0.5f));
        Assert.Equal(yaw + look.X * full, camera.cameraXAxis, 2);
        // Stick up lowers cameraZAxis, hence the minus; the inverted case has a pitchSign of -1
        // and raises it.
        Assert.Equal(pitch - pitchSign * look.Y * full, camera.cameraZAxis, 2);
    }

    [Fact]
    public void TheGamepadMovesJumpsRunsAndCrouchesLikeTheKeys()
    {
        InputState.BeginFrame();
        InputState.TapGamepadButton(GamepadButton.South);
        scene.Frame(Step);
        Assert.True(core.rb!.Velocity.Y > 5f);
        Frames(120);

        // With a yaw of 90 the camera looks along world X, so pushing the stick forward must give
        // movement in X alone, as large as the dead zone leaves it.
        camera.cameraXAxis = 90f;
        InputState.SetGamepadStick(GamepadStick.Left, new Vector2(0f, 0.6f));
        Frames(2);
        var expected = StickDeadzone.Apply(new Vector2(0f, 0.6f)).Y;
        Assert.True(Vector3.Distance(new Vector3(expected, 0f, 0f), core.moveAxis) < 1e-3f, $"{core.moveAxis}");
        InputState.SetGamepadStick(GamepadStick.Left, Vector2.Zero);

        InputState.BeginFrame();
        InputState.SetGamepadButton(GamepadButton.LeftShoulder, true);
        scene.Frame(Step);
        Assert.True(core.isRunning);
        InputState.BeginFrame();
        InputState.SetGamepadButton(GamepadButton.LeftShoulder, false);
        scene.Frame(Step);
        Assert.False(core.isRunning);

        InputState.BeginFrame();
        InputState.TapGamepadButton(GamepadButton.East);
        scene.Frame(Step);
        Assert.True(core.crouch);
        Assert.Equal(new Vector2(0f, -0.5f), camera.targetOffsetModifer);
    }

    [Fact]
    public void MovementIsRelativeToTheCameraAndNotNormalized()
    {
        camera.cameraXAxis = 90f;
        Frames(2, KeyCode.W);
        Assert.True(Vector3.Distance(new Vector3(1f, 0f, 0f), core.moveAxis) < 1e-3f, $"{core.moveAxis}");

        camera.cameraXAxis = 0f;
        camera.cameraZAxis = 30f;
        camera.cameraZClamp = 70f;
        Frames(2, KeyCode.W, KeyCode.D);
        // The tilted view has a horizontal forward part of cos 30°, about 0.866, and it is not
        // stretched back to 1. W and D together give (1, 0, 0.866), a length of about 1.32.
        float c = MathF.Cos(30f * MathUtil.Deg2Rad);
        Assert.True(Vector3.Distance(new Vector3(1f, 0f, c), core.moveAxis) < 1e-3f, $"{core.moveAxis}");
        Assert.Equal(1f, core.xAxis);
        Assert.Equal(1f, core.yAxis);
    }

    [Fact]
    public void BodyTurnsSmoothlyTowardTheMovementAndKeepsItsFacingWithoutInput()
    {
        Frames(1, KeyCode.D);
        Frames(1, KeyCode.D);
        float turned = VectorMath.Angle(Vector3.UnitZ, Body.Forward);
        // D asks for a 90° turn from Z to X; after two frames the body must have started but not
        // be past halfway.
        Assert.InRange(turned, 5f, 45f);
        Frames(60, KeyCode.D);
        Assert.True(Vector3.Distance(Vector3.UnitX, Body.Forward) < 0.01f);
        Frames(30);
        Assert.True(Vector3.Distance(Vector3.UnitX, Body.Forward) < 0.01f);
        // Thirty frames without a direction to face must not leave NaN in the stored rotation,
        // since later turns would inherit it.
        Assert.False(float.IsNaN(core.rotationAux.W));
    }

    [Fact]
    public void WhileAttackingInputIsIgnoredButThePreviousMovementStillSteers()
    {
        Frames(1, KeyCode.W);
        core.isAttacking = true;
        float yaw = camera.cameraXAxis;
        // Locked as in the plain mouse test, so an unchanged yaw comes from the attack and not
        // from a free cursor.
        InputState.CursorLocked = true;
        InputState.BeginFrame();
        InputState.SetKey(KeyCode.D, true);
        InputState.AddMouseDelta(new Vector2(50f, 0f));
        scene.Frame(Step);
        Assert.Equal(0f, core.xAxis);
        Assert.Equal(0f, core.yAxis);
        // The controls keep the (0, 1) that W gave on the frame before the attack. That is why
        // moveAxis still points along Z although D is down and the core's own axes read zero.
        Assert.Equal(new Vector2(0f, 1f), controls.movementAxis);
        Assert.Equal(yaw, camera.cameraXAxis);
        Assert.True(core.moveAxis.Z > 0.99f);
    }

    [Fact]
    public void MouseTurnsTheCameraBySensitivity()
    {
        InputState.CursorLocked = true;
        InputState.BeginFrame();
        InputState.AddMouseDelta(new Vector2(10f, -20f));
        scene.Frame(Step);
        // Mouse motion is not multiplied by frame time, unlike the stick: 10 pixels give 30 times
        // MouseAxisScale of yaw, counted from zero.
        Assert.Equal(10f * InputState.MouseAxisScale * 3f, camera.cameraXAxis, 4);
        Assert.Equal(-20f * InputState.MouseAxisScale * 3f, camera.cameraZAxis, 4);
    }

    [Fact]
    public void TouchPathReadsTheFirstJoystickAndTheDrag()
    {
        AdsManager.isMobile = true;
        var stick = new GameObject("Stick").AddComponent<Joystick>();
        stick.SetExternalInput(new Vector2(0.5f, -1f));
        // A full deflection on the second joystick would show up as (1, 1) if the controls read
        // the wrong one.
        new GameObject("Second stick").AddComponent<Joystick>().SetExternalInput(Vector2.One);
        TouchSystem.Move = new Vector3(4f, 2f, 0f);
        InputState.BeginFrame();
        // W alone would give (0, 1), so the joystick value expected below also shows that keys do
        // not count on this path.
        InputState.SetKey(KeyCode.W, true);
        scene.Frame(Step);
        Assert.Equal(new Vector2(0.5f, -1f), controls.movementAxis);
        Assert.Equal(0.5f, core.xAxis);
        Assert.Equal(-1f, core.yAxis);
        // The drag of (4, 2) gives 4 × 3 × 0.5 = 6 of yaw and, with its sign turned, -3 of pitch.
        Assert.Equal(4f * 3f * 0.5f, camera.cameraXAxis, 4);
        Assert.Equal(-2f * 3f * 0.5f, camera.cameraZAxis, 4);

        Objects.DestroyImmediate(stick.GameObject);
        // The first joystick is already destroyed, so the search can only find the second. With
        // both gone the axis must drop to zero and not keep its last value.
        Objects.DestroyImmediate(Objects.FindObjectOfType<Joystick>()!.GameObject);
        scene.Frame(Step);
        Assert.Equal(Vector2.Zero, controls.movementAxis);
    }

    [Fact]
    public void SwitchSideFlipsTheShoulderUnlessTheOtherSideIsBlocked()
    {
        Frames(1, KeyCode.T);
        Assert.Equal(-0.5f, camera.targetOffset.X);
        Assert.Equal(-0.5f, controls.originalSide);
        Frames(5);
        Assert.Equal(-0.5f, camera.targetOffset.X);

        // A wall behind and to the right blocks the side the camera would move to.
        Box("Wall", new Vector3(0.5f, 1.5f, -0.5f), new Vector3(0.2f, 3f, 1.5f));
        // The side checks run during a frame, so the wall needs one before the flag is read and
        // the key is tried.
        Frames(1);
        Assert.True(controls.oppositeSideCollision);
        Frames(1, KeyCode.T);
        // The camera is on the left at -0.5 and the wall on the right at 0.5, so the key must
        // leave the side alone.
        Assert.Equal(-0.5f, camera.targetOffset.X);
    }

    [Fact]
    public void AimingFlipsABlockedShoulderAndItsEndRestoresIt()
    {
        Box("Wall", new Vector3(0.5f, 1.5f, -0.5f), new Vector3(0.2f, 3f, 1.5f));
        Frames(2);
        Assert.True(controls.currentSideCollision);
        Assert.False(controls.oppositeSideCollision);
        core.isAiming = true;
        Frames(1);
        // The camera began on the right, where the wall is, so aiming moves it to the free left
        // side and sets the distance modifier to 0.3. Both go back when aiming ends.
        Assert.Equal(-0.5f, camera.targetOffset.X);
        Assert.Equal(0.3f, camera.targetDistanceModifier);
        Assert.True(controls.sideCollision);
        core.isAiming = false;
        Frames(1);
        Assert.Equal(0.5f, camera.targetOffset.X);
        Assert.Equal(0f, camera.targetDistanceModifier);
    }

    [Fact]
    public void CameraFollowsTheHipsWithoutOffsetWhileRagdolledAndTheBodyAfter()
    {
        Assert.Same(Body, camera.target);
        Assert.True(camera.useTargetOffset);
        var hips = new GameObject("Hips").AddComponent<Ascend.Engine.Physics.Rigidbody>();
        // Kinematic, so this lone body does not fall while the frames run.
        hips.IsKinematic = true;
        core.boneRb = [hips];
        core.humanoidRagdoll = core.GameObject.AddComponent<HumanoidRagdoll>();
        // The state is set by hand, which tests the camera's change of target without a real fall.
        core.humanoidRagdoll.state = HumanoidRagdoll.RagdollState.Ragdolled;
        Frames(1);
        Assert.Same(hips.Transform, camera.target);
        Assert.False(camera.useTargetOffset);
        core.humanoidRagdoll.state = HumanoidRagdoll.RagdollState.Animated;
        Frames(1);
        Assert.Same(Body, camera.target);
        Assert.True(camera.useTargetOffset);
    }

    [Fact]
    public void KeysJumpAndCrouchWithTheCameraLowered()
    {
        Frames(1, KeyCode.Space);
        Assert.True(core.rb!.Velocity.Y > 5f);
        Frames(120);
        Frames(1, KeyCode.C);
        Assert.True(core.crouch);
        Assert.Equal(new Vector2(0f, -0.5f), camera.targetOffsetModifer);
        Frames(1, KeyCode.C);
        Assert.False(core.crouch);
        Assert.Equal(Vector2.Zero, camera.targetOffsetModifer);
    }

    [Fact]
    public void AfterTheFrameTheHeadLooksAlongTheViewAndTheRigHeightEases()
    {
        var head = new GameObject("Head").Transform;
        head.SetParent(Body, false);
        head.LocalPosition = new Vector3(0f, 1.7f, 0f);
        core.ikControl = Body.GameObject.AddComponent<IKControl>();
        core.ikControl.head = head;
        camera.targetOffset.Y = 1f;
        Frames(1);
        var cam = camera.cameraObject!.Transform;
        // The look target lies one unit from the head along the camera's view.
        Assert.True(Vector3.Distance(head.Position + cam.Forward, core.ikControl.lookAtPosition) < 1e-4f);
        // One frame covers 12 % of the 0.5 still missing to a height of 1.5, so 1 becomes 1.06.
        Assert.Equal(1f + 0.5f * 0.12f, camera.targetOffset.Y, 4);
        core.isSwimming = true;
        // At that rate 100 frames leave 0.88^100 of the gap, far below the three decimals
        // compared.
        Frames(100);
        Assert.Equal(2.5f, camera.targetOffset.Y, 3);

        core.humanoidType = HumanoidCore.Type.Npc;
        // An Npc's head is not steered by the camera, so this zero has to survive the next frame.
        core.ikControl.lookAtPosition = Vector3.Zero;
        Frames(1);
        Assert.Equal(Vector3.Zero, core.ikControl.lookAtPosition);
    }

    /// <summary>
    /// Standing behind a wall flattens the spine's look direction to a vertical part of 0;
    /// crouching with nothing ahead tips it down by 0.5.
    /// </summary>
    [Theory]
    [InlineData(false, true, 0f)]
    [InlineData(true, false, -0.5f)]
    public void AimedSpinePitchTermDependsOnWhatIsInFront(bool crouching, bool obstacle, float pitchTerm)
    {
        var spine = new GameObject("Spine").Transform;
        spine.SetParent(Body, false);
        core.aimHelperSpine = spine;
        core.equippedWeapon = true;
        core.crouch = crouching;
        if (obstacle) Box("Wall", new Vector3(0f, 1f, 0.45f), new Vector3(3f, 2f, 0.2f));
        core.isAiming = true;
        // Eighty frames with the aim key held let the spine settle to within the half degree
        // allowed below.
        Frames(80, KeyCode.Mouse1);
        var cam = camera.cameraObject!.Transform;
        Vector3 f = cam.Forward, u = cam.Up, r = cam.Right * 0.3f;
        // The horizontal parts are the camera's forward less a fifth of its up, and pitchTerm
        // replaces the vertical part. Crouching adds 0.3 of the camera's right.
        Vector3 d = new(f.X - u.X / 5f, pitchTerm, f.Z - u.Z / 5f);
        if (crouching) d += new Vector3(r.X, 0f, r.Z);
        // Once normalized, (0, 0.5, 0, 1) is a turn of 2 × atan(0.5), about 53°, around the look
        // rotation's own Y axis.
        var expected = Quaternion.Normalize(Rotations.LookRotation(d) * new Quaternion(0f, 0.5f, 0f, 1f));
        Assert.InRange(Rotations.Angle(expected, spine.Rotation), 0f, 0.5f);
    }

    /// <summary>
    /// The numbers are the obstacle's X edges. From -0.6 to 0.2 it leaves the right side open and
    /// counts; from -3 to 3 it shuts both sides, and from 5 to 6 it is out of the way.
    /// </summary>
    [Theory]
    [InlineData(-0.6f, 0.2f, true)]
    [InlineData(-3f, 3f, false)]
    [InlineData(5f, 6f, false)]
    public void FrontAimProbeSeesObstaclesBlockingOnlyTheFarSide(float left, float right, bool expected)
    {
        Box("Obstacle", new Vector3((left + right) / 2f, 1f, 1.4f), new Vector3(right - left, 2f, 0.4f));
        Frames(1);
        Assert.Equal(expected, controls.SomethingInFrontAim(2f));
    }

    [Fact]
    public void LeaningNeedsAWeaponThatIsNotReloading()
    {
        Box("Obstacle", new Vector3(-0.2f, 1f, 1.4f), new Vector3(0.8f, 2f, 0.4f));
        // Aiming is held with the aim key: the controls end it on a frame without.
        core.isAiming = true;
        Frames(1, KeyCode.Mouse1);
        // The obstacle already calls for a lean, so only the missing weapon keeps this at zero.
        Assert.Equal(0f, core.lean);
        core.currentWeapon = new GameObject("Gun").AddComponent<WeaponBase>();
        core.equippedWeapon = true;
        Frames(1, KeyCode.Mouse1);
        Assert.Equal(-0.2f, core.lean);
        // Nothing but the reload flag changes here, so it alone must end the lean.
        core.currentWeapon.reloadProgress = true;
        Frames(1, KeyCode.Mouse1);
        Assert.Equal(0f, core.lean);
    }
}
