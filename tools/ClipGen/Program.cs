/*
 * Builds the animation content in one run: first the clips, then four controllers, then three rig
 * templates. The repository root comes from the first argument or, without one, from a search
 * upward from the executable. The content root is set before the first write, and the controllers
 * refer to clips by path rather than holding them.
 */
using Ascend.Engine.Animation;
using Ascend.Tools.ClipGen;

// Writes the humanoid's clips, its controller and the rig templates into the game's content folder.
string repo = args.Length > 0 ? args[0] : FindRepository();
string resources = Path.Combine(repo, "src", "Ascend.Game", "content", "resources");
AnimationAssets.ContentRoot = resources;

var clips = ClipLibrary.All();
var actions = ClipLibrary.Actions();
var emotes = EmoteClips.All();
var hangs = HangClips.All().ToList();
var combat = CombatClips.All();
var swims = SwimClips.All();
foreach (var clip in clips.Concat(actions).Concat(emotes).Concat(hangs).Concat(combat).Concat(swims))
{
    // ViewerController builds the same folder-plus-name path for its motions, so a change to this
    // path must be made there too.
    AnimationAssets.Write(clip, HumanoidController.ClipFolder + clip.Name);
    Console.WriteLine($"clip {clip.Name}: {clip.Length:0.00} s, {clip.Tracks.Count} tracks, {clip.Events.Count} events");
}
AnimationAssets.Write(HumanoidController.Build(), "Animation/Controllers/Humanoid", indented: true);
AnimationAssets.Write(HumanoidController.Build("PlayerLocomotion", HumanoidController.PlayerLanding), "Animation/PlayerLocomotion", indented: true);
// The climb clip only makes sense with the path maker moving the body, so the viewer leaves it out.
AnimationAssets.Write(ViewerController.Build(clips.Concat(actions.Where(c => c.Name != "Climb")).Concat(swims)), "Animation/Controllers/RigViewer", indented: true);
AnimationAssets.Write(ParkourController.Build(), ParkourController.ResourcePath, indented: true);
Console.WriteLine("controllers Humanoid, PlayerLocomotion, RigViewer, Parkour");

// WriteAllText does not create missing folders, so this has to come before the templates; it does
// nothing when the folder exists.
Directory.CreateDirectory(Path.Combine(resources, "Prefabs"));
File.WriteAllText(Path.Combine(resources, "Prefabs", "HumanoidRig.json"), HumanoidRig.ToTemplateJson(ColorScheme.Player));
File.WriteAllText(Path.Combine(resources, "Prefabs", "HumanoidRigNpc.json"), HumanoidRig.ToTemplateJson(ColorScheme.NonPlayer));
File.WriteAllText(Path.Combine(resources, "Prefabs", "ParkourRig.json"), HumanoidRig.ToTemplateJson(ColorScheme.Parkour, withRagdoll: false));
Console.WriteLine("rig templates HumanoidRig, HumanoidRigNpc, ParkourRig");

static string FindRepository()
{
    // Starts at the executable's folder, not the working directory, and climbs until a folder
    // holds Ascend.sln. Parent is null at the drive root, which ends the loop and leads to the
    // exception.
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Ascend.sln"))) return dir.FullName;
    throw new DirectoryNotFoundException("run from inside the repository or pass its folder");
}
