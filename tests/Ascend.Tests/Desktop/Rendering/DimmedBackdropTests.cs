using System.Numerics;
using Ascend.Desktop.Rendering;
using Ascend.Desktop.Ui;
using Ascend.Engine;
using Ascend.Engine.UI;
using Raylib_cs;
using EngineColor = Ascend.Engine.Color;
using Image = Ascend.Engine.UI.Image;

namespace Ascend.Tests.Desktop.Rendering;

/// <summary>
/// A backdrop dimming the whole window is laid on by the scaled world's copy instead of a pass of its own: the screen
/// must come out as drawing it over everything would, and anything the copy cannot reproduce is drawn the plain way.
/// </summary>
[Collection("Scene")]
public class DimmedBackdropTests
{
    private const int Width = 640, Height = 360;

    // A lit world, a HUD pill with a shadowed label drawn before the backdrop, and a card with a title over it.
    private static Image BuildScene()
    {
        UiTestWindow.World();

        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var pill = UiTestWindow.Widget(canvas, "Pill", new Vector2(0.5f, 1f), new Vector2(0, -20), new Vector2(260, 56));
        var pillImage = pill.AddComponent<Image>();
        pillImage.Color = new EngineColor(0.08f, 0.1f, 0.16f, 0.72f);
        pillImage.CornerRadius = 28;
        var label = UiTestWindow.Widget(pill, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(260, 56)).AddComponent<Text>();
        label.Value = "Height 12.5 m";
        label.FontSize = 30;
        label.Color = EngineColor.FromHex("#FFE08A");
        label.Shadow = true;

        var backdrop = UiTestWindow.Widget(canvas, "Backdrop", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        backdrop.GetComponent<RectTransform>()!.Stretch();
        var dim = backdrop.AddComponent<Image>();
        dim.Color = EngineColor.FromHex("#2A1C0CB8");
        var card = UiTestWindow.Widget(backdrop, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(360, 200));
        card.AddComponent<Panel>();
        var title = UiTestWindow.Widget(card, "Title", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(360, 60)).AddComponent<Text>();
        title.Value = "Welcome";
        title.FontSize = 36;
        return dim;
    }

    private static void WithWindow(Action body) => UiTestWindow.Run(Width, Height, "Ascend backdrop test", body);

    // One frame of the same scene state, with the backdrop laid on by the copy or drawn as a pass of its own.
    private static Raylib_cs.Image Draw(Scene scene, SceneRenderer renderer, bool layOn, out bool laidOn)
    {
        Raylib.BeginDrawing();
        renderer.DrawWorld(scene, layOn ? UiRenderer.FindBackdrop(scene) : null);
        laidOn = renderer.DimApplied;
        UiRenderer.Draw(scene, laidOn);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        return image;
    }

    [SkippableFact]
    public void TheScaledWorldLaysOnTheBackdropAndTheScreenMatchesDrawingItOverEverything()
    {
        WithWindow(() =>
        {
            using var scene = new Scene("backdrop");
            BuildScene();
            using var renderer = new SceneRenderer(QualityProfile.Low);
            scene.Frame(1f / 60f);
            // A first frame loads the font and builds its glyphs.
            Raylib.UnloadImage(Draw(scene, renderer, layOn: false, out _));
            var plain = Draw(scene, renderer, layOn: false, out _);
            var laidOn = Draw(scene, renderer, layOn: true, out bool applied);
            try
            {
                Assert.True(applied);
                int worst = 0, darkened = 0, worstX = 0, worstY = 0;
                for (int y = 0; y < Height; y++)
                for (int x = 0; x < Width; x++)
                {
                    var a = Raylib.GetImageColor(plain, x, y);
                    var b = Raylib.GetImageColor(laidOn, x, y);
                    int difference = Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
                    if (difference > worst) (worst, worstX, worstY) = (difference, x, y);
                    if (a.R + a.G + a.B < 300) darkened++;
                }
                // Rounding of 8-bit blending apart, the same picture; and it is dimmed, not left bright.
                Assert.True(worst <= 2, $"pixels differ by up to {worst} levels, at {worstX},{worstY}");
                Assert.True(darkened > Width * Height / 2, $"only {darkened} dark pixels: the dim is missing");
            }
            finally
            {
                Raylib.UnloadImage(plain);
                Raylib.UnloadImage(laidOn);
            }
        });
    }

    public enum Spoiler { RoundedCorners, NotCoveringTheWindow, PictureDrawnBefore, FullResolutionWorld }

    [SkippableTheory]
    [InlineData(Spoiler.RoundedCorners)]
    [InlineData(Spoiler.NotCoveringTheWindow)]
    [InlineData(Spoiler.PictureDrawnBefore)]
    [InlineData(Spoiler.FullResolutionWorld)]
    public void ABackdropTheCopyCannotReproduceIsDrawnAsAPassOfItsOwn(Spoiler spoiler)
    {
        WithWindow(() =>
        {
            using var scene = new Scene("backdrop spoiled");
            var dim = BuildScene();
            switch (spoiler)
            {
                case Spoiler.RoundedCorners: dim.CornerRadius = 12f; break;
                case Spoiler.NotCoveringTheWindow: dim.GetComponent<RectTransform>()!.Size = new Vector2(0f, -40f); break;
                case Spoiler.PictureDrawnBefore: scene.Objects.First(o => o.Name == "Pill").GetComponent<Image>()!.Sprite = Sprite.FromTexture("Sprites/Missing.png"); break;
            }
            var profile = spoiler == Spoiler.FullResolutionWorld ? QualityProfile.High : QualityProfile.Low;
            using var renderer = new SceneRenderer(profile);
            scene.Frame(1f / 60f);
            var image = Draw(scene, renderer, layOn: true, out bool applied);
            try
            {
                Assert.False(applied);
                // Still dimmed: the plain pass drew it. The left edge's middle lies outside the card and the pill.
                var edge = Raylib.GetImageColor(image, 4, Height / 2);
                Assert.True(edge.R + edge.G + edge.B < 300, $"edge {edge.R},{edge.G},{edge.B} is not dimmed");
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        });
    }
}
