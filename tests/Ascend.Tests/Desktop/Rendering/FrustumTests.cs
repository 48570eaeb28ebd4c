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

    // A shadow caster moved along the light: does any place on the way reach into the view?
    [Theory]
    [InlineData(0f, 0f, 10f, 0f, 0f, 0f, true)]         // no sweep: in view
    [InlineData(0f, 0f, -10f, 0f, 0f, 0f, false)]       // no sweep: behind
    [InlineData(0f, 10f, -5f, 0f, -20f, 20f, true)]     // high behind the camera, thrown down and forward into view
    [InlineData(0f, 1f, -5f, 0f, -60f, 30f, false)]     // behind, thrown so steeply it is below the view once ahead
    [InlineData(0f, 0f, -10f, 0f, 0f, -20f, false)]     // behind, thrown further back
    [InlineData(0f, 20f, 10f, 0f, -20f, 0f, true)]      // above the view, thrown straight down into it
    [InlineData(0f, 20f, 10f, 0f, 20f, 0f, false)]      // above, thrown up
    [InlineData(-30f, 0f, 10f, 60f, 0f, 0f, true)]      // left of the view, thrown across it
    [InlineData(-30f, 0f, 10f, 0f, -30f, 0f, false)]    // left of the view, thrown down beside it
    [InlineData(0f, 0f, 10f, 0f, -100f, 0f, true)]      // starting in view
    public void KeepsSweptSpheresThatReachIntoTheViewOnTheirWay(float x, float y, float z, float dx, float dy, float dz, bool visible)
    {
        var centre = RaylibSpace.ToRaylib(new Vector3(x, y, z));
        var sweep = RaylibSpace.ToRaylib(new Vector3(dx, dy, dz));
        Assert.Equal(visible, View.IntersectsSwept(centre, 1f, sweep));
    }

    [Fact]
    public void FollowsTheCameraTurn()
    {
        var lookingRight = new Frustum(RaylibSpace.View(Vector3.Zero, Rotations.Euler(0f, 90f, 0f)) * RaylibSpace.Perspective(60f, 1f, 0.5f, 50f));
        Assert.True(lookingRight.Intersects(RaylibSpace.ToRaylib(new Vector3(10f, 0f, 0f)), 0.5f));
        Assert.False(lookingRight.Intersects(RaylibSpace.ToRaylib(new Vector3(0f, 0f, 10f)), 0.5f));
    }
}
