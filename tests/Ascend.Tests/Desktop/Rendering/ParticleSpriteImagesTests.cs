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
}
