using Ascend.CourseGen.Geometry;
using Ascend.CourseGen.Layout;
using Ascend.CourseGen.Scene;

namespace Ascend.CourseGen;

/// <summary>
/// Writes the course scenes: course.json (the game), course-overview.json (the same course seen from afar, no player) and
/// parkour.json (the parkour playground, built from the sections under Parkour/Sections).
/// Usage: CourseGen [--out DIR] [--no-climb-sections] [--scenery-only] [--view NAME X Y Z TX TY TZ]...
/// Each --view writes one more overview scene seen from (X, Y, Z) toward (TX, TY, TZ); --scenery-only leaves the game's components out of those.
/// </summary>
public static class CourseGenCommand
{
    public static int Run(string[] args)
    {
        string? outDir = null;
        bool climbSections = true, sceneryOnly = false;
        var views = new List<(string Name, CameraSpot Spot)>();
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--out" when i + 1 < args.Length:
                    outDir = args[++i];
                    break;
                case "--no-climb-sections":
                    climbSections = false;
                    break;
                case "--scenery-only":
                    sceneryOnly = true;
                    break;
                case "--view" when i + 7 < args.Length:
                    string name = args[++i];
                    double[] v = args[(i + 1)..(i + 7)].Select(a => double.Parse(a, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
                    i += 6;
                    views.Add((name, new CameraSpot(new V3(v[0], v[1], v[2]), new V3(v[3], v[4], v[5]))));
                    break;
                default:
                    Console.Error.WriteLine($"CourseGen: unknown argument \"{args[i]}\"");
                    Console.Error.WriteLine("usage: CourseGen [--out DIR] [--no-climb-sections] [--scenery-only] [--view NAME X Y Z TX TY TZ]...");
                    return 2;
            }
        }
        outDir ??= DefaultSceneFolder();

        var design = new CourseDesign { ClimbSections = climbSections };
        var layout = new RouteBuilder(design).Build();
        bool withPlayer = PlayerTemplateExists();
        if (!withPlayer) Console.WriteLine($"note: no {CourseScene.PlayerTemplate} template yet; course.json gets a fixed start camera instead");
        Write(outDir, "course", CourseFiles.Game(layout, withPlayer));
        Write(outDir, "course-overview", CourseFiles.Overview(layout, null));
        foreach (var (name, spot) in views) Write(outDir, name, CourseFiles.Overview(layout, spot, sceneryOnly));
        Write(outDir, Parkour.ParkourScene.SceneName, Parkour.ParkourScene.Write());

        Console.WriteLine($"course: {layout.Route.Count} route pieces, {layout.Extras.Count} side pieces, " +
                          $"{layout.Checkpoints.Count} checkpoints, summit {layout.SummitHeight:0.00} m");
        return 0;
    }

    private static void Write(string dir, string name, string text)
    {
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, name + ".json");
        string temp = path + ".tmp";
        File.WriteAllText(temp, text);
        File.Move(temp, path, overwrite: true);
        Console.WriteLine($"wrote {path}");
    }

    /// <summary>The game's content folder, found by walking up from the working folder to the solution.</summary>
    private static string ContentFolder()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Ascend.sln")))
                return Path.Combine(dir.FullName, "src", "Ascend.Game", "content");
        throw new DirectoryNotFoundException("run CourseGen inside the repository or pass --out DIR");
    }

    private static string DefaultSceneFolder() => Path.Combine(ContentFolder(), "scenes");

    private static bool PlayerTemplateExists() =>
        File.Exists(Path.Combine(ContentFolder(), "resources", CourseScene.PlayerTemplate + ".json"));
}
