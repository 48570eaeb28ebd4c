/*
 * Pins down how a quality level is chosen and what each level spends. A wanted level and a
 * renderer name are resolved to a profile, whose scale, lighting and shadow settings are then
 * compared with fixed values or with the other levels. The scaled size is checked as plain
 * arithmetic, so none of these tests opens a window.
 */
using Ascend.Desktop.Rendering;

namespace Ascend.Tests.Desktop.Rendering;

public class QualityProfileTests
{
    /// <summary>
    /// The renderer name matters under Auto: llvmpipe gives Low there but stays High when High was
    /// asked for. An empty name under Auto gives High.
    /// </summary>
    [Theory]
    [InlineData(RenderQuality.Auto, "llvmpipe (LLVM 15.0.6, 256 bits)", RenderQuality.Low)]
    [InlineData(RenderQuality.Auto, "softpipe", RenderQuality.Low)]
    [InlineData(RenderQuality.Auto, "NVIDIA GeForce RTX 3060/PCIe/SSE2", RenderQuality.High)]
    [InlineData(RenderQuality.Auto, "", RenderQuality.High)]
    [InlineData(RenderQuality.High, "llvmpipe (LLVM 15.0.6, 256 bits)", RenderQuality.High)]
    [InlineData(RenderQuality.Medium, "AMD Radeon RX 6600", RenderQuality.Medium)]
    public void AutoIsLowOnASoftwareRendererAndAnExplicitLevelStays(RenderQuality wanted, string renderer, RenderQuality resolved)
    {
        var profile = QualityProfile.For(wanted, renderer);
        Assert.Equal(resolved, profile.Level);
    }

    [Theory]
    [InlineData(RenderQuality.Low, 0.5f, true)]
    [InlineData(RenderQuality.Medium, 0.85f, false)]
    [InlineData(RenderQuality.High, 1f, false)]
    public void EachLevelDrawsTheWorldAtItsScaleAndLightsItWhereItSays(RenderQuality level, float renderScale, bool perVertex)
    {
        var profile = QualityProfile.For(level, "");
        Assert.Equal(renderScale, profile.RenderScale);
        Assert.Equal(perVertex, profile.PerVertexLighting);
        // The per-vertex shader has a single lookup compiled in.
        if (perVertex) Assert.Equal(1, profile.ShadowTaps);
    }

    /// <summary>
    /// 1281 × 0.5 = 640.5 comes out as 640, and 3 × 0.01 = 0.03 is raised to 1, since a render
    /// target can't have a side of zero pixels.
    /// </summary>
    [Theory]
    [InlineData(1280, 0.5f, 640)]
    [InlineData(720, 0.85f, 612)]
    [InlineData(1281, 0.5f, 640)]
    [InlineData(1, 0.5f, 1)]
    [InlineData(3, 0.01f, 1)]
    public void TheScaledWorldKeepsAtLeastOnePixelPerAxis(int windowPixels, float scale, int expected) =>
        Assert.Equal(expected, ScaledWorldTarget.ScaledSize(windowPixels, scale));

    [Fact]
    public void LowerLevelsSpendLessAndHighKeepsMultisampling()
    {
        var (low, medium, high) = (QualityProfile.Low, QualityProfile.Medium, QualityProfile.High);
        Assert.True(high.Multisampling);
        Assert.False(low.Multisampling);
        Assert.True(low.ShadowTaps < medium.ShadowTaps && medium.ShadowTaps < high.ShadowTaps);
        Assert.True(low.CoarseAngle > high.CoarseAngle && low.SkySlices < high.SkySlices);
        Assert.False(high.CullBeyondFog);
        Assert.True(low.RenderScale < medium.RenderScale && medium.RenderScale < high.RenderScale);
        foreach (var level in Enum.GetValues<RenderQuality>())
        {
            // Parsing must ignore case and undo Name for every enum value, so a new level needs
            // both a name and a parse result.
            Assert.True(QualityProfile.TryParse(QualityProfile.Name(level).ToUpperInvariant(), out var parsed));
            Assert.Equal(level, parsed);
        }
        Assert.False(QualityProfile.TryParse("ultra", out _));
    }
}
