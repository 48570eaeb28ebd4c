using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.UI;
using Raylib_cs;
using EngineColor = Ascend.Engine.Color;
using RlColor = Raylib_cs.Color;
using Image = Ascend.Engine.UI.Image;

namespace Ascend.Desktop.Ui;

/// <summary>
/// Draws the scene's widget trees over the world, then this frame's immediate-mode labels. Call once per frame after the
/// 3D pass, inside the frame's drawing, on the window's thread. The font and shape textures load on first use.
/// </summary>
public static class UiRenderer
{
    private static GameFont? font;
    private static UiShapes? shapes;
    private static SpriteTextures? sprites;
    private static TextLayout? layout;
    private static bool scissorOn;
    private static UiRect scissor;
    private static Scene? laidOut;
    private static int backdrop = -1;
    private static Vector4 backdropColour;
    // While set, colours are drawn as seen through this dim (0–1, alpha its share): the nodes before a backdrop that the
    // world's copy already laid on.
    private static Vector4? seenThrough;

    /// <summary>The game's font as the window draws it (loaded on first use), for other overlays that draw text.</summary>
    public static GameFont Font => font ??= new GameFont(FontInfo.DefaultFontPath);

    /// <summary>
    /// Lays out the scene's interface and returns the colour of a dimming backdrop (0–1, alpha its share) that the world's
    /// copy over the window can lay on instead of a pass of its own, or null: an image without a picture, corners,
    /// border or shadow that covers the whole window, with no picture drawn before it. Call before drawing the world, and
    /// pass <see cref="Draw"/> whether the world laid it on.
    /// </summary>
    public static Vector4? FindBackdrop(Scene? scene)
    {
        laidOut = null;
        backdrop = -1;
        if (scene == null || scene.IsDisposed) return null;
        var ui = scene.GetSystem<UiSystem>();
        ui.RefreshLayout();
        laidOut = scene;
        var nodes = ui.Nodes;
        for (int i = 0; i < nodes.Count; i++)
        {
            if (IsBackdrop(nodes[i], out backdropColour))
            {
                backdrop = i;
                return backdropColour;
            }
            // A picture's pixels cannot be drawn as seen through the dim by a tint alone.
            if (DrawsPicture(nodes[i].Object)) return null;
        }
        return null;
    }

    /// <summary>Lays out and draws every active canvas of the scene and the immediate-mode labels; nothing without a scene.</summary>
    /// <param name="scene">The scene whose interface to draw.</param>
    /// <param name="backdropLaidOn">The world's copy laid on the backdrop <see cref="FindBackdrop"/> returned this frame:
    /// it is not drawn again, and what lies before it is drawn as seen through it.</param>
    public static void Draw(Scene? scene, bool backdropLaidOn = false)
    {
        if (scene == null || scene.IsDisposed) return;
        var ui = scene.GetSystem<UiSystem>();
        if (laidOut != scene) ui.RefreshLayout();
        int folded = backdropLaidOn && laidOut == scene ? backdrop : -1;
        laidOut = null;
        backdrop = -1;
        var nodes = ui.Nodes;
        var f = Font;
        shapes ??= new UiShapes();
        sprites ??= new SpriteTextures(Path.Combine(AppContext.BaseDirectory, "content", "resources"));
        layout ??= new TextLayout(f);

        RequireGlyphs(nodes, f);
        f.Flush();

        for (int i = 0; i < nodes.Count; i++)
        {
            seenThrough = i < folded ? backdropColour : null;
            if (i != folded) DrawNode(nodes[i]);
        }
        seenThrough = null;
        SetClip(false, default);
        var commands = Gui.Commands;
        for (int i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            layout.Draw(c.Text, c.Rect, c.Style.FontSize, c.Style.Alignment, ToRl(c.Style.Color), wrap: false);
        }
    }

