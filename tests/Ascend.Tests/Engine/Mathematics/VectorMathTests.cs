/*
 * Checks that VectorMath.Slerp turns the direction along the arc while blending the length
 * linearly, including a t above 1, which stops at the end vector, a zero start vector, which has
 * no direction of its own, and parallel vectors.
 */
using System.Numerics;
using Ascend.Engine.Mathematics;

namespace Ascend.Tests.Engine.Mathematics;

public class VectorMathTests
{
    // Direction along the arc, length linear: halfway from a 1 m x to a 3 m z is 2 m long at 45°, not the chord's midpoint.
    public static TheoryData<Vector3, Vector3, float, Vector3> SlerpCases => new()
    {
        { new Vector3(1f, 0f, 0f), new Vector3(0f, 0f, 3f), 0.5f, new Vector3(MathF.Sqrt(2f), 0f, MathF.Sqrt(2f)) },
        { new Vector3(1f, 0f, 0f), new Vector3(0f, 0f, 3f), 0f, new Vector3(1f, 0f, 0f) },
        { new Vector3(1f, 0f, 0f), new Vector3(0f, 0f, 3f), 2f, new Vector3(0f, 0f, 3f) },
        { new Vector3(0f, 0f, 0f), new Vector3(0f, 2f, 0f), 0.25f, new Vector3(0f, 0.5f, 0f) },
        { new Vector3(0f, 1f, 0f), new Vector3(0f, 3f, 0f), 0.5f, new Vector3(0f, 2f, 0f) },
    };

    [Theory]
    [MemberData(nameof(SlerpCases))]
    public void SlerpTurnsTheDirectionAndBlendsTheLength(Vector3 from, Vector3 to, float t, Vector3 expected)
    {
        var got = VectorMath.Slerp(from, to, t);
        Assert.True(Vector3.Distance(expected, got) < 1e-4f, $"got {got}");
    }

    /// <summary>
    /// Opposite vectors leave the plane of the turn open, so the test fixes no exact result: only
    /// the length of 2 and an X near 0, which any perpendicular direction meets.
    /// </summary>
    [Fact]
    public void SlerpBetweenOppositeDirectionsStaysOnTheSphere()
    {
        var got = VectorMath.Slerp(new Vector3(2f, 0f, 0f), new Vector3(-2f, 0f, 0f), 0.5f);
        Assert.Equal(2f, got.Length(), 1e-4f);
        Assert.True(MathF.Abs(got.X) < 1e-3f, $"got {got}");
    }
}
