/*
 * Draws a game-like interface in a real raylib window and checks it by clicks, font data and
 * screenshot pixels; a second test checks that an unusable font file is reported. BuildScreen
 * assembles the widgets through Widget and Label, then the test queues a click, runs three frames
 * of scene update and drawing, and reads the last frame back from an image file. Window, Screen,
 * InputState and UiRenderer are shared by the whole process, so the tests put back what they
 * change in finally blocks.
 */
using System.Numerics;
using Ascend.Desktop.Ui;
using Ascend.Engine;
using Ascend.Engine.Input;
using Ascend.Engine.UI;
using Raylib_cs;
using EngineColor = Ascend.Engine.Color;
using Image = Ascend.Engine.UI.Image;

namespace Ascend.Tests.Desktop;

/// <summary>
/// Keeps these tests from running in parallel with others of the collection, since the screen size
/// and input state they set are static.
/// </summary>
[Collection("Scene")]
public class UiRenderingTests
{
    /// <summary>
    /// Used both as the label's text and as the list of characters the font must hold, so the two
    /// checks cannot drift apart.
    /// </summary>
    private const string CheckpointText = "检查点：3/12";

    /// <summary>
    /// Without a pivot the anchor serves as one, so the position is the gap between matching
    /// corners of widget and parent: anchor (1, 0) with (-60, 70) puts the jump button 60 in from
    /// the right and 70 up from the bottom.
    /// </summary>
    private static GameObject Widget(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        var rect = go.AddComponent<RectTransform>();
        rect.SetAnchor(anchor);
        rect.Pivot = pivot ?? anchor;
        rect.AnchoredPosition = position;
        rect.Size = size;
        return go;
    }

    private static Text Label(GameObject parent, string text, float size, Vector2 anchor, Vector2 position, Vector2 box, EngineColor color)
    {
        var label = Widget(parent, "label", anchor, position, box).AddComponent<Text>();
        label.Value = text;
        label.FontSize = size;
        label.Color = color;
        return label;
    }

    /// <summary>A small game screen: checkpoint label, height read-out, on-screen controls, a panel with buttons, a name field and a list.</summary>
    private static (Text Checkpoint, Button Restart) BuildScreen()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();