    private static bool IsBackdrop(in UiNode node, out Vector4 colour)
    {
        colour = default;
        var go = node.Object;
        if (go.GetComponent<Image>() is not { Enabled: true } image || go.GetComponent<Button>() != null) return false;
        if (image.Sprite is { Texture.Length: > 0 } || image.Shadow || image.CornerRadius * node.Unit.Y >= 0.5f) return false;
        if (image.BorderWidth > 0f && image.BorderColor.A > 0f) return false;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is { Enabled: true } and (Text or Joystick or TextField or ScrollList)) return false;
        var c = image.Color;
        if (c.A <= 0f || c.A > 1f || !CoversWindow(node.Rect) || (node.Clipped && !CoversWindow(node.Clip))) return false;
        colour = new Vector4(Math.Clamp(c.R, 0f, 1f), Math.Clamp(c.G, 0f, 1f), Math.Clamp(c.B, 0f, 1f), c.A);
        return true;
    }

    private static bool CoversWindow(in UiRect r) =>
        r.X <= 0f && r.Y <= 0f && r.Right >= Raylib.GetScreenWidth() && r.Bottom >= Raylib.GetScreenHeight();

    private static bool DrawsPicture(GameObject go)
    {
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Image { Enabled: true, Sprite.Texture.Length: > 0 }) return true;
        return false;
    }

    // A colour as drawn over the world, or as seen through the folded backdrop when one is laid on.
    private static RlColor Paint(RlColor c)
    {
        if (seenThrough is not { } dim) return c;
        float keep = 1f - dim.W;
        return new RlColor(
            (int)MathF.Round(c.R * keep + dim.X * dim.W * 255f), (int)MathF.Round(c.G * keep + dim.Y * dim.W * 255f),
            (int)MathF.Round(c.B * keep + dim.Z * dim.W * 255f), (int)c.A);
    }

    private static RlColor Paint(EngineColor c) => Paint(ToRl(c));

    /// <summary>Draws one line of text with the game's font at a point (top left), for overlays outside the widget trees.</summary>
    public static void DrawLabel(string text, Vector2 position, float size, EngineColor color, bool shadow = true)
    {
        var f = Font;
        layout ??= new TextLayout(f);
        f.Require(text);
        f.Flush();
        var rect = new UiRect(position.X, position.Y, Screen.Width - position.X, size * 2f);
        layout.Draw(text, rect, size, TextAnchor.UpperLeft, ToRl(color), wrap: false, shadow ? new RlColor(0, 0, 0, (int)(160 * color.A)) : default);
    }

    /// <summary>Releases the font and textures (before the window closes).</summary>
    public static void Unload()
    {
        font?.Dispose();
        shapes?.Dispose();
        sprites?.Dispose();
        font = null;
        shapes = null;
        sprites = null;
        layout = null;
    }

    private static void RequireGlyphs(IReadOnlyList<UiNode> nodes, GameFont f)
    {
        for (int i = 0; i < nodes.Count; i++)
        {
            var components = nodes[i].Object.Components;
            for (int c = 0; c < components.Count; c++)
            {
                if (components[c] is Text text) f.Require(text.Value);
                else if (components[c] is TextField field) { f.Require(field.Value); f.Require(field.Placeholder); }
            }
        }
        var commands = Gui.Commands;
        for (int i = 0; i < commands.Count; i++) f.Require(commands[i].Text);
    }

    private static void DrawNode(in UiNode node)
    {
        var go = node.Object;
        var rect = node.Rect;
        SetClip(node.Clipped, node.Clip);
        if (node.Clipped && node.Clip.Intersect(rect).Width <= 0f) return;

        var button = go.GetComponent<Button>();
        var tint = EngineColor.White;
        if (button != null && button.Enabled)
        {
            tint = button.CurrentTint;
            if (button.IsPressed) rect = Shrink(rect, 0.04f);
        }
        float unit = node.Unit.Y;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled) continue;
            switch (c)
            {
                case Image image: DrawImage(image, rect, unit, tint); break;
                case Text text: DrawText(text, rect, unit); break;
                case Joystick stick: DrawJoystick(stick, rect, unit); break;
                case TextField field: DrawField(field, rect, unit, node); break;
                case ScrollList list: DrawScrollbar(list, rect, unit); break;
            }
        }
        if (button != null && button.IsFocused) DrawFocusRing(go, rect, unit);
    }

    // A bright ring just outside the button, following its corners, so the gamepad's focus reads at a glance.
    private static void DrawFocusRing(GameObject go, in UiRect rect, float unit)
    {
        float gap = 5f * unit;
        var r = new Rectangle(rect.X - gap, rect.Y - gap, rect.Width + 2f * gap, rect.Height + 2f * gap);
        float radius = (go.GetComponent<Image>()?.CornerRadius ?? 0f) * unit + gap;
        float half = MathF.Min(r.Width, r.Height) * 0.5f;
        float roundness = half > 0f ? Math.Clamp(radius / half, 0f, 1f) : 0f;
        Raylib.DrawRectangleRoundedLinesEx(r, roundness, 12, MathF.Max(3f * unit, 2f), Paint(new RlColor(255, 208, 64, 255)));
    }

    private static void DrawImage(Image image, in UiRect rect, float unit, EngineColor tint)
    {
        var color = Multiply(image.Color, tint);
        if (color.A <= 0f) return;
        var r = ToRect(rect);
        float radius = image.CornerRadius * unit;
        if (image.Shadow)
        {
            var shadowRect = new Rectangle(r.X, r.Y + 6f * unit, r.Width, r.Height);
            shapes!.Shadow(shadowRect, radius, 18f * unit, Paint(new RlColor(0, 0, 0, (int)(110 * color.A))));
        }
        if (image.Sprite is { Texture.Length: > 0 } sprite)
        {
            // A picture that cannot be loaded was reported once; drawing a blank block in its place would look broken.
            if (sprites!.Get(sprite.Texture) is not { } texture) return;
            var dest = image.PreserveAspect ? Fit(r, texture.Width, texture.Height) : r;
            Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), dest, Vector2.Zero, 0f, Paint(color));
        }
        else
        {
            shapes!.RoundedRect(r, radius, Paint(color));
        }
        if (image.BorderWidth > 0f && image.BorderColor.A > 0f)
        {
            float half = MathF.Min(r.Width, r.Height) * 0.5f;
            float roundness = half > 0f ? Math.Clamp(radius / half, 0f, 1f) : 0f;
            Raylib.DrawRectangleRoundedLinesEx(r, roundness, 12, image.BorderWidth * unit, Paint(Multiply(image.BorderColor, tint)));
        }
    }

    private static void DrawText(Text text, in UiRect rect, float unit)
    {
        var color = Paint(text.Color);
        var shadow = text.Shadow ? Paint(new RlColor(0, 0, 0, (int)(150 * text.Color.A))) : default;
        layout!.Draw(text.Value, rect, text.FontSize * unit, text.Alignment, color, text.WordWrap, shadow);
    }

    private static void DrawJoystick(Joystick stick, in UiRect rect, float unit)
    {
        var center = rect.Center;
        float radius = stick.RadiusPixels;
        shapes!.Circle(center, radius, Paint(stick.BaseColor));
        shapes.Ring(center, radius, Paint(stick.RingColor));
        var value = stick.Value;
        // Keys set both axes to 1 on a diagonal; the knob still stays on the ring.
        if (value.LengthSquared() > 1f) value = Vector2.Normalize(value);
        var knob = center + new Vector2(value.X, -value.Y) * radius;
        float knobRadius = stick.KnobSize * 0.5f * unit;
        shapes.SoftCircle(knob + new Vector2(0, 4f * unit), knobRadius * 1.3f, Paint(new RlColor(0, 0, 0, 90)));
        shapes.Circle(knob, knobRadius, Paint(stick.IsHeld ? Multiply(stick.KnobColor, new EngineColor(0.9f, 0.93f, 1f)) : stick.KnobColor));
    }

    private static void DrawField(TextField field, in UiRect rect, float unit, in UiNode node)
    {
        var r = ToRect(rect);
        float radius = field.CornerRadius * unit;
        shapes!.RoundedRect(r, radius, Paint(field.BackgroundColor));
        float half = MathF.Min(r.Width, r.Height) * 0.5f;
        float roundness = half > 0f ? Math.Clamp(radius / half, 0f, 1f) : 0f;
        var border = field.IsFocused ? field.FocusColor : new EngineColor(0.6f, 0.64f, 0.7f, 0.8f);
        Raylib.DrawRectangleRoundedLinesEx(r, roundness, 12, (field.IsFocused ? 3f : 1.5f) * unit, Paint(border));

        float size = field.FontSize * unit;
        float pad = 14f * unit;
        var inner = new UiRect(rect.X + pad, rect.Y, MathF.Max(0f, rect.Width - 2 * pad), rect.Height);
        var clip = node.Clipped ? node.Clip.Intersect(inner) : inner;
        SetClip(true, clip);
        var f = Font;
        string shown = field.Value.Length > 0 ? field.Value : field.Placeholder;
        var color = field.Value.Length > 0 ? field.TextColor : field.PlaceholderColor;
        float caretX = f.Measure(field.Value, 0, field.CaretIndex, size);
        float scroll = MathF.Max(0f, caretX - inner.Width + 2f * unit);
        var textRect = new UiRect(inner.X - scroll, inner.Y, inner.Width + scroll, inner.Height);
        layout!.Draw(shown, textRect, size, TextAnchor.MiddleLeft, Paint(color), wrap: false);
        if (field.IsFocused && (Time.UnscaledTime - field.LastEditTime) % 1f < 0.55f)
        {
            float x = MathF.Round(inner.X - scroll + caretX);
            float h = size * 1.1f;
            Raylib.DrawRectangleRec(new Rectangle(x, rect.Center.Y - h * 0.5f, MathF.Max(2f, 2f * unit), h), Paint(field.FocusColor));
        }
        SetClip(node.Clipped, node.Clip);
    }

    private static void DrawScrollbar(ScrollList list, in UiRect rect, float unit)
    {
        if (!list.ShowScrollbar || list.MaxOffset <= 0f || list.ContentHeight <= 0f) return;
        float width = 5f * unit, margin = 3f * unit;
        float track = rect.Height - 2 * margin;
        float thumb = MathF.Max(24f * unit, track * list.ViewportHeight / list.ContentHeight);
        float y = rect.Y + margin + (track - thumb) * (list.ScrollOffset / list.MaxOffset);
        shapes!.RoundedRect(new Rectangle(rect.Right - width - margin, y, width, thumb), width * 0.5f, Paint(list.ScrollbarColor));
    }

    private static void SetClip(bool on, in UiRect clip)
    {
        if (on == scissorOn && (!on || clip == scissor)) return;
        if (scissorOn) Raylib.EndScissorMode();
        scissorOn = on;
        scissor = clip;
        if (on)
        {
            int x = (int)MathF.Floor(clip.X), y = (int)MathF.Floor(clip.Y);
            Raylib.BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(clip.Right) - x), Math.Max(0, (int)MathF.Ceiling(clip.Bottom) - y));
        }
    }

    private static UiRect Shrink(in UiRect r, float fraction)
    {
        float dx = r.Width * fraction * 0.5f, dy = r.Height * fraction * 0.5f;
        return new UiRect(r.X + dx, r.Y + dy, r.Width - 2 * dx, r.Height - 2 * dy);
    }

    private static Rectangle Fit(in Rectangle r, int width, int height)
    {
        float scale = MathF.Min(r.Width / MathF.Max(1, width), r.Height / MathF.Max(1, height));
        float w = width * scale, h = height * scale;
        return new Rectangle(r.X + (r.Width - w) * 0.5f, r.Y + (r.Height - h) * 0.5f, w, h);
    }

    private static Rectangle ToRect(in UiRect r) => new(r.X, r.Y, r.Width, r.Height);

    private static EngineColor Multiply(EngineColor a, EngineColor b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>An engine colour as raylib's 8-bit colour.</summary>
    public static RlColor ToRl(EngineColor c) => new(
        (int)MathF.Round(Math.Clamp(c.R, 0f, 1f) * 255f), (int)MathF.Round(Math.Clamp(c.G, 0f, 1f) * 255f),
        (int)MathF.Round(Math.Clamp(c.B, 0f, 1f) * 255f), (int)MathF.Round(Math.Clamp(c.A, 0f, 1f) * 255f));
}
