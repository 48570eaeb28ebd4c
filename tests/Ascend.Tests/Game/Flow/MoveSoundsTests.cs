/*
 * Checks the loudness computed for a landing speed, and counts the voices a standing hop starts in
 * the audio system against a count read before the jump.
 */
using System.Numerics;
using Ascend.Engine.Audio;
using Ascend.Engine.Input;
using Ascend.Tests.Game.Humanoid;

namespace Ascend.Tests.Game.Flow;

[Collection("Scene")]
public class MoveSoundsTests
{
    /// <summary>
    /// The middle rows lie on a straight line from 0.1 at 2.5 to 0.5 at 12, so the midpoint 7.25
    /// gives 0.3. A speed of 1 is silent, and 30 stays at 0.5.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(2.5f, 0.1f)]
    [InlineData(7.25f, 0.3f)]
    [InlineData(12f, 0.5f)]
    [InlineData(30f, 0.5f)]
    public void LandingsGrowLouderWithTheFall(float speed, float volume)
    {
        Assert.Equal(volume, new MoveSounds().LandingLoudness(speed), 3);
    }

    [Fact]
    public void AStandingHopSoundsAJumpAndALandingAndNothingElse()
    {
        using var game = new PlaygroundRun();
        game.Place(new Vector3(0f, 0f, -12f));
        var audio = game.Scene.GetSystem<AudioSystem>();
        long before = audio.VoicesStarted;
        game.Tap(KeyCode.Space);
        // The jump sound belongs to leaving the ground, so the key press alone must not start a
        // voice.
        Assert.Equal(before, audio.VoicesStarted);
        Assert.True(game.RunUntil(() => !game.Core.grounded, 10), "left the ground");
        Assert.Equal(before + 1, audio.VoicesStarted);
        Assert.True(game.RunUntil(() => game.Core.grounded, 90), "landed");
        game.Frames(30);
        Assert.Equal(before + 2, audio.VoicesStarted);
    }
}
