/*
 * Draws small scenes in a real raylib window and checks them through the renderer's counters,
 * pixels read back from the screen and bytes allocated. Each test runs inside WithWindow, makes a
 * Scene, fills it with BuildScene and hands it to a SceneRenderer. A frame keeps a fixed order:
 * scene.Frame advances the scene, Prepare may collect the draw list ahead, and DrawWorld runs
 * between BeginDrawing and EndDrawing. Tests that compare pixels read them before EndDrawing.
 */
using System.Numerics;
using Ascend.Desktop.Rendering;
using Ascend.Engine;
using Ascend.Engine.Mathematics;
using Ascend.Engine.Rendering;
using Raylib_cs;
using EngineColor = Ascend.Engine.Color;

namespace Ascend.Tests.Desktop.Rendering;

/// <summary>
/// xUnit runs the classes of one collection one after another. New objects join the current scene
/// without being handed it, so tests running side by side could mix their scenes.
/// </summary>
[Collection("Scene")]
public class SceneRendererTests
{
    /// <summary>
    /// Returns the renderer so that a caller can set its size, switch it off or reach its transform
    /// in the same statement.
    /// </summary>
    private static MeshRenderer Shape(string name, MeshShape shape, Vector3 position, string colour)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Color = EngineColor.FromHex(colour);
        return renderer;
    }

    /// <summary>
    /// Needs a Scene to exist already, because the objects made here join it without being passed
    /// one. Of the ten shapes seven count as drawn: Ground, Box, Ball, Pill, Post, Mat and Glass.
    /// The other three are each left out for a different reason: renderer disabled, object
    /// inactive, parent inactive. The drawn and merged counts in the tests rest on this list, so a
    /// shape added here changes them.
    /// </summary>
    private static void BuildScene()
    {
        var camera = new GameObject("Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(0f, 2f, -6f);
        camera.Transform.Rotation = Rotations.Euler(10f, 0f, 0f);
        camera.AddComponent<Camera>();
        new GameObject("Sun").AddComponent<DirectionalLight>().Transform.Rotation = Rotations.Euler(50f, -30f, 0f);
        Shape("Ground", MeshShape.Box, new Vector3(0f, -0.5f, 0f), "#7FA35B").Size = new Vector3(20f, 1f, 20f);
        Shape("Box", MeshShape.Box, new Vector3(2f, 0.5f, 0f), "#D9604C");
        Shape("Ball", MeshShape.Sphere, new Vector3(-2f, 0.5f, 0f), "#4C8FD9");
        Shape("Pill", MeshShape.Capsule, new Vector3(0f, 1f, 2f), "#F2B632").Size = new Vector3(0.6f, 2f, 0.6f);
        Shape("Post", MeshShape.Cylinder, new Vector3(4f, 1f, 3f), "#9B6BD9");
        Shape("Mat", MeshShape.Plane, new Vector3(-4f, 0.01f, 3f), "#E8D8C0");
        Shape("Glass", MeshShape.Box, new Vector3(0f, 1f, 5f), "#66CCFF80");
        Shape("Hidden", MeshShape.Box, Vector3.Zero, "#FF00FF").Enabled = false;
        Shape("Inactive", MeshShape.Sphere, Vector3.Zero, "#FF00FF").GameObject.SetActive(false);
        var parent = new GameObject("Inactive Parent");
        Shape("Under Inactive", MeshShape.Box, Vector3.Zero, "#FF00FF").Transform.SetParent(parent.Transform);
        parent.SetActive(false);
    }

    /// <summary>
    /// Skipping and opening come before the try, so a skipped test never reaches the clean-up for a
    /// window it doesn't have. The scene and renderer are declared with using inside the body, so
    /// they are disposed while the window and its graphics context still exist; only then does the
    /// finally block close it, also after a failed assertion.
    /// </summary>
    private static void WithWindow(Action body)
    {
        WindowAvailable.OrSkip();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        WindowAvailable.Open(640, 360, "Ascend renderer test");
        try
        {
            body();
        }
        finally
        {
            // The interface's font and textures belong to this window's context; the next window must load its own.
            Ascend.Desktop.Ui.UiRenderer.Unload();
            Raylib.CloseWindow();
        }
    }

    [SkippableFact]
    public void DrawsEnabledRenderersOfActiveObjectsOnly()
    {
        WithWindow(() =>
        {
            using var scene = new Scene("renderer");
            BuildScene();
            using var renderer = new SceneRenderer();
            scene.Frame(1f / 60f);
            Raylib.BeginDrawing();
            renderer.DrawWorld(scene);
            Raylib.EndDrawing();
            Assert.Equal(7, renderer.DrawnCount);
        });
    }

    /// <summary>A looping fountain of stretched additive sparks and soft smoke, about 200 particles alive.</summary>
    private static void Sparks(Vector3 at)
    {
        var sparks = new GameObject("Sparks");
        sparks.Transform.Position = at;
        var e = sparks.AddComponent<Ascend.Engine.Effects.ParticleSystem>();
        // 200 sparks a second living 0.75 s on average keep about 150 alive, and 50 puffs of smoke
        // a second living 1 s add another 50.
        e.RateOverTime = 200f;
        e.StartLifetime = new Vector2(0.5f, 1f);
        e.RenderMode = Ascend.Engine.Effects.ParticleRenderMode.Stretched;
        e.VelocityScale = 0.05f;
        e.Blend = Ascend.Engine.Effects.ParticleBlend.Additive;
        e.Sprite = Ascend.Engine.Effects.ParticleSprite.Spark;
        var smoke = new GameObject("Smoke");
        // Passing false keeps the smoke's local offset of zero, so it moves to the sparks'
        // position instead of staying at the world origin.
        smoke.Transform.SetParent(sparks.Transform, false);
        var s = smoke.AddComponent<Ascend.Engine.Effects.ParticleSystem>();
        s.RateOverTime = 50f;
        s.StartLifetime = new Vector2(1f, 1f);
        s.StartSpeed = new Vector2(0.5f, 1f);
        s.Sprite = Ascend.Engine.Effects.ParticleSprite.Smoke;
        s.ColorOverLifetime = [EngineColor.White, new EngineColor(1f, 1f, 1f, 0f)];
    }

    [SkippableFact]
    public void ParticlesAreDrawnAfterTheSceneAndAnAdditiveFlashBrightensWhatItCovers()
    {
        WithWindow(() =>
        {
            using var scene = new Scene("renderer particles");
            BuildScene();
            var flash = new GameObject("Flash");
            flash.Transform.Position = new Vector3(0f, 1f, -2f);
            var e = flash.AddComponent<Ascend.Engine.Effects.ParticleSystem>();
            // No steady rate, no loop, no speed and a single burst of one leave one motionless
            // particle, so the pixel read below has just one sprite over it.
            e.RateOverTime = 0f;
            e.Looping = false;
            e.StartSpeed = Vector2.Zero;
            e.StartSize = new Vector2(1.5f, 1.5f);
            e.StartColor = new EngineColor(1f, 0.5f, 0.2f, 0.8f);
            e.Blend = Ascend.Engine.Effects.ParticleBlend.Additive;
            e.Bursts.Add(new Ascend.Engine.Effects.ParticleBurst { count = 1 });
            using var renderer = new SceneRenderer();

            // Each call advances the scene by one frame and draws it, so what was changed on the
            // particle system beforehand shows in the pixel returned.
            Raylib_cs.Color Centre()
            {
                scene.Frame(1f / 60f);
                Raylib.BeginDrawing();
                renderer.DrawWorld(scene);
                // raylib batches its draw calls. The batch is flushed here so that everything is
                // in the frame buffer before it is read, and the read comes before EndDrawing
                // swaps the buffers.
                Rlgl.DrawRenderBatchActive();
                var image = Raylib.LoadImageFromScreen();
                // From the camera at (0, 2, -6) the flash at (0, 1, -2) lies 1 down and 4 ahead,
                // about 14 degrees below level. The camera is pitched down by 10, so the flash
                // appears some 4 degrees under the middle of the screen.
                var pixel = Raylib.GetImageColor(image, image.Width / 2, (int)(image.Height * 0.58f));
                Raylib.UnloadImage(image);
                Raylib.EndDrawing();
                return pixel;
            }

            var lit = Centre();
            // The seven shapes plus one for the particle system. Once its particle is cleared, the
            // system no longer counts.
            Assert.Equal(8, renderer.DrawnCount);
            e.Stop(behavior: Ascend.Engine.Effects.ParticleStopBehavior.StopEmittingAndClear);
            var plain = Centre();
            Assert.Equal(7, renderer.DrawnCount);
            // The flash's colour holds twice as much red as green, so red has to rise by the
            // larger margin.
            Assert.True(lit.R > plain.R + 60 && lit.G > plain.G + 20, $"flash {lit}, without {plain}");
        });
    }

    [SkippableFact]
    public void AMergedBlockThatMovesOrHidesLeavesTheMergeAndIsStillDrawnAsItIs()
    {
        WithWindow(() =>
        {
            using var scene = new Scene("renderer merge");
            BuildScene();
            using var renderer = new SceneRenderer();
            void Frame()
            {
                scene.Frame(1f / 60f);
                Raylib.BeginDrawing();
                renderer.DrawWorld(scene);
                Raylib.EndDrawing();
            }
            Frame();
            // Ground, Box and Mat are static opaque boxes and planes; the see-through Glass and the round shapes are not.
            Assert.Equal(3, renderer.MergedCount);

            var box = scene.Objects.First(o => o.Name == "Box");
            // Moving the box takes it out of the merge, so the merged count falls from 3 to 2. The
            // drawn count stays at 7, because it counts merged blocks one by one as well as shapes
            // drawn alone.
            box.Transform.Position += new Vector3(0f, 1f, 0f);
            Frame();
            Assert.Equal(2, renderer.MergedCount);
            Assert.Equal(7, renderer.DrawnCount);

            // A hidden block must leave both counts. If the merged mesh still held Mat, it would
            // stay visible after being switched off.
            scene.Objects.First(o => o.Name == "Mat").SetActive(false);
            Frame();
            Assert.Equal(1, renderer.MergedCount);
            Assert.Equal(6, renderer.DrawnCount);
        });
    }

    [SkippableFact]
    public void AShapeDrawnFromItsKeptPlacementFollowsMovesOfItselfItsParentAndItsCentre()
    {
        WithWindow(() =>
        {
            using var scene = new Scene("renderer placements");
            BuildScene();
            using var renderer = new SceneRenderer();
            // The window collects the draw list ahead of drawing; both ways must see the same placements.
            int Drawn(bool prepared)
            {
                scene.Frame(1f / 60f);
                if (prepared) renderer.Prepare(scene);
                Raylib.BeginDrawing();
                renderer.DrawWorld(scene);
                Raylib.EndDrawing();
                return renderer.DrawnCount;
            }
            var ball = scene.Objects.First(o => o.Name == "Ball");
            // The camera stands at z = -6 and looks towards positive Z, so a shift of -60 puts the
            // ball far behind it and the drawn count falls from 7 to 6. Moving it back must
            // restore 7, so a placement left stale in either direction shows up in the count.
            var behindCamera = new Vector3(0f, 0f, -60f);
            Assert.Equal(7, Drawn(prepared: true));

            ball.Transform.Position += behindCamera;
            Assert.Equal(6, Drawn(prepared: true));
            ball.Transform.Position -= behindCamera;
            Assert.Equal(7, Drawn(prepared: false));

            var holder = new GameObject("Holder");
            // The holder stands at the origin, so parenting alone leaves the ball where it was.
            // The next step moves just the holder, and the ball's kept placement has to notice a
            // change made to its parent.
            ball.Transform.SetParent(holder.Transform);
            Assert.Equal(7, Drawn(prepared: true));
            holder.Transform.Position = behindCamera;
            Assert.Equal(6, Drawn(prepared: true));
            holder.Transform.Position = Vector3.Zero;
            Assert.Equal(7, Drawn(prepared: true));

            // Here no transform changes at all; the renderer's own centre has to count as a reason
            // to refresh the placement.
            ball.GetComponent<MeshRenderer>()!.Center = behindCamera;
            Assert.Equal(6, Drawn(prepared: true));
        });
    }

    [SkippableTheory]
    [InlineData(RenderQuality.Low)]
    [InlineData(RenderQuality.High)]
    public void ACasterOutOfViewStillThrowsItsShadowIntoTheView(RenderQuality quality)
    {
        WithWindow(() =>
        {
            using var scene = new Scene("shadow from behind");
            BuildScene();
            // A flat round slab high up behind the camera (round, so not merged with the boxes in view): the sun, shining
            // forward and down, lays its shadow on the ground in view.
            var slab = Shape("Slab Overhead", MeshShape.Sphere, new Vector3(2f, 16f, -14f), "#806040");
            slab.Size = new Vector3(3f, 0.5f, 3f);
            using var renderer = new SceneRenderer(QualityProfile.For(quality, ""));
            // The scene advances once, outside Shot, so both pictures show the same moment and
            // differ just by the slab.
            scene.Frame(1f / 60f);
            Raylib_cs.Image Shot(out int drawn)
            {
                renderer.Prepare(scene);
                Raylib.BeginDrawing();
                renderer.DrawWorld(scene);
                drawn = renderer.DrawnCount;
                Rlgl.DrawRenderBatchActive();
                var image = Raylib.LoadImageFromScreen();
                Raylib.EndDrawing();
                return image;
            }
            var with = Shot(out int drawnWith);
            slab.Enabled = false;
            var without = Shot(out int drawnWithout);
            try
            {
                // Equal counts prove that the slab itself is out of view, so the darker pixels
                // can't be the slab.
                Assert.Equal(drawnWithout, drawnWith);
                int darker = 0;
                for (int y = 0; y < with.Height; y++)
                for (int x = 0; x < with.Width; x++)
                {
                    var a = Raylib.GetImageColor(with, x, y);
                    var b = Raylib.GetImageColor(without, x, y);
                    // The three channels together must drop by more than 30, which keeps slight
                    // differences in shading from counting as shadow.
                    if (a.R + a.G + a.B + 30 < b.R + b.G + b.B) darker++;
                }
                Assert.True(darker > 300, $"only {darker} pixels darkened by the slab's shadow");
            }
            finally
            {
                // The images live in unmanaged memory that the garbage collector doesn't free, so
                // they are released even when an assertion throws.
                Raylib.UnloadImage(with);
                Raylib.UnloadImage(without);
            }
        });
    }

    [SkippableTheory]
    [InlineData(RenderQuality.Low)]
    [InlineData(RenderQuality.High)]
    public void AFrameCollectedAndShadowedAheadLooksAsOneDrawnAllAtOnce(RenderQuality quality)
    {
        WithWindow(() =>
        {
            using var scene = new Scene("renderer ahead");
            BuildScene();
            using var renderer = new SceneRenderer(QualityProfile.For(quality, ""));
            scene.Frame(1f / 60f);
            Raylib_cs.Image Shot(bool ahead)
            {
                // Without this call DrawWorld has to collect the draw list and the shadows itself,
                // which gives the reference picture.
                if (ahead) renderer.Prepare(scene);
                Raylib.BeginDrawing();
                renderer.DrawWorld(scene);
                Rlgl.DrawRenderBatchActive();
                var image = Raylib.LoadImageFromScreen();
                Raylib.EndDrawing();
                return image;
            }
            // Twice ahead, so both shadow maps have been drawn into and read.
            var whole = Shot(ahead: false);
            Raylib.UnloadImage(Shot(ahead: true));
            var ahead = Shot(ahead: true);
            try
            {
                int differing = 0, shaded = 0;
                for (int y = 0; y < whole.Height; y++)
                for (int x = 0; x < whole.Width; x++)
                {
                    var a = Raylib.GetImageColor(whole, x, y);
                    var b = Raylib.GetImageColor(ahead, x, y);
                    if (a.R != b.R || a.G != b.G || a.B != b.B) differing++;
                    // The ground's colour is R 127 and G 163, so its pixels count only when both
                    // channels are well below that, as they are in shadow.
                    if (a.G < 90 && a.R < 90) shaded++;
                }
                // Not one pixel may differ: both ways draw the same moment of the scene, so any
                // difference comes from preparing ahead.
                Assert.Equal(0, differing);
                // The ground around the shapes is partly in their shadows, so the maps were used, not left empty.
                Assert.True(shaded > 200, $"only {shaded} shaded pixels");
            }
            finally
            {
                Raylib.UnloadImage(whole);
                Raylib.UnloadImage(ahead);
            }
        });
    }

    [SkippableTheory]
    [InlineData(RenderQuality.Low)]
    [InlineData(RenderQuality.High)]
    public void DrawingAFrameWithItsUserInterfaceAllocatesNothingOnceWarm(RenderQuality quality)
    {
        WithWindow(() =>
        {
            using var scene = new Scene("renderer allocations");
            BuildScene();
            Sparks(new Vector3(0f, 1.5f, 0f));
            DebugDraw.Line(Vector3.Zero, Vector3.UnitY, EngineColor.Red, 60f);
            // Low draws the world into a smaller texture and composes it with the interface; high draws straight in.
            using var renderer = new SceneRenderer(QualityProfile.For(quality, ""));
            var overlay = new OverlayRenderer { ShowFrameRate = true };
            // Prepared ahead of drawing, as the window's loop collects it; at a reduced scale the interface goes first
            // into its layer and the next draw list is collected before the two are composed.
            void Draw(int i)
            {
                // Frames take turns at being prepared ahead, so both ways of collecting the draw
                // list are warmed up and measured.
                bool prepare = i % 2 == 0;
                if (prepare && !renderer.DrawsInterfaceFirst) renderer.Prepare(scene);
                Raylib.BeginDrawing();
                if (renderer.DrawsInterfaceFirst)
                {
                    renderer.BeginInterfaceFirst();
                    overlay.Draw(null);
                    Ascend.Desktop.Ui.UiRenderer.Draw(scene);
                    renderer.EndInterfaceFirst();
                    // With composeLater the world stays in its own texture until ComposeWorld. The
                    // steps of Prepare are split around that call: the draw list is collected
                    // before it and the shadows after it. What is collected here serves the next
                    // frame, as this one's world has already been drawn.
                    renderer.DrawWorld(scene, composeLater: true);
                    if (prepare) renderer.PrepareDrawList(scene);
                    renderer.ComposeWorld();
                    if (prepare) renderer.PrepareShadows();
                }
                else
                {
                    renderer.DrawWorld(scene);
                    overlay.Draw(null);
                    Ascend.Desktop.Ui.UiRenderer.Draw(scene);
                }
                Raylib.EndDrawing();
            }
            // Warm once the particles' number has settled (their longest life is a second).
            for (int i = 0; i < 90; i++)
            {
                // 90 frames of 1/60 s make 1.5 s, longer than the 1 s that the longest-lived
                // particle lasts.
                scene.Frame(1f / 60f);
                Draw(i);
            }

            // A stretch is drawn again if it allocated: a one-off (a glyph drawn for the first time, a type's set-up)
            // lands in one stretch, drawing that allocates every frame in each.
            long Measured()
            {
                long allocated = 0;
                for (int i = 0; i < 30; i++)
                {
                    scene.Frame(1f / 60f);
                    // The counter is read after scene.Frame, so what the simulation allocates is
                    // left out and just the drawing is measured. It covers managed memory of this
                    // thread alone.
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    Draw(i);
                    allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                }
                return allocated;
            }
            // The smallest total of the repeated stretches has to be exactly 0, so a single
            // allocation-free stretch of 30 frames is enough to pass.
            Assert.Equal(0, Allocations.FewestOfRuns(Measured));
        });
    }
}
