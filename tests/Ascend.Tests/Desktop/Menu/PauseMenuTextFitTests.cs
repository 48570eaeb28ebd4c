using Ascend.Desktop.Menu;
using Ascend.Desktop.Settings;
using Ascend.Desktop.Ui;
using Ascend.Engine;
using Ascend.Engine.Input;
using Ascend.Engine.Serialization;
using Ascend.Engine.UI;
using Raylib_cs;

namespace Ascend.Tests.Desktop.Menu;

/// <summary>
/// Every label of the pause menu's screens (main card, settings with its sound card, controls help) fits the box it is
/// laid out in at the default window size, measured with the game's own font: a line that runs out of its box is drawn
/// over its neighbours or cut off by the card.
/// </summary>
[Collection("Scene")]
public sealed class PauseMenuTextFitTests
{
    private const string MenuScene = """
        { "name": "menu", "objects": [ { "template": "Prefabs/Ui/PauseMenu", "id": "pause" } ] }
        """;

    [SkippableFact]
    public void EveryLabelOfTheMenuScreensFitsItsBox()
    {
        WindowAvailable.OrSkip();
        Screen.Width = 1280;
        Screen.Height = 720;
        InputState.Reset();
        SettingsStore.Reset();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        WindowAvailable.Open(1280, 720, "Ascend menu text test");
        try
        {
            using var font = new GameFont(FontInfo.DefaultFontPath);
            var layout = new TextLayout(font);
            using var scene = SceneLoader.LoadFromText(MenuScene);
            var menu = scene.FindObjectOfType<PauseMenu>()!;
            foreach (var screen in new[] { menu.MainPanel, menu.SettingsPanel, menu.ControlsPanel, menu.Settings!.SoundCard })
                screen!.SetActive(true);
            menu.Settings.Refresh();
            menu.Help!.Refresh();
            scene.Frame(1f / 60f);

            var misfits = new List<string>();
            int measured = 0;
            foreach (var text in scene.FindObjectsOfType<Text>(includeInactive: true))
            {
                if (string.IsNullOrEmpty(text.Value) || text.WordWrap) continue;
                Assert.True(UiLayout.TryGetScreenRect(text.GameObject, out var box, out var unit), $"{text.GameObject.Name} is under no canvas");
                float size = text.FontSize * unit.Y;
                font.Require(text.Value);
                font.Flush();
                float width = layout.MeasureWidth(text.Value, size);
                int lines = text.Value.Split('\n').Length;
                float height = size + size * TextLayout.LineSpacing * (lines - 1);
                measured++;
                if (width > box.Width + 1f || height > box.Height + 1f)
                    misfits.Add($"{Path(text.GameObject)}: {width:0}×{height:0} px in a {box.Width:0}×{box.Height:0} box (\"{First(text.Value)}\")");
            }
            Assert.True(measured > 40, $"only {measured} labels measured");
            Assert.True(misfits.Count == 0, "labels out of their boxes:\n" + string.Join('\n', misfits));
        }
        finally
        {
            UiRenderer.Unload();
            Raylib.CloseWindow();
            InputState.Reset();
            SettingsStore.Reset();
        }
    }

    private static string First(string text) => text.Split('\n')[0];

    private static string Path(GameObject go) =>
        go.Transform.Parent == null ? go.Name : Path(go.Transform.Parent.GameObject) + "/" + go.Name;
}
