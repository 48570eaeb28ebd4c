using System.Numerics;

namespace Ascend.Engine.UI;

/// <summary>
/// An on-screen stick: pressing inside its rectangle and moving drags the knob up to <see cref="Radius"/> from the centre;
/// <see cref="Horizontal"/> and <see cref="Vertical"/> are the knob's offset over the radius (y up), in -1 to 1, and go back to 0
/// on release. <see cref="SetExternalInput"/> overrides the pointer (keys driving the stick).
/// </summary>
public class Joystick : PointerTarget
{
    private Vector2 pointerValue;
    private Vector2 externalValue;
    private bool hasExternal;

    /// <summary>How far the knob travels from the centre, in canvas units; 0 or less uses half the rectangle's smaller side.</summary>
    public float Radius { get; set; }

    /// <summary>Size of the knob in canvas units, for drawing.</summary>
    public float KnobSize { get; set; } = 90f;

    /// <summary>Fill of the stick's base disc.</summary>
    public Color BaseColor { get; set; } = new(0.05f, 0.07f, 0.12f, 0.28f);

    /// <summary>The rim around the base.</summary>
    public Color RingColor { get; set; } = new(1f, 1f, 1f, 0.6f);

    public Color KnobColor { get; set; } = new(1f, 1f, 1f, 0.95f);

    /// <summary>The stick's value, each axis in -1 to 1 (y up).</summary>
    public Vector2 Value => hasExternal ? externalValue : pointerValue;

    public float Horizontal => Value.X;
    public float Vertical => Value.Y;

    /// <summary>True while the pointer holds the knob.</summary>
    public bool IsHeld { get; private set; }

    protected internal override bool KeepsDrag => true;

    /// <summary>Sets the stick from outside, each axis clamped to -1 to 1; it overrides the pointer until cleared.</summary>
    public void SetExternalInput(Vector2 value)
    {
        externalValue = Vector2.Clamp(value, -Vector2.One, Vector2.One);
        hasExternal = true;
    }

    /// <summary>Gives the stick back to the pointer.</summary>
    public void ClearExternalInput()
    {
        externalValue = Vector2.Zero;
        hasExternal = false;
    }

    /// <summary>Lets go of the stick: the knob goes back to the centre, from a pointer hold and from outside input alike.</summary>
    public void Recentre()
    {
        IsHeld = false;
        pointerValue = Vector2.Zero;
        ClearExternalInput();
    }

    /// <summary>The knob's travel in window pixels at the current layout.</summary>
    public float RadiusPixels
    {
        get
        {
            if (!UiLayout.TryGetScreenRect(GameObject, out var rect, out var unit)) return 1f;
            float r = Radius > 0f ? Radius * unit.Y : MathF.Min(rect.Width, rect.Height) * 0.5f;
            return MathF.Max(1f, r);
        }
    }

    protected internal override void PointerDown(in PointerEvent e)
    {
        IsHeld = true;
        Follow(e.Position);
    }

    protected internal override void PointerDrag(in PointerEvent e) => Follow(e.Position);

    protected internal override void PointerUp(in PointerEvent e, bool releasedOver)
    {
        IsHeld = false;
        pointerValue = Vector2.Zero;
    }

    protected internal override void OnDisable()
    {
        IsHeld = false;
        pointerValue = Vector2.Zero;
        base.OnDisable();
    }

    private void Follow(Vector2 pointer)
    {
        if (!UiLayout.TryGetScreenRect(GameObject, out var rect, out _)) return;
        Vector2 offset = pointer - rect.Center;
        var v = new Vector2(offset.X, -offset.Y) / RadiusPixels;
        float length = v.Length();
        pointerValue = length > 1f ? v / length : v;
    }
}
