using System.Numerics;

namespace Ascend.Engine.UI;

/// <summary>
/// The root of a widget tree drawn over the world. Widgets are laid out in units of a reference screen and scaled with the
/// window: the scale blends the width and height ratios (geometrically) by <see cref="MatchWidthOrHeight"/>.
/// </summary>
public sealed class Canvas : Behaviour
{
    /// <summary>The screen size the layout was designed for, in canvas units.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1280f, 720f);

    /// <summary>0 scales with the window's width, 1 with its height, values between blend the two.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Canvases with a higher order are drawn later and receive the pointer first.</summary>
    public int SortOrder { get; set; }

    /// <summary>
    /// False leaves the canvas out of drawing and out of the pointer's reach while it stays active, so widgets that code
    /// drives (a stick set from the keys, a button clicked from code) keep working unseen.
    /// </summary>
    public bool Visible { get; set; } = true;

    /// <summary>Window pixels per canvas unit at the current window size.</summary>
    public float ScaleFactor
    {
        get
        {
            float rw = MathF.Max(1f, ReferenceResolution.X), rh = MathF.Max(1f, ReferenceResolution.Y);
            float w = MathF.Max(1f, Screen.Width), h = MathF.Max(1f, Screen.Height);
            float match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
            float logScale = MathF.Log2(w / rw) * (1f - match) + MathF.Log2(h / rh) * match;
            return MathF.Pow(2f, logScale);
        }
    }

    protected internal override void OnEnable() => GameObject.Scene.GetSystem<UiSystem>().AddCanvas(this);

    protected internal override void OnDisable() => GameObject.Scene.FindSystem<UiSystem>()?.RemoveCanvas(this);
}
