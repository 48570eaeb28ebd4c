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
/// laid out in at the default window size and at a small one, measured with the game's own font: a line that runs out
/// of its box is drawn over its neighbours or cut off by the card. The settings screen's key rows stay on the card
/// and clear of one another and of the other settings.
/// </summary>
[Collection("Scene")]
public sealed class PauseMenuTextFitTests
{
    private const string MenuScene = """
        { "name": "menu", "objects": [ { "template": "Prefabs/Ui/PauseMenu", "id": "pause" } ] }
        """;

    [SkippableTheory]
    [InlineData(1280, 720)]
    [InlineData(640, 360)]
    public void EveryLabelOfTheMenuScreensFitsItsBox(int windowWidth, int windowHeight)
    {
        WindowAvailable.OrSkip();
        Screen.Width = windowWidth;
        Screen.Height = windowHeight;
        InputState.Reset();
        SettingsStore.Reset();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        WindowAvailable.Open(windowWidth, windowHeight, "Ascend menu text test");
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
            AssertKeyRowsClear(scene);
        }
        finally
        {
            UiRenderer.Unload();
            Raylib.CloseWindow();
            InputState.Reset();
            SettingsStore.Reset();
        }
    }

    // Every action and fixed control has a shown row inside the settings card, overlapping no other row or setting.
    private static void AssertKeyRowsClear(Scene scene)
    {
        var rows = scene.FindObjectsOfType<KeyBindingButton>().Select(r => r.GameObject)
            .Concat(scene.FindObjectsOfType<FixedKeyRow>().Select(r => r.GameObject)).ToList();
        Assert.Equal(KeyBindings.Actions.Count + FixedKeys.Lines.Count, rows.Count(r => r.ActiveInHierarchy));
        var card = rows[0].Transform.Parent!;
        Assert.True(UiLayout.TryGetScreenRect(card.GameObject, out var cardBox, out _));
        var overlaps = new List<string>();
        foreach (var row in rows)
        {
            Assert.True(UiLayout.TryGetScreenRect(row, out var box, out _));
            if (box.X < cardBox.X || box.Y < cardBox.Y || box.Right > cardBox.Right || box.Bottom > cardBox.Bottom) overlaps.Add($"{row.Name} runs off the card");
            for (int i = 0; i < card.ChildCount; i++)
            {
                var other = card.GetChild(i).GameObject;
                if (other == row || !other.ActiveSelf || !UiLayout.TryGetScreenRect(other, out var otherBox, out _)) continue;
                var shared = box.Intersect(otherBox);
                if (shared.Width > 0.5f && shared.Height > 0.5f) overlaps.Add($"{row.Name} overlaps {other.Name} by {shared.Height:0.0} px");
            }
        }
        Assert.True(overlaps.Count == 0, string.Join('\n', overlaps));
    }

    private static string First(string text) => text.Split('\n')[0];

    private static string Path(GameObject go) =>
        go.Transform.Parent == null ? go.Name : Path(go.Transform.Parent.GameObject) + "/" + go.Name;
}
