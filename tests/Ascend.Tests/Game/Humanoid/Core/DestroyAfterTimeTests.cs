/*
 * Counts frames of 1/60 s until a timed object is gone: 0.5 s takes 30, zero still takes one, and
 * the cap of 100 ends the loop if it never dies.
 */
using Ascend.Engine;
using Figurant.Core;

namespace Ascend.Tests.Game.Humanoid.Core;

[Collection("Scene")]
public class DestroyAfterTimeTests
{
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.5f, 30)]
    public void RemovesItsObjectTheSetTimeAfterCreation(float seconds, int framesAlive)
    {
        using var scene = new Scene("timed");
        var go = new GameObject("Shell");
        go.AddComponent<DestroyAfterTime>().time = seconds;
        int frames = 0;
        while (go.IsAlive && frames < 100)
        {
            scene.Frame(1f / 60f);
            frames++;
        }
        Assert.Equal(framesAlive, frames);
    }
}