        // Stretched over the canvas and created before the other widgets; the click queued by the
        // test must still reach the Restart button and not end here.
        var touch = Widget(canvas, "Touch", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        touch.GetComponent<RectTransform>()!.Stretch();
        touch.AddComponent<DragArea>();

        var pill = Widget(canvas, "CheckpointPill", new Vector2(0.5f, 1f), new Vector2(0, -24), new Vector2(300, 64));
        var pillImage = pill.AddComponent<Image>();
        pillImage.Color = new EngineColor(0.08f, 0.10f, 0.16f, 0.72f);
        // Half the height of 64, which turns the short sides into half circles; the round jump
        // button uses 65 of 130 in the same way.
        pillImage.CornerRadius = 32;
        var checkpoint = Label(pill, CheckpointText, 34, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 64), EngineColor.White);
        checkpoint.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0.5f);
        checkpoint.Shadow = true;

        var height = Label(canvas, "高度 37.25 m", 26, new Vector2(0f, 1f), new Vector2(28, -28), new Vector2(260, 40), EngineColor.White);
        height.Alignment = TextAnchor.UpperLeft;
        height.Shadow = true;

        var stick = Widget(canvas, "Joystick", Vector2.Zero, new Vector2(60, 60), new Vector2(220, 220)).AddComponent<Joystick>();
        // Gives the stick a deflection without a pointer, so it is drawn in use; the length is
        // about 0.78, inside the unit circle.
        stick.SetExternalInput(new Vector2(0.5f, 0.6f));

        var jump = Widget(canvas, "Jump", new Vector2(1f, 0f), new Vector2(-60, 70), new Vector2(130, 130));
        var jumpImage = jump.AddComponent<Image>();
        jumpImage.Color = new EngineColor(1f, 0.55f, 0.2f, 0.9f);
        jumpImage.CornerRadius = 65;
        jumpImage.Shadow = true;
        jump.AddComponent<Button>();
        Label(jump, "跳", 44, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(130, 130), EngineColor.White).GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0.5f);

        var panel = Widget(canvas, "FellPanel", new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(560, 420));
        panel.AddComponent<Panel>();
        var title = Label(panel, "You fell! 你掉下去了", 38, new Vector2(0.5f, 1f), new Vector2(0, -30), new Vector2(500, 50), EngineColor.White);
        title.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 1f);

        var field = Widget(panel, "Name", new Vector2(0.5f, 1f), new Vector2(0, -100), new Vector2(480, 60), new Vector2(0.5f, 1f)).AddComponent<TextField>();
        field.Placeholder = "Name / 名字";
        field.Value = "Climber 攀登者";
        field.Focus();

        var list = Widget(panel, "List", new Vector2(0.5f, 1f), new Vector2(0, -175), new Vector2(480, 120), new Vector2(0.5f, 1f));
        var listBack = list.AddComponent<Image>();
        listBack.Color = new EngineColor(1f, 1f, 1f, 0.06f);
        listBack.CornerRadius = 12;
        list.AddComponent<ScrollList>();
        // Six rows of 34 need 204 units in a list 120 high, so the content overflows and the list
        // has something to scroll.
        for (int i = 0; i < 6; i++)
        {
            var row = Widget(list, $"Row{i}", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0, 34));
            Label(row, $"{i + 1}.  玩家{i + 1}   {120 - i * 7.5f:0.0} m", 22, new Vector2(0f, 0.5f), new Vector2(10, 0), new Vector2(440, 34), EngineColor.White)
                .Alignment = TextAnchor.MiddleLeft;
        }

        // The buttons are 220 wide and centred at -125 and 125, which leaves a gap of 30 between
        // them.
        Button MakeButton(string name, string text, float x, EngineColor color)
        {
            var go = Widget(panel, name, new Vector2(0.5f, 0f), new Vector2(x, 30), new Vector2(220, 70), new Vector2(0.5f, 0f));
            var image = go.AddComponent<Image>();
            image.Color = color;
            image.CornerRadius = 35;
            var button = go.AddComponent<Button>();
            var l = Label(go, text, 30, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(220, 70), EngineColor.White);
            l.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0.5f);
            return button;
        }
        var restart = MakeButton("Restart", "重新开始", -125, new EngineColor(0.25f, 0.62f, 1f));
        MakeButton("Revive", "复活", 125, new EngineColor(0.3f, 0.78f, 0.45f));
        return (checkpoint, restart);
    }

    /// <summary>
    /// Proves in one run that a queued click reaches its button once and that the label's Chinese
    /// text appears as real glyphs in the drawn frame.
    /// </summary>
    [SkippableFact]
    public void UiSceneRendersTheCheckpointLabelWithTheGameFont()
    {
        WindowAvailable.OrSkip();
        const int width = 960, height = 540;
        string shot = Path.Combine(Path.GetTempPath(), "ascend-ui-window-test.png");
        // Removes the image of an earlier run, which would otherwise satisfy the File.Exists check
        // below; deleting a missing file does not throw.
        File.Delete(shot);
        Screen.Width = width;
        Screen.Height = height;
        InputState.Reset();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // raylib reads this flag when it creates the window, so it has to be set before Open.
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        WindowAvailable.Open(width, height, "Ascend UI test");
        try
        {
            using var scene = new Scene("ui window test");
            var (checkpoint, restart) = BuildScreen();
            int clicks = 0;
            restart.onClick.AddListener(() => clicks++);
            var ui = scene.GetSystem<UiSystem>();
            var center = restart.GetComponent<RectTransform>()!.ScreenRect.Center;
            // Queued once before the loop; the count of exactly 1 after three frames shows that
            // the click is used up and not repeated.
            ui.QueueClick(center);

            for (int frame = 0; frame < 3; frame++)
            {
                scene.Frame(1f / 60f);
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Raylib_cs.Color(120, 170, 215, 255));
                Raylib.DrawRectangleGradientV(0, height / 2, width, height / 2, new Raylib_cs.Color(120, 170, 215, 255), new Raylib_cs.Color(96, 140, 80, 255));
                UiRenderer.Draw(scene);
                if (frame == 2)
                {
                    // raylib collects draw calls in a batch. Without this flush the latest ones
                    // might be missing from the pixels read back, and the read has to come before
                    // EndDrawing swaps the buffers.
                    Rlgl.DrawRenderBatchActive();
                    var image = Raylib.LoadImageFromScreen();
                    Raylib.ExportImage(image, shot);
                    Raylib.UnloadImage(image);
                }
                Raylib.EndDrawing();
            }

            Assert.Equal(1, clicks);
            // An advance above zero at the label's size of 34 is taken as proof that the atlas
            // holds the character.
            foreach (char c in CheckpointText)
                Assert.True(UiRenderer.Font.Advance(c, 34) > 0f, $"'{c}' is not in the font atlas");
            Assert.True(UiRenderer.Font.GlyphCount > 300);
            Assert.True(File.Exists(shot));

            // The label's box holds white glyph pixels over the dark pill, spread over its width (not one blob).
            var labelRect = checkpoint.GetComponent<RectTransform>()!.ScreenRect;
            var screenshot = Raylib.LoadImage(shot);
            try
            {
                var columns = new HashSet<int>();
                int bright = 0;
                for (int y = (int)labelRect.Y; y < (int)labelRect.Bottom; y++)
                for (int x = (int)labelRect.X; x < (int)labelRect.Right; x++)
                {
                    var p = Raylib.GetImageColor(screenshot, x, y);
                    // Dividing by 10 groups columns into bands ten pixels wide, so x = 412 and x =
                    // 418 count once. The check below needs bright pixels in at least 13 bands,
                    // which one compact blob cannot give.
                    if (p.R > 220 && p.G > 220 && p.B > 220) { bright++; columns.Add(x / 10); }
                }
                Assert.True(bright > 300, $"only {bright} glyph pixels in the label");
                Assert.True(columns.Count > 12, $"glyph pixels in only {columns.Count} columns");
            }
            finally
            {
                Raylib.UnloadImage(screenshot);
            }
        }
        finally
        {
            // Must come before CloseWindow, because GPU resources can only be released while the
            // window's graphics context exists.
            UiRenderer.Unload();
            Raylib.CloseWindow();
            InputState.Reset();
            Screen.Width = 1280;
            Screen.Height = 720;
        }
    }

    /// <summary>
    /// raylib answers a font it cannot read with its built-in one and raises no error, so GameFont
    /// has to notice the swap itself and throw.
    /// </summary>
    [SkippableFact]
    public void FontThatRaylibSilentlyReplacesWithItsBuiltInFontFailsLoudly()
    {
        WindowAvailable.OrSkip();
        // A one-face collection of the shipped font: its character map reads fine, but raylib reads .ttf/.otf only.
        string ttc = Path.Combine(Path.GetTempPath(), $"ascend-font-{Environment.ProcessId}.ttc");
        File.WriteAllBytes(ttc, WrapAsCollection(File.ReadAllBytes(FontInfo.DefaultFontPath)));
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        WindowAvailable.Open(320, 200, "Ascend font test");
        try
        {
            // The message must name the file and say it could not be loaded, so an
            // InvalidDataException raised for some other reason does not pass.
            var e = Assert.Throws<InvalidDataException>(() => new GameFont(ttc));
            Assert.Contains(ttc, e.Message);
            Assert.Contains("could not load", e.Message);
        }
        finally
        {
            Raylib.CloseWindow();
            File.Delete(ttc);
            // FontInfo is static, and the failed constructor may have left it with the coverage of
            // the file just deleted, so the shipped font's coverage is read again for later tests.
            FontInfo.LoadCoverage(FontInfo.DefaultFontPath);
        }
    }

    /// <summary>
    /// Builds a valid TrueType collection holding one face. The 16-byte header is the tag, the
    /// version, the face count and the offset of that face, all big-endian as the format requires.
    /// </summary>
    private static byte[] WrapAsCollection(byte[] face)
    {
        const int header = 16;
        var data = new byte[header + face.Length];
        "ttcf"u8.CopyTo(data);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(4), 0x00010000);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(8), 1);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(12), header);
        face.CopyTo(data, header);
        int tables = System.Buffers.Binary.BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(header + 4));
        for (int i = 0; i < tables; i++)
        {
            // Table records start 12 bytes into the face, take 16 bytes each and hold the table's
            // offset at byte 8, so the first lies at 16 + 12 + 8 = 36. Offsets count from the
            // start of the file, so the header's length is added: 300 becomes 316.
            var offset = data.AsSpan(header + 12 + i * 16 + 8, 4);
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(offset, System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(offset) + header);
        }
        return data;
    }
}
