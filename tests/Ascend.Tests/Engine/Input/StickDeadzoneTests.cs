using System.Numerics;
using Ascend.Engine.Input;

namespace Ascend.Tests.Engine.Input;

public class StickDeadzoneTests
{
    [Theory]
    [InlineData(0.1f, 0f, 0f)]        // inside the dead zone
    [InlineData(0.125f, 0f, 0f)]      // on its edge
    [InlineData(0.525f, 0f, 0.5f)]    // halfway through the band
    [InlineData(0.925f, 0f, 1f)]      // full from the upper edge on
    [InlineData(1f, 0f, 1f)]
    [InlineData(0.3f, 0.4f, 0.46875f)] // radial: length 0.5 remaps along its own direction
    public void RemapsTheBandBetweenTheEdgesAlongTheStickDirection(float x, float y, float expectedLength)
    {
        var value = new Vector2(x, y);
        var result = StickDeadzone.Apply(value);
        Assert.Equal(expectedLength, result.Length(), 4);
        if (expectedLength > 0f) Assert.Equal(Vector2.Normalize(value).X, Vector2.Normalize(result).X, 4);
    }
}
