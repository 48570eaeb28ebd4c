/*
 * Checks that a WaypointGroup keeps its list in step with its child objects. The list is filled
 * when the component is added and brought up to date by a frame after the number of children has
 * changed, so each test changes the children, runs a frame and compares names.
 */
using Ascend.Engine;
using Figurant.Npc;

namespace Ascend.Tests.Game.Humanoid.Npc;

[Collection("Scene")]
public class WaypointGroupTests
{
    private static WaypointGroup Group(Scene scene, int children)
    {
        // The children are attached before the component is added, because adding it already fills
        // the list.
        var group = new GameObject("Group", scene);
        for (int i = 0; i < children; i++) new GameObject($"Child {i}", scene).Transform.SetParent(group.Transform);
        return group.AddComponent<WaypointGroup>();
    }

    private static string[] Names(WaypointGroup group) => group.waypoints.Select(w => w.Name).ToArray();

    [Fact]
    public void TheListFollowsTheChildrenFromCreationOnWhenTheirNumberChanges()
    {
        using var scene = new Scene("waypoints");
        var group = Group(scene, 3);
        // Filled at creation, before any frame.
        Assert.Equal(["Child 0", "Child 1", "Child 2"], Names(group));

        var fourth = new GameObject("Child 3", scene);
        fourth.Transform.SetParent(group.Transform);
        scene.Frame(1f / 60f);
        Assert.Equal(["Child 0", "Child 1", "Child 2", "Child 3"], Names(group));
        // The new child was created without a Waypoint; the group has to add one itself.
        Assert.All(group.Transform.ChildList, c => Assert.NotNull(c.GameObject.GetComponent<Waypoint>()));

        scene.DestroyImmediate(group.Transform.GetChild(1).GameObject);
        scene.Frame(1f / 60f);
        Assert.Equal(["Child 0", "Child 2", "Child 3"], Names(group));

        // Renaming keeps the list as it is.
        group.Transform.GetChild(0).GameObject.Name = "Renamed";
        // Copied, because comparing the list with itself would pass whatever the frame did to it.
        var before = group.waypoints.ToArray();
        scene.Frame(1f / 60f);
        Assert.Equal(before, group.waypoints);
    }

    [Fact]
    public void AGroupOfOneChildHasOneWaypoint()
    {
        using var scene = new Scene("waypoints");
        var group = Group(scene, 1);
        scene.Frame(1f / 60f);
        Assert.Single(group.waypoints);
    }
}
