using Ascend.Tools.SpriteGen;

// Writes the item database's pictures and their sprite files into the game's content folder.
string repo = args.Length > 0 ? args[0] : FindRepository();
string folder = Path.Combine(repo, "src", "Ascend.Game", "content", "resources", "Sprites", "Items");
Directory.CreateDirectory(folder);
foreach (var (name, picture) in ItemSprites.All())
{
    PngWriter.Write(Path.Combine(folder, name + ".png"), picture.Size, picture.Size, picture.Pixels);
    File.WriteAllText(Path.Combine(folder, name + ".json"),
        $"{{ \"type\": \"Sprite\", \"Texture\": \"Sprites/Items/{name}.png\" }}\n");
    Console.WriteLine($"sprite {name}: {picture.Size} x {picture.Size}");
}

static string FindRepository()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Ascend.sln"))) return dir.FullName;
    throw new DirectoryNotFoundException("run from inside the repository or pass its folder");
}
