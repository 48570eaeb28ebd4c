/*
 * Loads the navigation test ground and checks it in two ways. One test probes its solids for
 * places where the character would get stuck; the other asks for paths from one fixed start point
 * to a table of destinations and compares the resulting status. Both go through Load, which lets
 * the scene run a few frames before it is queried.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Input;
using Ascend.Engine.Navigation;
using Ascend.Engine.Serialization;

namespace Ascend.Tests.Game.Content;

/// <summary>The navigation test ground: its mesh reaches what it should, and its solids keep the play-feel rule.</summary>
[Collection("Scene")]
public class NavTestSceneTests
{
    /// <summary>
    /// Area masks with one bit per area: 1 is bit 0 alone, and 5 = 1 + 4 adds bit 2, which allows
    /// the jump links.
    /// </summary>
    private const int Walk = 1, WalkAndJump = 5;
    private static readonly Vector3 Start = new(-4f, 0f, -2f);

    private static Scene Load()
    {
        InputState.Reset();
        var scene = SceneLoader.Load("nav-test");
        for (int i = 0; i < 3; i++) scene.Frame(1f / 60f);
        return scene;
    }

    [Fact]
    public void NoObstacleStopsTheCharacterWhereItCanNeitherJumpNorClimb()
    {
        using var scene = Load();
        var dead = ObstacleProbe.DeadEnds(scene);
        // The list holds one line for each offending solid, so a failure names all of them at
        // once.
        Assert.True(dead.Count == 0, string.Join("\n", dead));
    }

    /// <summary>
    /// Columns are a label for messages, the destination, the area mask and the expected status.
    /// The first two rows share a destination and differ only in the mask, which shows that the
    /// ledge is reached by jumping. Partial means the path ends short of the destination.
    /// </summary>
    public static TheoryData<string, Vector3, int, NavigationPathStatus> Destinations => new()
    {
        { "1.4 m ledge top", new(1.5f, 1.4f, 7f), WalkAndJump, NavigationPathStatus.Complete },
        { "1.4 m ledge top, walking only", new(1.5f, 1.4f, 7f), Walk, NavigationPathStatus.Partial },
        { "2.0 m ledge top, 2.22 m over its pit", new(9f, 2f, 7f), WalkAndJump, NavigationPathStatus.Complete },
        { "2.5 m ledge top", new(15.5f, 2.5f, 7f), WalkAndJump, NavigationPathStatus.Complete },
        { "3 m block top", new(1.5f, 3f, -7f), WalkAndJump, NavigationPathStatus.Partial },
        { "40° slope platform", new(6f, 2.5f, -12.5f), WalkAndJump, NavigationPathStatus.Complete },
        { "50° slope platform", new(14f, 2.5f, -12.5f), WalkAndJump, NavigationPathStatus.Partial },
        { "under the low ceiling", new(-16.5f, 0f, -2.5f), WalkAndJump, NavigationPathStatus.Invalid },
        { "beyond the pool", new(-4f, 0f, 14f), Walk, NavigationPathStatus.Complete },
    };

    [Theory]
    [MemberData(nameof(Destinations))]
    public void PathsFromTheMiddleReachWhatTheGroundOffers(string what, Vector3 to, int mask, NavigationPathStatus status)
    {
        using var scene = Load();
        var path = new NavigationPath();

        // CalculatePath must return true for every row, even those that expect Partial or Invalid.
        // Its result therefore does not say that the destination was reached, and the status is
        // compared separately.
        Assert.True(Ascend.Engine.Navigation.Navigation.CalculatePath(Start, to, mask, path), what);
        Assert.True(path.Status == status, $"{what}: {path.Status}");
    }
}
