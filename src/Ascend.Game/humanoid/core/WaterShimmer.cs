using Ascend.Engine;
using Ascend.Engine.Rendering;

namespace Figurant.Core;

/// <summary>
/// Lets a water surface's colour drift slowly between its own tint and a lighter, greener one, so still water does not
/// look like a flat sheet. The surface keeps its translucency.
/// </summary>
public class WaterShimmer : Behaviour
{
    /// <summary>Seconds of one drift there and back.</summary>
    public float period = 7f;
    /// <summary>How far toward <see cref="highlight"/> the colour drifts, 0 to 1.</summary>
    public float strength = 0.45f;
    public Color highlight = new(0.45f, 0.85f, 0.85f, 1f);

    private MeshRenderer? surface;
    private Color baseColor;

    protected override void Start()
    {
        surface = GetComponent<MeshRenderer>();
        if (surface != null) baseColor = surface.Color;
    }

    protected override void Update()
    {
        if (surface == null || period <= 0f) return;
        float wave = 0.5f - 0.5f * MathF.Cos(Time.GameTime * MathF.Tau / period);
        // A second, slower wave keeps the drift from repeating exactly.
        float drift = wave * (0.75f + 0.25f * MathF.Sin(Time.GameTime * MathF.Tau / (period * 2.7f)));
        var tint = Color.Lerp(baseColor, highlight, strength * drift);
        surface.Color = new Color(tint.R, tint.G, tint.B, baseColor.A);
    }
}
