using System.Text.Json.Nodes;
using Ascend.Engine.Hosting;

namespace Ascend.Engine.UI;

/// <summary>
/// The user-interface section of a run report: every text label with its text, every panel and every text field, each
/// with its object path and whether it is shown. Added to <see cref="RunReport"/> once the first scene with widgets runs.
/// </summary>
public static class UiReport
{
    private static readonly object Gate = new();
    private static bool registered;

    /// <summary>Adds the section to every run report from now on (once per process).</summary>
    public static void Register()
    {
        lock (Gate)
        {
            if (registered) return;
            registered = true;
            RunReport.Extensions.Add(AddTo);
        }
    }

    /// <summary>Writes the "ui" section of <paramref name="scene"/> into <paramref name="report"/>.</summary>
    public static void AddTo(Scene scene, JsonObject report)
    {
        var labels = new JsonArray();
        var panels = new JsonArray();
        var fields = new JsonArray();
        foreach (var go in scene.Objects)
        {
            foreach (var c in go.Components)
            {
                bool shown = c.IsActiveAndEnabled;
                switch (c)
                {
                    case Text text:
                        labels.Add(new JsonObject { ["path"] = PathOf(go), ["text"] = text.Value, ["visible"] = shown });
                        break;
                    case Panel:
                        panels.Add(new JsonObject { ["path"] = PathOf(go), ["visible"] = shown });
                        break;
                    case TextField field:
                        fields.Add(new JsonObject { ["path"] = PathOf(go), ["text"] = field.Value, ["visible"] = shown });
                        break;
                }
            }
        }
        report["ui"] = new JsonObject { ["labels"] = labels, ["panels"] = panels, ["fields"] = fields };
    }

    private static string PathOf(GameObject go)
    {
        var names = new Stack<string>();
        for (Transform? t = go.Transform; t != null; t = t.Parent) names.Push(t.GameObject.Name);
        return string.Join('/', names);
    }
}
