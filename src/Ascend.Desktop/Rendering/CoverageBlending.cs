using Raylib_cs;

namespace Ascend.Desktop.Rendering;

/// <summary>
/// Coverage blending for an interface drawn into a transparent texture ahead of the world: over a clear to transparent
/// it leaves each pixel's colour weighted by its alpha and the alpha adding up how much of the pixel is covered, so
/// laying the texture over the world later gives the same pixels as drawing the interface over it.
/// </summary>
internal static class CoverageBlending
{
    private const int One = 1, SourceAlpha = 0x0302, OneMinusSourceAlpha = 0x0303, Add = 0x8006;

    /// <summary>Starts see-through drawing as usual, with the alpha kept as the coverage (a + b × (1 − a)).</summary>
    public static void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendFactorsSeparate(SourceAlpha, OneMinusSourceAlpha, One, OneMinusSourceAlpha, Add, Add);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>Back to raylib's ordinary alpha blending.</summary>
    public static void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }
}
