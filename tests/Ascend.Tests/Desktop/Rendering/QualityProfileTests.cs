using Ascend.Desktop.Rendering;

namespace Ascend.Tests.Desktop.Rendering;

public class QualityProfileTests
{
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

    [Fact]
    public void LowerLevelsSpendLessAndHighKeepsMultisampling()
    {
        var (low, medium, high) = (QualityProfile.Low, QualityProfile.Medium, QualityProfile.High);
        Assert.True(high.Multisampling);
        Assert.False(low.Multisampling);
        Assert.True(low.ShadowTaps < medium.ShadowTaps && medium.ShadowTaps < high.ShadowTaps);
        Assert.True(low.CoarseAngle > high.CoarseAngle && low.SkySlices < high.SkySlices);
        Assert.False(high.CullBeyondFog);
        foreach (var level in Enum.GetValues<RenderQuality>())
        {
            Assert.True(QualityProfile.TryParse(QualityProfile.Name(level).ToUpperInvariant(), out var parsed));
            Assert.Equal(level, parsed);
        }
        Assert.False(QualityProfile.TryParse("ultra", out _));
    }
}
