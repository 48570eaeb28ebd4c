/*
 * Times a frame of a screen with a touch area, a joystick, a scrolling list, buttons and an
 * immediate-mode label. Setup builds the widgets under one canvas, presses the mouse button over
 * the touch area and runs a few frames. Frame then moves the pointer without releasing the button,
 * so the drag lasts through the measurements.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Input;
using Ascend.Engine.UI;
using BenchmarkDotNet.Attributes;

namespace Ascend.Bench;

/// <summary>One frame of a game screen's widgets (layout, hit testing, a drag in progress, hover, immediate labels).</summary>
[MemoryDiagnoser]
public class UiBenchmarks
{
    private Scene scene = null!;
    private int step;

    private sealed class Readout : Behaviour, IGuiDrawer
    {
        /// <summary>
        /// Issued anew on each GUI pass, so immediate drawing is part of the measured frame beside
        /// the retained widgets.
        /// </summary>
        public void OnGui() => Gui.Label(new UiRect(0, 0, 400, 20), "fps");
    }

    [GlobalSetup]
    public void Setup()
    {
        InputState.Reset();
        scene = new Scene("ui bench");
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var touch = Child(canvas, "Touch");
        touch.GetComponent<RectTransform>()!.Stretch();
        touch.AddComponent<DragArea>();
        Child(canvas, "Stick").AddComponent<Joystick>();
        var panel = Child(canvas, "Panel");
        panel.AddComponent<Panel>();
        var list = Child(panel, "List");
        list.AddComponent<ScrollList>();
        // Each row is an image with two texts, so the list adds 60 objects to lay out.
        for (int i = 0; i < 20; i++)
        {
            var row = Child(list, "Row");
            row.AddComponent<Image>();
            Child(row, "Name").AddComponent<Text>().Value = "player";
            Child(row, "Value").AddComponent<Text>().Value = "12.5";
        }
        for (int i = 0; i < 6; i++)
        {
            var button = Child(canvas, "Button");
            button.AddComponent<Image>();
            button.AddComponent<Button>();
        }
        new GameObject("Hud").AddComponent<Readout>();
        // Hold a drag on the touch area (the panel sits at the centre; press near the top-left corner).
        InputState.SetPointer(new Vector2(20, 20));
        InputState.SetMouseButton(0, true);
        // These frames let the press be taken up as a drag before timing starts.
        for (int i = 0; i < 5; i++) Frame();
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        // A common starting size for the widgets; the touch area replaces it by stretching over
        // its parent.
        go.AddComponent<RectTransform>().Size = new Vector2(120, 40);
        return go;
    }

    [Benchmark]
    public void Frame()
    {
        InputState.BeginFrame();
        // The pointer's x runs from 20 to 219 and then jumps back to 20, so it moves in every
        // frame and never drifts off the screen's left part.
        step = (step + 1) % 200;
        InputState.SetPointer(new Vector2(20 + step, 20));
        scene.Frame(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        scene.Dispose();
        // Input state is static, so the held button would otherwise outlive this scene.
        InputState.Reset();
    }
}
