namespace Ascend.Engine.Rendering;

/// <summary>A view into the scene; the renderer draws from the main camera, the first active camera tagged "MainCamera".</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    /// <summary>Distance of the near clipping plane.</summary>
    public float NearClip { get; set; } = 0.1f;
    /// <summary>Distance of the far clipping plane.</summary>
    public float FarClip { get; set; } = 1000f;
    /// <summary>Colour the view is cleared to before the scene is drawn.</summary>
    public Color Background { get; set; } = new(0.53f, 0.74f, 0.92f);

    /// <summary>The first active, enabled camera on an object tagged "MainCamera", or null.</summary>
    public static Camera? Main
    {
        get
        {
            var scene = Scene.Active;
            if (scene == null) return null;
            var cameras = scene.Cameras;
            for (int i = 0; i < cameras.Count; i++)
                if (cameras[i].GameObject.Tag == "MainCamera") return cameras[i];
            return null;
        }
    }
}
