using System.Numerics;
using Ascend.Desktop.Rendering;
using Ascend.Engine.Mathematics;

namespace Ascend.Tests.Desktop.Rendering;

public class FrustumTests
{
    // A camera at the origin looking along +Z (world), 60° vertical view, 16:9, planes at 0.5 and 50.
    private static readonly Frustum View = new(
        RaylibSpace.View(Vector3.Zero, Quaternion.Identity) * RaylibSpace.Perspective(60f, 16f / 9f, 0.5f, 50f));

    [Theory]
    [InlineData(0f, 0f, 10f, 1f, true)]     // straight ahead
    [InlineData(0f, 0f, -10f, 1f, false)]   // behind
    [InlineData(0f, 0f, 60f, 1f, false)]    // beyond the far plane
    [InlineData(0f, 0f, 50.5f, 1f, true)]   // reaching back over the far plane
    [InlineData(30f, 0f, 10f, 1f, false)]   // far off to the right
    [InlineData(-30f, 0f, 10f, 1f, false)]  // far off to the left
    [InlineData(0f, 12f, 10f, 1f, false)]   // above the view
    [InlineData(0f, 6.2f, 10f, 1f, true)]   // just over the top edge, but its radius reaches in
    [InlineData(0f, 0f, 0f, 0.6f, true)]    // around the eye, touching the near plane
    public void KeepsSpheresThatReachIntoTheView(float x, float y, float z, float radius, bool visible)
    {
        Assert.Equal(visible, View.Intersects(RaylibSpace.ToRaylib(new Vector3(x, y, z)), radius));
    }

    [Fact]
    public void FollowsTheCameraTurn()
    {
        var lookingRight = new Frustum(RaylibSpace.View(Vector3.Zero, Rotations.Euler(0f, 90f, 0f)) * RaylibSpace.Perspective(60f, 1f, 0.5f, 50f));
        Assert.True(lookingRight.Intersects(RaylibSpace.ToRaylib(new Vector3(10f, 0f, 0f)), 0.5f));
        Assert.False(lookingRight.Intersects(RaylibSpace.ToRaylib(new Vector3(0f, 0f, 10f)), 0.5f));
    }
}
