/*
 * Checks the alpha masks of the particle sprites as row-major square arrays, probing the centre,
 * the border and, for the ring, one point on its band.
 */
using Ascend.Desktop.Rendering;
using Ascend.Engine.Effects;

namespace Ascend.Tests.Desktop.Rendering;

public class ParticleSpriteImagesTests
{
    [Theory]
    [InlineData(ParticleSprite.SoftRound)]
    [InlineData(ParticleSprite.Smoke)]
    [InlineData(ParticleSprite.Spark)]
    public void EachSpriteIsSolidInTheMiddleAndFadesToNothingAtTheRim(ParticleSprite sprite)
    {
        var alpha = ParticleSpriteImages.Alpha(sprite);
        int size = ParticleSpriteImages.Size, mid = size / 2;
        Assert.Equal(size * size, alpha.Length);
        Assert.True(alpha[mid * size + mid] > 150, $"centre {alpha[mid * size + mid]}");
        for (int i = 0; i < size; i++)
        {
            Assert.Equal(0, alpha[i]);
            Assert.Equal(0, alpha[i * size]);
            Assert.Equal(0, alpha[(size - 1) * size + i]);
        }
    }

    [Fact]
    public void TheRingIsClearInTheMiddleAndSolidOnItsBand()
    {
        var alpha = ParticleSpriteImages.Alpha(ParticleSprite.Ring);
        int size = ParticleSpriteImages.Size, mid = size / 2;
        Assert.True(alpha[mid * size + mid] < 10, $"centre {alpha[mid * size + mid]}");
        // The probe sits 76% of the half width to the right of the centre: were Size 64, mid would
        // be 32 and the column 32 + 24 = 56.
        int band = mid + (int)(0.76f * mid);
        Assert.True(alpha[mid * size + band] > 200, $"band {alpha[mid * size + band]}");
        Assert.Equal(0, alpha[mid * size + size - 1]);
    }
}
