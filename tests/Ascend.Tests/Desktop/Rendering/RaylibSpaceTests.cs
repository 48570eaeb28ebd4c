/*
 * Checks the conversion from the engine's space, where Z points forward, to raylib's, where Z is
 * mirrored and the camera looks along negative Z. The view tests send a world point through
 * Project, which chains conversion, view and perspective, and then look at its screen side or
 * depth. The model and orthographic tests compare transformed points with expected ones through
 * comparers that allow a small error.
 */
using System.Numerics;
using Ascend.Desktop.Rendering;
using Ascend.Engine.Mathematics;

namespace Ascend.Tests.Desktop.Rendering;

public class RaylibSpaceTests
{
    // Normalised device coordinates of a world point seen by a camera at a world pose.
    private static Vector3 Project(Vector3 world, Vector3 cameraPosition, Quaternion cameraRotation, float fov = 60f, float near = 0.1f, float far = 100f)
    {
        // System.Numerics treats vectors as rows, so the view matrix has to stand to the left of
        // the projection.
        var clip = Vector4.Transform(new Vector4(RaylibSpace.ToRaylib(world), 1f),
            RaylibSpace.View(cameraPosition, cameraRotation) * RaylibSpace.Perspective(fov, 16f / 9f, near, far));
        Assert.True(clip.W > 0f, "point must be in front of the camera");
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    public static TheoryData<Vector3, float, int, int> Views => new()
    {
        // point, camera yaw, expected screen side (x: -1 left, 1 right), expected height (y: -1 below, 1 above)
        { new Vector3(2f, 0f, 10f), 0f, 1, 0 },
        { new Vector3(-2f, 0f, 10f), 0f, -1, 0 },
        { new Vector3(0f, 3f, 10f), 0f, 0, 1 },
        // Turned to look along +X (yaw 90): +Z lies on the left, -Z on the right.
        { new Vector3(10f, 0f, 3f), 90f, -1, 0 },
        { new Vector3(10f, 0f, -3f), 90f, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void WorldPointsLandOnTheSideOfTheScreenTheyAreOnInTheWorld(Vector3 point, float yaw, int side, int height)
    {
        var ndc = Project(point, Vector3.Zero, Rotations.Euler(0f, yaw, 0f));
        // Rounding to four decimals first turns a tiny float error into 0; without it a centred
        // point could give a sign of 1 or -1.
        Assert.Equal(side, Math.Sign(MathF.Round(ndc.X, 4)));
        Assert.Equal(height, Math.Sign(MathF.Round(ndc.Y, 4)));
    }

    [Fact]
    public void PointAlongTheCameraForwardIsCentredAtAnyPose()
    {
        var position = new Vector3(3f, 4f, -5f);
        var rotation = Rotations.Euler(25f, -130f, 10f);
        var ahead = position + Vector3.Transform(Vector3.UnitZ * 7f, rotation);
        var ndc = Project(ahead, position, rotation);
        Assert.Equal(0f, ndc.X, 4);
        Assert.Equal(0f, ndc.Y, 4);
    }

    [Theory]
    [InlineData(0.1f, -1f)]
    [InlineData(100f, 1f)]
    public void NearAndFarPlanesMapToTheDepthRangeEnds(float distance, float expectedDepth)
    {
        var ndc = Project(new Vector3(0f, 0f, distance), Vector3.Zero, Quaternion.Identity, near: 0.1f, far: 100f);
        Assert.Equal(expectedDepth, ndc.Z, 3);
    }

    [Fact]
    public void ModelMatrixPlacesLocalPointsWhereTheEngineTransformPutsThem()
    {
        var position = new Vector3(1f, 2f, 3f);
        var rotation = Rotations.Euler(30f, 60f, -15f);
        var scale = new Vector3(2f, 1f, 0.5f);
        var local = new Vector3(0.3f, -0.7f, 1.1f);
        // The engine scales, rotates, then translates. Converting this result must equal
        // converting the local point first and applying the raylib model matrix to it.
        var expected = position + Vector3.Transform(local * scale, rotation);

        var actual = Vector3.Transform(RaylibSpace.ToRaylib(local), RaylibSpace.Model(position, rotation, scale));

        Assert.Equal(RaylibSpace.ToRaylib(expected), actual, new VectorComparer(1e-4f));
    }

    [Fact]
    public void OrthographicBoxMapsToTheUnitCube()
    {
        // In front of the camera Z is negative, so -21 lies on the far plane: x = 5, y = -5, z =
        // -21 become 1, -1, 1.
        var corner = Vector4.Transform(new Vector4(5f, -5f, -21f, 1f), RaylibSpace.Orthographic(5f, 5f, 1f, 21f));
        Assert.Equal(new Vector4(1f, -1f, 1f, 1f), corner, new Vector4Comparer(1e-5f));
    }

    private sealed class VectorComparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Values within the tolerance count as equal and must share a hash, which a constant
        /// guarantees.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    private sealed class Vector4Comparer(float tolerance) : IEqualityComparer<Vector4>
    {
        public bool Equals(Vector4 a, Vector4 b) => Vector4.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector4 v) => 0;
    }
}
