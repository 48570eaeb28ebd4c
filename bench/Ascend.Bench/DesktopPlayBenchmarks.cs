using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Input;
using Ascend.Engine.UI;
using BenchmarkDotNet.Attributes;
using Figurant.Player;

namespace Ascend.Bench;

/// <summary>
/// One frame of the desktop play rule on the touch path while the player holds W and D, moves the mouse and presses and
/// releases the run key: the stick follows the keys, the mouse drags the touch area and the run button is tapped.
/// </summary>
[MemoryDiagnoser]
public class DesktopPlayBenchmarks
{
    private Scene scene = null!;
    private int step;

    [GlobalSetup]
    public void Setup()
    {
        InputState.Reset();
        scene = new Scene("play bench");
        var canvas = new GameObject("Touch Controls");
        canvas.AddComponent<Canvas>().SortOrder = 1;
        var area = Child(canvas, "Touch Area");
        area.GetComponent<RectTransform>()!.Stretch();
        area.AddComponent<DragArea>();
        var touch = area.AddComponent<TouchSystem>();
        Child(canvas, "Stick").AddComponent<Joystick>();
        var run = Child(canvas, "Run");
        run.AddComponent<Image>();
        touch.runButton = run.AddComponent<Button>();
        // Controls without a character: they read the stick and the drag, and the bridge has a player to serve.
        touch.personControls = new GameObject("Player").AddComponent<ThirdPersonControls>();
        for (int i = 0; i < 6; i++) Child(canvas, "Panel " + i).AddComponent<Canvas>().SortOrder = 10 + i;
        foreach (var panel in scene.FindObjectsOfType<Canvas>())
            if (panel.SortOrder >= 10) panel.GameObject.SetActive(false);
        AdsManager.isMobile = true;
        scene.GetSystem<DesktopPlayBridge>();
        for (int i = 0; i < 10; i++) Frame();
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.AddComponent<RectTransform>().Size = new Vector2(120, 120);
        return go;
    }

    [Benchmark]
    public void Frame()
    {
        InputState.BeginFrame();
        step = (step + 1) % 60;
        InputState.SetKey(KeyCode.W, true);
        InputState.SetKey(KeyCode.D, true);
        InputState.SetKey(KeyCode.LeftShift, step < 30);
        InputState.AddMouseDelta(new Vector2(3f, -1f));
        scene.Frame(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => scene.Dispose();
}
