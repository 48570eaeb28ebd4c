using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Ascend.Engine;
using Ascend.Engine.Serialization;
using Figurant.Player;

namespace Ascend.Bench;

/// <summary>
/// Non-player humanoids for measurements: the shipped player template without its controls, camera and player-only keys,
/// on the non-player rig, placed in rows and steered by a <see cref="ScriptedWalker"/> each, standing, walking and
/// running in turn. Shared with the tests, which check that such a crowd allocates nothing.
/// </summary>
internal static class NonPlayerHumanoids
{
    private const string TemplatePath = "Bench/NonPlayerHumanoid";
    private static readonly string[] PlayerOnlyComponents = ["ThirdPersonControls", "PlayerCursorLock", "HumanoidRagdollKey"];

    /// <summary>Places <paramref name="count"/> humanoids in the active scene, <paramref name="perRow"/> to a row from <paramref name="first"/> on.</summary>
    public static List<HumanoidCore> Place(int count, Vector3 first, float spacing, int perRow, float turnRate = 0.5f)
    {
        var template = Template();
        var cores = new List<HumanoidCore>(count);
        for (int i = 0; i < count; i++)
        {
            var feet = first + new Vector3(i % perRow * spacing, 0f, i / perRow * spacing);
            var humanoid = Objects.Instantiate(template, feet, Quaternion.Identity);
            humanoid.Name = "Npc" + i;
            var core = humanoid.GetComponent<HumanoidCore>()!;
            var walker = humanoid.AddComponent<ScriptedWalker>();
            walker.core = core;
            walker.gait = (ScriptedWalker.Gait)(i % 3);
            walker.phase = i * 0.7f;
            walker.turnRate = turnRate;
            cores.Add(core);
        }
        return cores;
    }

    private static GameObject Template()
    {
        var found = TemplateStore.Scene.Find(TemplatePath);
        if (found != null) return found;
        var json = JsonNode.Parse(File.ReadAllText(ContentPaths.ResourceFile("Prefabs/Player")!))!.AsObject();
        json["name"] = TemplatePath;
        var components = json["components"]!.AsArray();
        for (int i = components.Count - 1; i >= 0; i--)
            if (PlayerOnlyComponents.Contains((string?)components[i]!["type"])) components.RemoveAt(i);
        foreach (var component in components)
            if ((string?)component!["type"] == "HumanoidCore") component["humanoidType"] = "Npc";
        var children = json["children"]!.AsArray();
        for (int i = children.Count - 1; i >= 0; i--)
            if ((string?)children[i]!["name"] == "CameraRig") children.RemoveAt(i);
        var body = children[0]!.AsObject();
        body["tag"] = "Npc";
        foreach (var child in body["children"]!.AsArray())
            if ((string?)child!["template"] == "Prefabs/HumanoidRig") child["template"] = "Prefabs/HumanoidRigNpc";
        using var document = JsonDocument.Parse(json.ToJsonString());
        return TemplateStore.Build(TemplatePath, "non-player humanoid", document.RootElement);
    }
}
