using System.Numerics;
using Ascend.Desktop.Ui;
using Ascend.Engine;
using Ascend.Engine.Rendering;
using Ascend.Engine.Storage;
using Raylib_cs;

namespace Ascend.Desktop.Rendering;

/// <summary>
/// Text drawn over everything: each enabled <see cref="ScreenText"/> on an active object, in the game's font (placed on a
/// 1280×720 reference screen scaled to the window), the notice of a failed save at the bottom, and the frame-rate
/// read-out with the quality level in force.
/// </summary>
public sealed class OverlayRenderer
{
    private const float ReferenceWidth = 1280f, ReferenceHeight = 720f;
    // Below the HUD's top-right button (it ends 72 px down on the reference screen).
    private const float ReadoutTop = 84f, ReadoutRight = 22f;
    private static readonly Ascend.Engine.Color NoticeColor = new(1f, 0.87f, 0.72f, 1f);

    /// <summary>Whether the frame-rate read-out is shown (F3 toggles it in the window).</summary>
    public bool ShowFrameRate { get; set; }

    /// <summary>Frames per second shown by the read-out.</summary>
    public int FramesPerSecond { get; set; }

    /// <summary>Seconds of the last frame, shown by the read-out.</summary>
    public float FrameSeconds { get; set; }

    /// <summary>The quality level named in the read-out, such as "Low (auto)".</summary>
    public string QualityLabel { get; set; } = "High";

    /// <summary>The read-out's name of a level in force, marked when auto chose it.</summary>
    public static string LabelFor(RenderQuality level, RenderQuality wanted)
    {
        string name = level switch { RenderQuality.Low => "Low", RenderQuality.Medium => "Medium", _ => "High" };
        return wanted == RenderQuality.Auto ? name + " (auto)" : name;
    }

    /// <summary>Draws the overlay texts of <paramref name="scene"/> and, when shown, the frame rate.</summary>
    public void Draw(Scene? scene)
    {
        float scale = MathF.Min(Raylib.GetScreenWidth() / ReferenceWidth, Raylib.GetScreenHeight() / ReferenceHeight);
        if (scene != null) DrawScreenTexts(scene, scale);
        if (Preferences.SaveNotice is { } notice) DrawNotice(notice, scale);
        if (ShowFrameRate) DrawFrameRate(scale);
    }

    // One line on a dark band under the HUD's top row, clear of the touch controls, until a save succeeds again.
    private static void DrawNotice(string notice, float scale)
    {
        float size = MathF.Max(22f * scale, 11f);
        var font = UiRenderer.Font;
        font.Require(notice);
        font.Flush();
        float width = font.Measure(notice, 0, notice.Length, size);
        float padX = 16f * scale, padY = 8f * scale;
        var position = new Vector2((Raylib.GetScreenWidth() - width) / 2f, 96f * scale);
        Raylib.DrawRectangleRounded(new Rectangle(position.X - padX, position.Y - padY, width + 2f * padX, size + 2f * padY),
            0.35f, 6, new Raylib_cs.Color(70, 14, 10, 210));
        UiRenderer.DrawLabel(notice, position, size, NoticeColor);
    }

    private void DrawScreenTexts(Scene scene, float scale)
    {
        float scaleX = Raylib.GetScreenWidth() / ReferenceWidth, scaleY = Raylib.GetScreenHeight() / ReferenceHeight;
        var texts = scene.ScreenTexts;
        for (int i = 0; i < texts.Count; i++)
        {
            var text = texts[i];
            if (string.IsNullOrEmpty(text.Text)) continue;
            var position = new Vector2(text.Position.X * scaleX, text.Position.Y * scaleY);
            UiRenderer.DrawLabel(text.Text, position, MathF.Max(text.FontSize * scale, 6f), text.Color);
        }
    }

    // Right-aligned under the HUD's top-right button, in the game's font, so it covers none of the HUD.
    private void DrawFrameRate(float scale)
    {
        Span<char> buffer = stackalloc char[48];
        int fps = FramesPerSecond;
        int tenths = Math.Clamp((int)MathF.Round(FrameSeconds * 10000f), 0, 99999);
        int written = 0;
        // Written by hand: formatting numbers through the interpolation handlers boxes them in debug builds.
        Append(buffer, ref written, fps);
        Append(buffer, ref written, " FPS  ");
        Append(buffer, ref written, tenths / 10);
        Append(buffer, ref written, ".");
        Append(buffer, ref written, tenths % 10);
        Append(buffer, ref written, " ms  ");
        Append(buffer, ref written, QualityLabel);
        var text = buffer[..written];
        var font = UiRenderer.Font;
        float size = MathF.Max(18f * scale, 10f);
        float width = font.Draw(text, Vector2.Zero, size, default);
        var position = new Vector2(Raylib.GetScreenWidth() - width - ReadoutRight * scale, ReadoutTop * scale);
        Raylib.DrawRectangleRounded(new Rectangle(position.X - 8f * scale, position.Y - 4f * scale, width + 16f * scale, size * 1.3f + 8f * scale),
            0.35f, 6, new Raylib_cs.Color(0, 0, 0, 110));
        var color = fps >= 55 ? new Raylib_cs.Color(170, 255, 170, 255) : new Raylib_cs.Color(255, 210, 120, 255);
        float offset = MathF.Max(size / 14f, 1f);
        font.Draw(text, position + new Vector2(offset, offset), size, new Raylib_cs.Color(0, 0, 0, 140));
        font.Draw(text, position, size, color);
    }

    private static void Append(Span<char> buffer, ref int at, ReadOnlySpan<char> text)
    {
        text.CopyTo(buffer[at..]);
        at += text.Length;
    }

    private static void Append(Span<char> buffer, ref int at, int value)
    {
        value = Math.Max(value, 0);
        int start = at;
        do
        {
            buffer[at++] = (char)('0' + value % 10);
            value /= 10;
        } while (value > 0);
        buffer[start..at].Reverse();
    }
}
