/*
 * Drives the character hub and its movement controller with hand-set input and checks direction,
 * speed, turning and the switch into and out of the dummy state. Stand builds the scene and turns
 * the input component off, a test writes movement and run, and t.Run steps the frames that carry
 * those values through to velocity, currentState and the animator flags. Two tests change
 * references before the scene starts, to cover a missing camera controller and an unset main
 * camera.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Input;
using Ascend.Engine.Mathematics;
using Climbing;
using static Climbing.MovementCharacterController;

namespace Ascend.Tests.Game.Climbing;

[Collection("Scene")]
public sealed class ThirdPersonControllerTests : IDisposable
{
    /// <summary>
    /// InputState is static. xUnit makes a new instance per test, so the constructor and Dispose
    /// clear it before and after every one.
    /// </summary>
    public ThirdPersonControllerTests() => InputState.Reset();

    public void Dispose() => InputState.Reset();

    private static ParkourTestScene Stand()
    {
        var t = ParkourTestScene.Create();
        // With the component off, the values written to movement and run are not replaced by
        // device input during the frames.
        t.Input.Enabled = false;
        return t;
    }

    [Fact]
    public void ADiagonalKeyboardInputIsClampedToUnitLengthAndTurnedByTheCameraYaw()
    {
        var t = Stand();
        t.Switch.Transform.Rotation = Rotations.Euler(0f, 90f, 0f);
        // This input has length 1.41; left unclamped, a diagonal would be faster than a straight
        // direction.
        t.Input.movement = new Vector2(1f, 1f);
        t.Run(1);
        Assert.Equal(1f, t.Movement.velocity.Length(), 4);
        // Forward and right of a camera looking along +x: (+x) + (-z).
        var expected = Vector3.Normalize(new Vector3(1f, 0f, -1f));
        Assert.True(Vector3.Distance(expected, t.Movement.velocity) < 1e-3f, t.Movement.velocity.ToString());
    }

    [Fact]
    public void RunStartsAtFullSpeedAndReleasingTheStickWalksAgainEvenWithRunHeld()
    {
        var t = Stand();
        t.Input.movement = new Vector2(0f, 1f);
        t.Input.run = true;
        t.Run(1);
        Assert.Equal(MovementState.Running, t.Movement.currentState);
        // Full speed is expected after a single frame, so running has no ramp-up.
        Assert.Equal(t.Movement.RunSpeed, t.Movement.curSpeed);
        Assert.True(t.Animator.GetBool("Run"));
        Assert.False(t.Animator.GetBool("Released"));

        // The run flag stays true here. The stick alone has to end the run.
        t.Input.movement = Vector2.Zero;
        t.Run(1);
        Assert.Equal(MovementState.Walking, t.Movement.currentState);
        Assert.True(t.Animator.GetBool("Released"));
        Assert.False(t.Animator.GetBool("Run"));
        Assert.Equal(t.Movement.walkSpeed, t.Movement.curSpeed);
    }

    [Fact]
    public void RunHeldWithTheStickHalfwayOrLessChangesNothing()
    {
        var t = Stand();
        // Exactly 0.5 is still too little, so the threshold for running is exclusive.
        t.Input.movement = new Vector2(0f, 0.5f);
        t.Input.run = true;
        t.Run(3);
        Assert.Equal(MovementState.Walking, t.Movement.currentState);
    }

    [Fact]
    public void TurningFrom170ToMinus170GoesThrough180()
    {
        var t = Stand();
        t.Character.Transform.Rotation = Rotations.Euler(0f, 170f, 0f);
        float target = -170f * MathUtil.Deg2Rad;
        // Yaw is measured from +z towards +x, which is why x takes the sine and y the cosine.
        t.Input.movement = new Vector2(MathF.Sin(target), MathF.Cos(target));
        for (int i = 0; i < 30; i++)
        {
            t.Run(1);
            float yaw = t.Character.Transform.EulerAngles.Y;
            // The yaw reads in 0 to 360, where -170 is 190. The short way is 20 degrees up through
            // 180; turning the long way would drop below 169.9 at once. Checking each frame also
            // catches an overshoot past the target.
            Assert.InRange(yaw, 169.9f, 190.1f);
        }
        Assert.Equal(190f, t.Character.Transform.EulerAngles.Y, 0);
    }

    [Fact]
    public void WhileDummyNeitherTheDirectionNorTheRunStateChange()
    {
        var t = Stand();
        t.Input.movement = new Vector2(0f, 1f);
        t.Run(1);
        // Disabling makes the body kinematic and turns the feet IK off. The input that follows
        // differs in both direction and run, so a velocity still at +z shows that it was ignored.
        t.Hub.DisableController();
        Assert.True(t.Body.IsKinematic);
        Assert.False(t.Movement.enableFeetIK);
        t.Input.movement = new Vector2(1f, 0f);
        t.Input.run = true;
        t.Run(5);
        Assert.Equal(Vector3.UnitZ, t.Movement.velocity);
        Assert.Equal(MovementState.Walking, t.Movement.currentState);

        t.Hub.EnableController();
        Assert.False(t.Body.IsKinematic || t.Hub.dummy || t.Movement.stopMotion);
        Assert.True(t.Hub.allowMovement && t.Movement.enableFeetIK);
    }

    [Fact]
    public void AMissingCameraControllerIsReportedOnceAndTheHubKeepsWorking()
    {
        var log = new CaptureLogSink();
        Log.AddSink(log);
        try
        {
            // The reference is removed before the scene starts, so startup has to cope with it
            // too.
            var t = ParkourTestScene.Create(beforeStart: s => s.Character.GetComponent<ThirdPersonController>()!.cameraController = null);
            t.Input.Enabled = false;
            t.Input.movement = new Vector2(0f, 1f);
            // Twenty frames would give twenty messages if the report were made per frame. The
            // distance covered afterwards shows that walking goes on without the controller.
            t.Run(20);
            Assert.Single(log.Entries, e => e.Message == ThirdPersonController.MissingCameraControllerMessage);
            Assert.Equal("Attach the Camera Controller located in the Free Look Camera", ThirdPersonController.MissingCameraControllerMessage);
            Assert.True(t.Feet.Z > 0.2f);
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    [Fact]
    public void AnUnsetMainCameraIsTheScenesMainCameraAndTheFeetStartTurnedLikeTheCharacter()
    {
        // Without ground and 20 m up, the feet have nothing to be placed on, so their rotations
        // must come from startup.
        var t = ParkourTestScene.Create(ground: false, feet: new Vector3(0f, 20f, 0f), beforeStart: s =>
        {
            s.Character.GetComponent<ThirdPersonController>()!.mainCamera = null;
            s.Character.Transform.Rotation = Rotations.Euler(0f, 90f, 0f);
        });
        Assert.Same(t.Switch.Transform, t.Hub.mainCamera);
        // No ground below yet: the feet rotations are the character's, a usable rotation for the IK pass.
        Assert.Equal(t.Character.Transform.Rotation, t.Movement.leftFootIKRotation);
        Assert.Equal(t.Character.Transform.Rotation, t.Movement.rightFootIKRotation);
    }
}
