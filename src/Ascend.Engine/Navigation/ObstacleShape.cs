namespace Ascend.Engine.Navigation;

/// <summary>An obstacle as a path computation sees it: a cylinder widened by the agent radius.</summary>
internal readonly record struct ObstacleShape(float X, float Z, float RadiusSquared, float Bottom, float Top)
{
    public bool Covers(float x, float y, float z)
    {
        float dx = x - X, dz = z - Z;
        return dx * dx + dz * dz < RadiusSquared && y >= Bottom && y <= Top;
    }
}
