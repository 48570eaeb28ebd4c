namespace Ascend.Desktop.Rendering;

/// <summary>
/// What one quality level draws: multisampling, the shadow map's size and filter, when round shapes switch to their
/// coarse mesh, how finely the sky is tessellated, whether objects lost in the fog are skipped, the resolution the world
/// is drawn at and where lighting is worked out.
/// </summary>
/// <param name="Level">The resolved level (never <see cref="RenderQuality.Auto"/>).</param>
/// <param name="Multisampling">4× multisampled edges (fixed when the window opens).</param>
/// <param name="ShadowMapSize">Texels along each side of the shadow map.</param>
/// <param name="ShadowTaps">Depth-compare lookups per shaded pixel: 1, 4 or 9, each one filtered over 2×2 texels.</param>
/// <param name="CoarseAngle">Radius over distance below which round shapes and cylinders draw their coarse mesh.</param>
/// <param name="FarAngle">Radius over distance below which they draw their far mesh.</param>
/// <param name="SkySlices">Segments around the sky dome (its rings are half as many).</param>
/// <param name="CullBeyondFog">Skip objects wholly beyond the fog's end.</param>
/// <param name="RenderScale">Share of the window's pixels along each axis the world is drawn at (then stretched over the
/// window); the user interface always draws at full resolution.</param>
/// <param name="PerVertexLighting">Sun, ambient light and tone worked out per vertex, leaving pixels the shadow lookup,
/// the floor grid and the fog (<see cref="ShadowTaps"/> must then be 1).</param>
/// <param name="FarCasterTexels">Round shapes and cylinders whose radius spans fewer shadow-map texels than this cast
/// their shadow with the far mesh instead of the coarse one (0: never).</param>
public sealed record QualityProfile(
    RenderQuality Level, bool Multisampling, int ShadowMapSize, int ShadowTaps, float CoarseAngle, float FarAngle, int SkySlices, bool CullBeyondFog,
    float RenderScale, bool PerVertexLighting, float FarCasterTexels = 0f)
{
    // The world at half the window's pixels per axis has half the detail to show, so low's detail switches sit twice as far out.
    // Low's single shadow lookup blurs small shadows enough that the far mesh's outline shows no facets below 16 texels.
    public static readonly QualityProfile Low = new(RenderQuality.Low, false, 1024, 1, 0.12f, 0.03f, 12, true, 0.5f, true, 16f);
    public static readonly QualityProfile Medium = new(RenderQuality.Medium, false, 1024, 4, 0.045f, 0.01f, 20, true, 0.85f, false);
    public static readonly QualityProfile High = new(RenderQuality.High, true, 1024, 9, 0.03f, 0.006f, 32, false, 1f, false);

    /// <summary>The profile of a level; <see cref="RenderQuality.Auto"/> is resolved with the renderer's name first.</summary>
    public static QualityProfile For(RenderQuality level, string glRenderer) => Resolve(level, glRenderer) switch
    {
        RenderQuality.Low => Low,
        RenderQuality.Medium => Medium,
        _ => High,
    };

    /// <summary>The level in force: an explicit level stays; auto is low on a software renderer and high on a graphics card.</summary>
    public static RenderQuality Resolve(RenderQuality level, string glRenderer) =>
        level != RenderQuality.Auto ? level : IsSoftwareRenderer(glRenderer) ? RenderQuality.Low : RenderQuality.High;

    /// <summary>True for Mesa's CPU rasterisers (llvmpipe, softpipe) and Windows' built-in GDI renderer.</summary>
    public static bool IsSoftwareRenderer(string glRenderer) =>
        glRenderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) ||
        glRenderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase) ||
        glRenderer.Contains("GDI Generic", StringComparison.OrdinalIgnoreCase);

    /// <summary>The level's name as settings and the command line write it.</summary>
    public static string Name(RenderQuality level) => level switch
    {
        RenderQuality.Low => "low",
        RenderQuality.Medium => "medium",
        RenderQuality.High => "high",
        _ => "auto",
    };

    /// <summary>Reads "low", "medium", "high" or "auto" (any case).</summary>
    public static bool TryParse(string? text, out RenderQuality level)
    {
        level = RenderQuality.Auto;
        foreach (var candidate in Enum.GetValues<RenderQuality>())
        {
            if (!string.Equals(text, Name(candidate), StringComparison.OrdinalIgnoreCase)) continue;
            level = candidate;
            return true;
        }
        return false;
    }
}
