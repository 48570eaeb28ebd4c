using System.Numerics;
using Ascend.Tests.Game.Humanoid;

namespace Ascend.Tests.Game.Content;

/// <summary>The playground's obstacles, probed in its physics with the character's own sensor geometry.</summary>
[Collection("Scene")]
public class PlaygroundSceneTests
{
    [Fact]
    public void NoObstacleStopsTheCharacterWhereItCanNeitherJumpNorClimb()
    {
        using var game = new PlaygroundRun();
        game.Place(new Vector3(38f, 0f, 38f));
        var dead = ObstacleProbe.DeadEnds(game.Scene);
        Assert.True(dead.Count == 0, string.Join("\n", dead));
    }
}
