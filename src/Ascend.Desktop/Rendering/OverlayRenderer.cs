using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Unicode;
using Ascend.Engine;
using Ascend.Engine.Rendering;
using Raylib_cs;

namespace Ascend.Desktop.Rendering;

/// <summary>
/// Text drawn over everything: each enabled <see cref="ScreenText"/> on an active object (placed on a 1280×720 reference
/// screen scaled to the window) and the frame-rate read-out. Texts are encoded once per change, not per frame.
/// </summary>
public sealed class OverlayRenderer
{
    private const float ReferenceWidth = 1280f, ReferenceHeight = 720f;
    private readonly ConditionalWeakTable<ScreenText, EncodedText> encoded = new();

    /// <summary>The font for overlay texts; raylib's built-in font unless the host sets another.</summary>
    public Font Font { get; set; } = Raylib.GetFontDefault();

    /// <summary>Whether the frame-rate read-out is shown (F3 toggles it in the window).</summary>
    public bool ShowFrameRate { get; set; }

    /// <summary>Draws the overlay texts of <paramref name="scene"/> and, when shown, the frame rate.</summary>
    public void Draw(Scene? scene)
    {
        float scale = MathF.Min(Raylib.GetScreenWidth() / ReferenceWidth, Raylib.GetScreenHeight() / ReferenceHeight);
        if (scene != null) DrawScreenTexts(scene, scale);
        if (ShowFrameRate) DrawFrameRate(scale);
    }

    private void DrawScreenTexts(Scene scene, float scale)
    {
        float scaleX = Raylib.GetScreenWidth() / ReferenceWidth, scaleY = Raylib.GetScreenHeight() / ReferenceHeight;
        var objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (!go.ActiveInHierarchy) continue;
            var components = go.Components;
            for (int c = 0; c < components.Count; c++)
            {
                if (components[c] is not ScreenText text || !text.Enabled || string.IsNullOrEmpty(text.Text)) continue;
                var bytes = Encode(text);
                var position = new Vector2(text.Position.X * scaleX, text.Position.Y * scaleY);
                DrawShadowed(bytes, position, MathF.Max(text.FontSize * scale, 6f), RaylibSpace.ToRaylib(text.Color));
            }
        }
    }

    private byte[] Encode(ScreenText text)
    {
        var entry = encoded.GetOrCreateValue(text);
        if (!ReferenceEquals(entry.Source, text.Text))
        {
            entry.Source = text.Text;
            entry.Bytes = NullTerminated(text.Text);
        }
        return entry.Bytes;
    }

    private void DrawFrameRate(float scale)
    {
        Span<byte> buffer = stackalloc byte[48];
        int fps = Raylib.GetFPS();
        float ms = Raylib.GetFrameTime() * 1000f;
        if (!Utf8.TryWrite(buffer[..^1], $"{fps} FPS  {ms:0.0} ms", out int written)) written = 0;
        buffer[written] = 0;
        float size = MathF.Max(20f * scale, 10f);
        float width = MeasureWidth(buffer, size);
        var position = new Vector2(Raylib.GetScreenWidth() - width - 14f * scale, 12f * scale);
        Raylib.DrawRectangleRounded(new Rectangle(position.X - 8f * scale, position.Y - 5f * scale, width + 16f * scale, size + 10f * scale),
            0.35f, 6, new Raylib_cs.Color(0, 0, 0, 110));
        DrawShadowed(buffer, position, size, fps >= 55 ? new Raylib_cs.Color(170, 255, 170, 255) : new Raylib_cs.Color(255, 210, 120, 255));
    }

    private unsafe float MeasureWidth(ReadOnlySpan<byte> text, float size)
    {
        fixed (byte* p = text) return Raylib.MeasureTextEx(Font, (sbyte*)p, size, size / 10f).X;
    }

    private unsafe void DrawShadowed(ReadOnlySpan<byte> text, Vector2 position, float size, Raylib_cs.Color color)
    {
        float spacing = size / 10f;
        var shadow = new Raylib_cs.Color((byte)0, (byte)0, (byte)0, (byte)(color.A * 0.55f));
        float offset = MathF.Max(size / 14f, 1f);
        fixed (byte* p = text)
        {
            Raylib.DrawTextEx(Font, (sbyte*)p, position + new Vector2(offset, offset), size, spacing, shadow);
            Raylib.DrawTextEx(Font, (sbyte*)p, position, size, spacing, color);
        }
    }

    private static byte[] NullTerminated(string text)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        return bytes;
    }

    private sealed class EncodedText
    {
        public string? Source;
        public byte[] Bytes = [0];
    }
}
