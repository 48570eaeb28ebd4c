using System.Numerics;

namespace Ascend.Tools.ClipGen;

/// <summary>
/// Where the climbing body is at each moment of the climb clip, worked out by the path maker's own rule at the 50 Hz physics
/// step: each step the body moves toward its way point by (rate × step) of the remaining way. The first way point (1.5 m below
/// the ledge top, right where the body stands) is approached at a rate equal to its distance; on each cue the body heads for
/// a point one metre ahead of where it then is, 0.8 m and then 1.3 m above the ledge top, at rate 1; after the release it falls
/// under the character's doubled gravity onto the ledge. Positions are in the ledge's frame: the body's start at the origin.
/// </summary>
public sealed class ClimbPathModel
{
    public const float Step = 0.02f;
    private const float FallGravity = 2f * 9.81f;

    private readonly List<Vector3> positions = new();

    public static ClimbPathModel Simulate(float ledgeHeight, float firstCue, float secondCue, float releaseCue, float seconds)
    {
        var model = new ClimbPathModel();
        Vector3 body = Vector3.Zero;
        Vector3 target = new(0f, ledgeHeight - 1.5f, 0f);
        float rate = MathF.Abs(ledgeHeight - 1.5f);
        int state = 0;
        float fallSpeed = 0f;
        model.positions.Add(body);
        for (int k = 1; k * Step <= seconds + 1e-4f; k++)
        {
            float t = k * Step;
            if (state == 0 && t > firstCue) { state = 1; target = body + new Vector3(0f, 0f, 1f); target.Y = ledgeHeight + 0.8f; rate = 1f; }
            if (state == 1 && t > secondCue) { state = 2; target = body + new Vector3(0f, 0f, 1f); target.Y = ledgeHeight + 1.3f; rate = 1f; }
            if (state == 2 && t > releaseCue) state = 3;
            if (state < 3)
            {
                body += (target - body) * Math.Clamp(rate * Step, 0f, 1f);
            }
            else
            {
                fallSpeed += FallGravity * Step;
                body.Y = MathF.Max(ledgeHeight, body.Y - fallSpeed * Step);
            }
            model.positions.Add(body);
        }
        return model;
    }

    /// <summary>The body's position at a time, between the physics steps around it.</summary>
    public Vector3 At(float t)
    {
        float k = Math.Clamp(t / Step, 0f, positions.Count - 1);
        int i = Math.Min((int)k, positions.Count - 2);
        return Vector3.Lerp(positions[i], positions[i + 1], k - i);
    }
}
