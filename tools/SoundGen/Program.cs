/*
 * Takes the repository from the first argument or by searching upwards, then renders each library
 * entry and writes it as a mono wav named after that entry, creating the folder first.
 */
using Ascend.Engine.Audio;
using Ascend.Tools.SoundGen;

// Writes every shipped sound, synthesised from fixed seeds, into the game's content folder.
string repo = args.Length > 0 ? args[0] : FindRepository();
string folder = Path.Combine(repo, "src", "Ascend.Game", "content", "resources", "Audio");
Directory.CreateDirectory(folder);
foreach (var sound in SoundLibrary.All)
{
    var signal = SoundLibrary.Render(sound);
    string file = Path.Combine(folder, sound.Name + ".wav");
    using (var writer = new WavWriter(file, Signal.Rate, 1)) writer.Write(signal.Samples);
    Console.WriteLine($"sound {sound.Name}: {signal.Seconds:0.00} s, peak {sound.Peak:0.00}");
}

static string FindRepository()
{
    // Climbs from the program's own folder until one holds Ascend.sln; past the root, dir is null
    // and the search throws.
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Ascend.sln"))) return dir.FullName;
    throw new DirectoryNotFoundException("run from inside the repository or pass its folder");
}
