/*
 * Steps a camera rig in a small scene and checks where it puts itself and its camera, how a wall
 * pulls the camera in, and how pitch and yaw reach the pivots. Tests take their objects from Rig,
 * change a field or the geometry, run frames and compare positions. The rig's own transform
 * follows the target, while the camera is placed in local space and turns with the pivots. Frame
 * counts are part of each expectation: one frame for what must happen at once, many where a value
 * eases towards its goal.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Mathematics;
using Figurant.Camera;
using static Ascend.Tests.Game.Humanoid.HumanoidTestScene;

namespace Ascend.Tests.Game.Humanoid.Camera;

[Collection("Scene")]
public class CameraCoreTests
{
    /// <summary>
    /// The caller owns the returned scene and must dispose it. The target object exists even when
    /// withTarget is false; it is then just not assigned to the rig.
    /// </summary>
    private static (Scene scene, CameraCore rig, Transform target, Transform cam) Rig(bool withTarget = true)
    {
        var scene = NewScene();
        var rig = CameraRig();
        var target = new GameObject("Target").Transform;
        target.Position = new Vector3(0f, 0f, 0f);
        // Starts the offset at its goal, so that no easing of the offset mixes with the movement
        // under test.
        rig.currentOffset = rig.targetOffset;
        if (withTarget)
        {
            rig.target = target;
            rig.useTargetOffset = true;
        }
        var cam = rig.cameraObject!.Transform;
        return (scene, rig, target, cam);
    }

    [Fact]
    public void WithoutATargetNothingMoves()
    {
        var (scene, rig, _, cam) = Rig(withTarget: false);
        using (scene)
        {
            rig.Transform.Position = new Vector3(3f, 2f, 1f);
            cam.LocalPosition = new Vector3(0.1f, 0.2f, -0.3f);
            rig.cameraXAxis = 45f;
            scene.Run(20);
            Assert.Equal(new Vector3(3f, 2f, 1f), rig.Transform.Position);
            Assert.Equal(new Vector3(0.1f, 0.2f, -0.3f), cam.LocalPosition);
            Assert.Equal(Quaternion.Identity, rig.cameraPivot[0]!.LocalRotation);
        }
    }

    [Fact]
    public void OnOpenGroundTheCameraSitsBehindTheShoulderAboveTheTarget()
    {
        var (scene, rig, target, cam) = Rig();
        using (scene)
        {
            Ground();
            target.Position = new Vector3(2f, 0f, 3f);
            scene.Run(120);
            // The target's position plus 1.5 m of height, compared exactly, while the camera gets
            // a tolerance because it only approaches its place step by step.
            Assert.Equal(new Vector3(2f, 1.5f, 3f), rig.Transform.Position);
            Assert.True(Vector3.Distance(new Vector3(0.5f, 0f, -2f), cam.LocalPosition) < 1e-3f);
            Assert.Equal(2f, rig.currentCamDistance);
        }
    }

    /// <summary>
    /// The wall is 0.2 m thick and centred 0.1 m further back, so its near face lies at
    /// -wallDistance. The modifier is taken off the distance, 0.8 - 0.5 = 0.3, but 0.8 - 0.75 =
    /// 0.05 is raised to a floor of 0.1. The last row ends above its 1.6 m gap, so the result is
    /// not simply the straight gap to the wall.
    /// </summary>
    [Theory]
    [InlineData(0.8f, 0f, 0.8f)]
    [InlineData(0.8f, 0.5f, 0.3f)]
    [InlineData(0.8f, 0.75f, 0.1f)]
    [InlineData(1.6f, 0f, 1.638f)]
    public void WallBehindPullsTheCameraInAtOnce(float wallDistance, float modifier, float distance)
    {
        var (scene, rig, _, cam) = Rig();
        using (scene)
        {
            // Brings the rig to its target before the wall appears, so that the single frame below
            // shows only the reaction to the wall.
            scene.Run(2);
            Box("Wall", new Vector3(0f, 1.5f, -wallDistance - 0.1f), new Vector3(4f, 4f, 0.2f));
            rig.targetDistanceModifier = modifier;
            scene.Frame(Step);
            Assert.Equal(distance, rig.currentCamDistance, 2);
            // A pulled-in camera loses its sideways shoulder offset and sits 0.3 m ahead of the
            // measured distance: 0.8 gives a local z of -0.5.
            Assert.True(Vector3.Distance(new Vector3(0f, 0f, 0.3f - distance), cam.LocalPosition) < 0.02f, $"camera at {cam.LocalPosition}");
        }
    }

    [Fact]
    public void WhenTheWallGoesTheCameraSlidesBackOutSlowly()
    {
        var (scene, rig, _, cam) = Rig();
        using (scene)
        {
            var wall = Box("Wall", new Vector3(0f, 1.5f, -0.9f), new Vector3(4f, 4f, 0.2f));
            scene.Run(5);
            Assert.Equal(-0.5f, cam.LocalPosition.Z, 2);
            // Removed immediately, so that the very next frame no longer meets the wall.
            Objects.DestroyImmediate(wall.GameObject);
            scene.Frame(Step);
            // A fifth of the way back per physics step.
            Assert.Equal(-0.5f + (-2f + 0.5f) * 0.2f, cam.LocalPosition.Z, 3);
            Assert.Equal(0.5f * 0.2f, cam.LocalPosition.X, 3);
            // After 60 more steps 0.8^60 of the gap is left, about a millionth, far inside the
            // tolerance.
            scene.Run(60);
            Assert.True(Vector3.Distance(new Vector3(0.5f, 0f, -2f), cam.LocalPosition) < 1e-3f);
        }
    }

    [Theory]
    [InlineData(100f, 70f)]
    [InlineData(30f, 30f)]
    [InlineData(-100f, -60f)]
    public void PitchIsCutToItsLimitsAndSoIsTheStoredAngle(float wanted, float expected)
    {
        var (scene, rig, _, _) = Rig();
        using (scene)
        {
            // The downward limit opens from zero after the start, so it needs these steps to reach
            // 70 before the 100 degree row can be cut there.
            scene.Run(200);
            rig.cameraZAxis = wanted;
            scene.Frame(Step);
            Assert.Equal(expected, rig.cameraZAxis, 2);
            Assert.Equal(new Vector3(expected, 0f, 0f), Signed(rig.cameraPivot[1]!.LocalEulerAngles), new Vector3Tolerance(0.01f));
        }
    }

    [Fact]
    public void DownwardPitchLimitOpensGraduallyAfterStart()
    {
        var (scene, rig, _, _) = Rig();
        using (scene)
        {
            rig.cameraZAxis = 60f;
            scene.Frame(Step);
            // The limit covers 16% of the remaining way to 70 per step: 0 becomes 11.2 here, and
            // the next step adds 58.8 * 0.16 to reach about 20.6.
            Assert.Equal(70f * 0.16f, rig.cameraZClamp, 3);
            Assert.Equal(70f * 0.16f, rig.cameraZAxis, 3);
            rig.cameraZAxis = 60f;
            scene.Run(60);
            // The angle was cut on the next step and the limit opening later does not give it back.
            Assert.Equal(11.2f + 58.8f * 0.16f, rig.cameraZAxis, 3);
            Assert.InRange(rig.cameraZClamp, 69.9f, 70f);
            // With the limit now almost fully open, the same 60 degrees that was cut twice above
            // passes unchanged.
            rig.cameraZAxis = 60f;
            scene.Frame(Step);
            Assert.Equal(60f, rig.cameraZAxis, 3);
        }
    }

    [Fact]
    public void YawTurnsTheFirstPivot()
    {
        var (scene, rig, _, cam) = Rig();
        using (scene)
        {
            rig.SetCameraX(90f);
            scene.Run(2);
            // A yaw of 90 degrees turns forward from +Z to +X, and the camera below the pivot
            // turns with it.
            Assert.True(Vector3.Distance(new Vector3(1f, 0f, 0f), rig.cameraPivot[0]!.Forward) < 1e-4f);
            Assert.True(Vector3.Distance(new Vector3(1f, 0f, 0f), cam.Forward) < 1e-4f);
        }
    }

    [Fact]
    public void DistanceModifierBeyondTheDistancePutsTheCameraInFrontOfThePivot()
    {
        var (scene, rig, _, cam) = Rig();
        using (scene)
        {
            rig.SetTargetDistanceModifier(3f);
            scene.Run(100);
            // A distance of 2 less a modifier of 3 is -1, which puts the camera 1 m ahead. With no
            // wall in the scene, the 0.1 floor of the wall case does not apply.
            Assert.Equal(1f, cam.LocalPosition.Z, 3);
        }
    }

    /// <summary>
    /// Brings Euler angles into the signed range, since -60 degrees may be read back as 300.
    /// </summary>
    private static Vector3 Signed(Vector3 euler) => new(MathUtil.WrapAngle(euler.X), MathUtil.WrapAngle(euler.Y), MathUtil.WrapAngle(euler.Z));

    private sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Values that count as equal must share a hash code, and with a tolerance only a constant
        /// can promise that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
