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
/// At a reduced render scale the interface is drawn first into a layer of its own and composed with the world later:
/// the window must come out as drawing the interface over the world would, see-through panels, soft shadows, text
/// edges and a folded backdrop included.
/// </summary>
[Collection("Scene")]
public class InterfaceFirstTests
{
    private const int Width = 640, Height = 360;

    // A lit world (or none, without a camera), a see-through HUD pill with a shadowed label, a shadowed card with a
    // half-transparent title, and optionally a backdrop dimming the window under the card.
    private static void BuildScene(bool camera, bool backdrop)
    {
        UiTestWindow.World(camera);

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

        var parent = canvas;
        if (backdrop)
        {
            parent = UiTestWindow.Widget(canvas, "Backdrop", Vector2.Zero, Vector2.Zero, Vector2.Zero);
            parent.GetComponent<RectTransform>()!.Stretch();
            parent.AddComponent<Image>().Color = EngineColor.FromHex("#2A1C0CB8");
        }
        var card = UiTestWindow.Widget(parent, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(360, 160));
        var cardImage = card.AddComponent<Image>();
        cardImage.Color = new EngineColor(0.1f, 0.14f, 0.3f, 0.85f);
        cardImage.CornerRadius = 18;
        cardImage.Shadow = true;
        var title = UiTestWindow.Widget(card, "Title", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(360, 60)).AddComponent<Text>();
        title.Value = "Welcome";
        title.FontSize = 36;
        title.Color = new EngineColor(1f, 1f, 1f, 0.6f);
    }

    private static void WithWindow(Action body) => UiTestWindow.Run(Width, Height, "Ascend interface-first test", body);

    // One frame of the same scene state: the world first and the interface over it, or the interface first and the two
    // composed after other work (a frame of the game's loop would run the next simulation there).
    private static Raylib_cs.Image Draw(Scene scene, SceneRenderer renderer, bool interfaceFirst)
    {
        Raylib.BeginDrawing();
        var dim = UiRenderer.FindBackdrop(scene);
        if (interfaceFirst)
        {
            renderer.BeginInterfaceFirst();
            UiRenderer.Draw(scene, backdropLaidOn: dim != null);
            renderer.EndInterfaceFirst();
            renderer.DrawWorld(scene, dim, composeLater: true);
            renderer.ComposeWorld();
        }
        else
        {
            renderer.DrawWorld(scene, dim);
            UiRenderer.Draw(scene, renderer.DimApplied);
        }
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        return image;
    }

    [SkippableTheory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void TheInterfaceDrawnFirstAndComposedGivesTheSameWindowAsDrawingItOverTheWorld(bool camera, bool backdrop)
    {
        WithWindow(() =>
        {
            using var scene = new Scene("interface first");
            BuildScene(camera, backdrop);
            using var renderer = new SceneRenderer(QualityProfile.Low);
            Assert.True(renderer.DrawsInterfaceFirst);
            scene.Frame(1f / 60f);
            // A first frame loads the font and builds its glyphs.
            Raylib.UnloadImage(Draw(scene, renderer, interfaceFirst: false));
            var plain = Draw(scene, renderer, interfaceFirst: false);
            var composed = Draw(scene, renderer, interfaceFirst: true);
            try
            {
                int worst = 0, worstX = 0, worstY = 0, card = 0;
                for (int y = 0; y < Height; y++)
                for (int x = 0; x < Width; x++)
                {
                    var a = Raylib.GetImageColor(plain, x, y);
                    var b = Raylib.GetImageColor(composed, x, y);
                    int difference = Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
                    if (difference > worst) (worst, worstX, worstY) = (difference, x, y);
                    if (b.B > b.R + 20) card++;
                }
                // Rounding of 8-bit blending apart, the same picture, with a good share of the card's 57,600 pixels
                // showing its blue (not the world alone).
                Assert.True(worst <= 2, $"pixels differ by up to {worst} levels, at {worstX},{worstY}");
                Assert.True(card > 10000, $"only {card} bluish pixels: the interface is missing");
            }
            finally
            {
                Raylib.UnloadImage(plain);
                Raylib.UnloadImage(composed);
            }
        });
    }

    [SkippableFact]
    public void AWorldDrawnAtFullScaleCannotBeComposedLater()
    {
        WithWindow(() =>
        {
            using var scene = new Scene("full scale");
            BuildScene(camera: true, backdrop: false);
            using var renderer = new SceneRenderer(QualityProfile.High);
            Assert.False(renderer.DrawsInterfaceFirst);
            Raylib.BeginDrawing();
            Assert.Throws<InvalidOperationException>(() => renderer.DrawWorld(scene, null, composeLater: true));
            Raylib.EndDrawing();
        });
    }
}
