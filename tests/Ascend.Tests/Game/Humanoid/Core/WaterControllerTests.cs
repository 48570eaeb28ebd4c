/*
 * Checks that a WaterController switches off the walkable surface laid over a pool, so that paths
 * go round the water. The same ground is built with and without the controller, and one frame runs
 * before the path from West to East is computed. It must be complete in both cases; only its route
 * differs.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Navigation;
using Ascend.Tests.Engine.Navigation;
using Figurant.Core;

namespace Ascend.Tests.Game.Humanoid.Core;

[Collection("Scene")]
public class WaterControllerTests
{
    private static readonly Vector3 West = new(-5f, 0f, 0f), East = new(5f, 0f, 0f);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheControllerTakesThePoolOutOfPaths(bool controlled)
    {
        using var g = new NavigationGround();
        g.Water(new(-3, -2f, -3), new(3, 0.2f, 3));
        // The walkable surface over the water, as a swimmer's path would use it.
        var overWater = g.Data(new(-3, -0.3f, -3), new(3, 0f, 3));
        if (controlled)
        {
            var pool = new GameObject("Pool");
            // The pool stays inactive until waterNavMesh is assigned, so code that runs on
            // activation finds the field set.
            pool.SetActive(false);
            pool.AddComponent<WaterController>().waterNavMesh = overWater.GameObject;
            pool.SetActive(true);
        }
        g.Scene.Frame(0.02f);

        Assert.Equal(!controlled, overWater.GameObject.ActiveSelf);
        Assert.Equal((true, NavigationPathStatus.Complete), g.Compute(West, East));
        Assert.True(!controlled == g.Crosses(new(-3, -3), new(3, 3)), string.Join(" ", g.Path.Corners.ToArray()));
    }
}
