using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Input;
using Ascend.Engine.UI;

namespace Ascend.Tests.Engine.UI;

/// <summary>A scene with one 1280×720 reference canvas, and helpers to place widgets on it and run frames.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(int width = 1280, int height = 720)
    {
        Screen.Width = width;
        Screen.Height = height;
        InputState.Reset();
        Scene = new Scene("ui");
        CanvasObject = new GameObject("Canvas");
        Canvas = CanvasObject.AddComponent<Canvas>();
        Ui = Scene.GetSystem<UiSystem>();
    }

    public Scene Scene { get; }
    public GameObject CanvasObject { get; }
    public Canvas Canvas { get; }
    public UiSystem Ui { get; }

    /// <summary>An object under <paramref name="parent"/> (the canvas by default) with a rectangle anchored at a point.</summary>
    public GameObject Add(string name, Vector2 anchor, Vector2 position, Vector2 size, GameObject? parent = null, Vector2? pivot = null)
    {
        var go = new GameObject(name);
        go.Transform.SetParent((parent ?? CanvasObject).Transform, false);
        var rect = go.AddComponent<RectTransform>();
        rect.SetAnchor(anchor);
        rect.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = position;
        rect.Size = size;
        return go;
    }

    /// <summary>A button at the canvas centre offset by <paramref name="position"/>, counting its clicks.</summary>
    public (Button Button, Func<int> Clicks) AddButton(string name, Vector2 position, Vector2 size, GameObject? parent = null)
    {
        var go = Add(name, new Vector2(0.5f, 0.5f), position, size, parent);
        go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        return (button, () => clicks);
    }

    public void Frame() => Scene.Frame(1f / 60f);

    /// <summary>One frame whose input pass sees the given pointer samples in order.</summary>
    public void Frame(params (float X, float Y, bool Down)[] samples)
    {
        foreach (var (x, y, down) in samples) Ui.QueuePointer(new Vector2(x, y), down);
        Frame();
    }

    public void Click(float x, float y) => Frame((x, y, true), (x, y, false));

    public void Dispose()
    {
        Scene.Dispose();
        InputState.Reset();
        Screen.Width = 1280;
        Screen.Height = 720;
    }
}
