using System.Numerics;
using Ascend.Desktop.Ui;
using Ascend.Engine;
using Ascend.Engine.Mathematics;
using Ascend.Engine.Rendering;
using Ascend.Engine.UI;
using Raylib_cs;
using Color = Ascend.Engine.Color;

namespace Ascend.Tests.Desktop.Rendering;

/// <summary>A small window for tests that draw a scene's world and interface, and the widgets they build.</summary>
internal static class UiTestWindow
{
    /// <summary>Runs <paramref name="body"/> with a window of the given size open and the screen set to it (skipped without a display).</summary>
    public static void Run(int width, int height, string title, Action body)
    {
        WindowAvailable.OrSkip();
        Screen.Width = width;
        Screen.Height = height;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        WindowAvailable.Open(width, height, title);
        try
        {
            body();
        }
        finally
        {
            UiRenderer.Unload();
            Raylib.CloseWindow();
            Screen.Width = 1280;
            Screen.Height = 720;
        }
    }

    /// <summary>A small lit world: a camera (unless left out) looking at a meadow block and a red ball in the sun.</summary>
    public static void World(bool camera = true)
    {
        if (camera)
        {
            var eye = new GameObject("Camera") { Tag = "MainCamera" };
            eye.Transform.Position = new Vector3(0f, 2f, -6f);
            eye.Transform.Rotation = Rotations.Euler(10f, 0f, 0f);
            eye.AddComponent<Camera>();
        }
        new GameObject("Sun").AddComponent<DirectionalLight>().Transform.Rotation = Rotations.Euler(50f, -30f, 0f);
        var ground = new GameObject("Ground").AddComponent<MeshRenderer>();
        ground.Size = new Vector3(20f, 1f, 20f);
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.Color = Color.FromHex("#7FA35B");
        var ball = new GameObject("Ball").AddComponent<MeshRenderer>();
        ball.Shape = MeshShape.Sphere;
        ball.Transform.Position = new Vector3(-1f, 0.5f, 0f);
        ball.Color = Color.FromHex("#D9604C");
    }

    /// <summary>A widget under <paramref name="parent"/>, anchored and pivoted at <paramref name="anchor"/>.</summary>
    public static GameObject Widget(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        var rect = go.AddComponent<RectTransform>();
        rect.SetAnchor(anchor);
        rect.Pivot = anchor;
        rect.AnchoredPosition = position;
        rect.Size = size;
        return go;
    }
}
