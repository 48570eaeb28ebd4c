using Ascend.CourseGen.Geometry;
using Ascend.CourseGen.Scene;

namespace Ascend.CourseGen.Parkour.Sections;

/// <summary>
/// Obstacles for the vaulting moves, side by side facing the start: low walls to vault, met straight and at 60 degrees,
/// a lower wall to jump over, a bar to slide under, 0.9 and 1.4 m walls to reach up onto (and one whose top is another
/// collider, which refuses the reach), and 1 and 3 m platforms to step down from. The vault, jump and slide obstacles are
/// unit boxes scaled to size, depth along their scale z, tagged for the action that takes them.
/// </summary>
public sealed class ObstaclesSection : IParkourSection
{
    public const double FrontZ = 6;
    public const double VaultHeight = 1, VaultDepth = 0.4, OverHeight = 0.7, OverDepth = 0.3;
    public const double BarBottom = 0.95, BarHeight = 0.35, BarDepth = 0.3;
    public const double LowReach = 0.9, HighReach = 1.4, CappedReach = 1.1, ReachDepth = 1.5;
    public const double LowDrop = 1, DeepDrop = 3;
    public const double VaultX = -15, AngledVaultX = -11, OverX = -7, SlideX = -3, LowReachX = 1, HighReachX = 4, CappedReachX = 7, LowDropX = 11, DeepDropX = 15;
    public const double AngledVaultYaw = 60;

    public int Order => -2;
    public string Name => "Obstacles";
    public double Width => 36;

    public void Build(ParkourBuilder b)
    {
        Obstacle(b, "Vault Wall", "Vault", VaultX, FrontZ, new V3(2.4, VaultHeight, VaultDepth), ParkourBuilder.Concrete);
        Obstacle(b, "Vault Wall 60 deg", "Vault", AngledVaultX, FrontZ, new V3(2.4, VaultHeight, VaultDepth), ParkourBuilder.Concrete, AngledVaultYaw);
        Obstacle(b, "Jump Over Wall", "Jump Over", OverX, FrontZ, new V3(2.4, OverHeight, OverDepth), ParkourBuilder.Timber);
        Obstacle(b, "Slide Bar", "Slide", SlideX, FrontZ, new V3(2.4, BarHeight, BarDepth), ParkourBuilder.Accent, bottom: BarBottom);
        b.Box("Slide Bar Post Left", new V3(SlideX - 1.3, (BarBottom + BarHeight) / 2, FrontZ + BarDepth / 2), new V3(0.2, BarBottom + BarHeight, 0.2), V3.Zero, ParkourBuilder.Stone);
        b.Box("Slide Bar Post Right", new V3(SlideX + 1.3, (BarBottom + BarHeight) / 2, FrontZ + BarDepth / 2), new V3(0.2, BarBottom + BarHeight, 0.2), V3.Zero, ParkourBuilder.Stone);
        ReachWall(b, "Reach Wall 0.9 m", LowReachX, LowReach);
        ReachWall(b, "Reach Wall 1.4 m", HighReachX, HighReach);
        ReachWall(b, "Reach Wall Capped", CappedReachX, CappedReach);
        b.Box("Reach Wall Cap", new V3(CappedReachX, CappedReach + 0.05, FrontZ + ReachDepth / 2), new V3(2.4, 0.1, ReachDepth), V3.Zero, ParkourBuilder.Concrete)
            .Layer = "Climb";
        DropPlatform(b, "Drop 1 m", LowDropX, LowDrop);
        DropPlatform(b, "Drop 3 m", DeepDropX, DeepDrop);
    }

    /// <summary>A unit box scaled to <paramref name="scale"/> standing on the ground (or from <paramref name="bottom"/>), its near face at <paramref name="z"/> when unturned.</summary>
    private static void Obstacle(ParkourBuilder b, string name, string tag, double x, double z, V3 scale, string color, double yaw = 0, double bottom = 0)
    {
        var o = new SceneObject(name)
        {
            Tag = tag, Layer = "Default", Position = b.Origin + new V3(x, bottom + scale.Y / 2, z + scale.Z / 2), Rotation = new V3(0, yaw, 0), Scale = scale,
        }
            .With(Json.BoxCollider(V3.One))
            .With(Json.Mesh("Box", V3.One, color))
            .With(Json.Component("FloorType", ("Kind", "Stone")));
        b.Group.Add(o);
    }

    /// <summary>A wall on the climb layer tagged "Reach", deep enough that the top ray lands on it.</summary>
    private static void ReachWall(ParkourBuilder b, string name, double x, double height)
    {
        var wall = b.Box(name, new V3(x, height / 2, FrontZ + ReachDepth / 2), new V3(2.4, height, ReachDepth), V3.Zero, ParkourBuilder.Wall);
        wall.Layer = "Climb";
        wall.Tag = "Reach";
    }

    /// <summary>A platform <paramref name="height"/> high reached by a ramp up to its front edge; its back edge is the drop.</summary>
    private static void DropPlatform(ParkourBuilder b, string name, double x, double height)
    {
        const double depth = 3, degrees = 20;
        b.Block(name, x - 1.5, x + 1.5, FrontZ, FrontZ + depth, height, ParkourBuilder.Concrete);
        double length = height / Math.Sin(degrees * Math.PI / 180);
        b.Ramp(name + " Ramp", x, 3, FrontZ - length * Math.Cos(degrees * Math.PI / 180), length, degrees, ParkourBuilder.Stone);
    }
}
