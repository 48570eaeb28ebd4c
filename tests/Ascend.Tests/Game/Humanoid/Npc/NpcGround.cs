/*
 * Builds a test scene by joining JSON object texts and loading them through SceneLoader, so
 * characters come from the same template data as elsewhere. The static helpers return the JSON for
 * one object each, and the constructor puts them after the ground and the navigation area. Tests
 * then step the scene with Frames or Seconds and look guards up by name. The owner must dispose
 * it, which ends the scene and resets the input.
 */
using System.Globalization;
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Input;
using Ascend.Engine.Navigation;
using Ascend.Engine.Serialization;
using Figurant.Npc;

namespace Ascend.Tests.Game.Humanoid.Npc;

/// <summary>
/// A flat 40 × 40 m ground inside a navigation area, with shipped non-player characters, waypoint groups and boxes written
/// as scene data, stepped at 60 frames a second.
/// </summary>
internal sealed class NpcGround : IDisposable
{
    public const float FrameTime = 1f / 60f;

    public NpcGround(params string[] objects)
    {
        // Input state is static and outlives a scene, so it is reset before loading and again on
        // disposal.
        InputState.Reset();
        var all = new List<string>
        {
            """{"name": "Ground", "layer": "Ground", "position": [0, -0.5, 0], "components": [{"type": "BoxCollider", "Size": [40, 1, 40]}]}""",
            """{"name": "Navigation Area", "components": [{"type": "NavigationArea", "Center": [0, 4, 0], "Size": [40, 10, 40]}]}""",
        };
        all.AddRange(objects);
        Scene = SceneLoader.LoadFromText("{\"name\": \"npc-ground\", \"objects\": [" + string.Join(",\n", all) + "]}", "npc-ground");
    }

    public Scene Scene { get; }

    public int PathCount => Scene.GetSystem<NavigationSystem>().PathCount;

    /// <summary>
    /// The name must belong to an object that carries an NpcBehaviour; otherwise the result is null
    /// despite its type.
    /// </summary>
    public NpcBehaviour Guard(string name) => Scene.Find(name)!.GetComponent<NpcBehaviour>()!;

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Scene.Frame(FrameTime);
    }

    /// <summary>
    /// Rounding matters because the division may land just below a whole number: 1.5 s must give 90
    /// frames, not 89.
    /// </summary>
    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds / FrameTime));

    /// <summary>
    /// The text overrides only aiType on the template. Names are inserted unescaped, so they must
    /// be valid inside a JSON string.
    /// </summary>
    public static string Guard(string name, Vector3 feet, string aiType = "Waypoints") =>
        $$"""{"template": "Prefabs/Npc", "name": "{{name}}", "position": {{V(feet)}}, "set": [{"component": "NpcBehaviour", "field": "aiType", "value": "{{aiType}}"}]}""";

    public static string Group(string name, params (string Name, Vector3 At)[] waypoints) =>
        $$"""{"name": "{{name}}", "components": [{"type": "WaypointGroup"}], "children": [{{string.Join(", ", waypoints.Select(w => $$"""{"name": "{{w.Name}}", "position": {{V(w.At)}}}"""))}}]}""";

    public static string Box(string name, Vector3 center, Vector3 size, string tag = "Untagged") =>
        $$"""{"name": "{{name}}", "tag": "{{tag}}", "layer": "Ground", "position": {{V(center)}}, "components": [{"type": "BoxCollider", "Size": {{V(size)}}}]}""";

    public static string Marker(string name, Vector3 at) => $$"""{"name": "{{name}}", "position": {{V(at)}}}""";

    /// <summary>
    /// The invariant culture keeps the decimal point; a comma, as in 0,5, would turn one coordinate
    /// into two array elements.
    /// </summary>
    private static string V(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"[{v.X}, {v.Y}, {v.Z}]");

    public void Dispose()
    {
        Scene.Dispose();
        InputState.Reset();
    }
}
