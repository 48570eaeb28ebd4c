/*
 * Draws two sets of pictures and writes each as a png beside a small json that names it as its
 * texture. Weapon pictures are coverage masks that become RGBA only when inked here, while item
 * pictures already hold finished pixels. The repository comes from the first argument or an upward
 * search.
 */
using Ascend.Tools.SpriteGen;

// Writes the weapons' icons and crosshairs and the item database's pictures, drawn from shapes, into the game's content
// folder, each with its sprite asset.
string repo = args.Length > 0 ? args[0] : FindRepository();
// Used for both the output folder and the texture path inside the json, so the two cannot drift
// apart.
const string Relative = "Sprites/Weapons";
string folder = Path.Combine(repo, "src", "Ascend.Game", "content", "resources", Relative);
Directory.CreateDirectory(folder);
foreach (var (name, picture) in SpriteLibrary.All())
{
    PngWriter.Write(Path.Combine(folder, name + ".png"), picture.Width, picture.Height, picture.Ink(rim: 2.5f));
    // Doubled braces print as single ones in an interpolated string.
    File.WriteAllText(Path.Combine(folder, name + ".json"), $"{{ \"type\": \"Sprite\", \"Texture\": \"{Relative}/{name}.png\" }}\n");
    Console.WriteLine($"sprite {name}: {picture.Width} x {picture.Height}");
}

const string ItemsRelative = "Sprites/Items";
string items = Path.Combine(repo, "src", "Ascend.Game", "content", "resources", ItemsRelative);
Directory.CreateDirectory(items);
foreach (var (name, picture) in ItemSprites.All())
{
    PngWriter.Write(Path.Combine(items, name + ".png"), picture.Size, picture.Size, picture.Pixels);
    File.WriteAllText(Path.Combine(items, name + ".json"), $"{{ \"type\": \"Sprite\", \"Texture\": \"{ItemsRelative}/{name}.png\" }}\n");
    Console.WriteLine($"sprite {name}: {picture.Size} x {picture.Size}");
}

static string FindRepository()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Ascend.sln"))) return dir.FullName;
    throw new DirectoryNotFoundException("run from inside the repository or pass its folder");
}
