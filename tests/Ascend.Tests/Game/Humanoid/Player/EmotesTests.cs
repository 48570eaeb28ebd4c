/*
 * Plays emotes in a full playground run and watches three things: the log lines, the state fields
 * of HumanoidEmotes and the weight of the animator's emote layer. EmoteRun bundles the game with a
 * log sink and is disposed by each test. An attempt logs "Play Emote", and one that is accepted
 * also logs "Play Emote Can Play", so counting the two tells a refusal from a start. Some tests
 * call PlayEmote directly, others go through the keyboard or gamepad.
 */
using Ascend.Engine;
using Ascend.Engine.Input;
using Figurant.Player;

namespace Ascend.Tests.Game.Humanoid.Player;

/// <summary>The shipped player's emotes in the playground: keypad 0 or d-pad left waves, keypad 1 or d-pad right cheers.</summary>
[Collection("Scene")]
public class EmotesTests
{
    /// <summary>
    /// The field initialisers run before the constructor body, so the playground is already built
    /// when the sink is added. The Log field hides the engine's static class of that name, which is
    /// why the calls spell out the namespace.
    /// </summary>
    private sealed class EmoteRun : IDisposable
    {
        public readonly PlaygroundRun Game = new();
        public readonly CaptureLogSink Log = new();

        public EmoteRun()
        {
            Ascend.Engine.Log.AddSink(Log);
            Emotes = Game.Scene.FindObjectOfType<HumanoidEmotes>()!;
        }

        public HumanoidEmotes Emotes { get; }
        public float LayerWeight => Game.Core.playerAnimator!.GetLayerWeight(HumanoidEmotes.EmoteLayer);
        /// <summary>
        /// Compares whole messages, so "Play Emote" does not also count the longer "Play Emote Can
        /// Play".
        /// </summary>
        public int Count(string message) => Log.Entries.Count(e => e.Message == message);

        public void Dispose()
        {
            // The sink is registered with a static log, so it would go on receiving entries from
            // later tests if it stayed.
            Ascend.Engine.Log.RemoveSink(Log);
            Game.Dispose();
        }
    }

    [Theory]
    [InlineData("weapon in hand")]
    [InlineData("an emote playing")]
    [InlineData("the last emote's time not up")]
    public void RefusesAndSaysOnlyTheFirstLine(string reason)
    {
        using var run = new EmoteRun();
        var emotes = run.Emotes;
        switch (reason)
        {
            case "weapon in hand": run.Game.Core.equippedWeapon = true; break;
            case "an emote playing": emotes.PlayEmote(0); break;
            // Despite its name, emoteLastPlayed holds the time at which the emote ends. One second
            // in the future therefore means the last one is not over.
            default: emotes.emoteLastPlayed = Time.GameTime + 1f; break;
        }
        // The playing case has already logged its own start, which would spoil the counts. Its
        // isEmoting is also true already, so the asserts compare with saved values: a refused call
        // must neither stop the emote nor move its end.
        run.Log.Clear();
        bool wasEmoting = emotes.isEmoting;
        float end = emotes.emoteLastPlayed;
        Assert.False(emotes.CanPlayEmote());
        emotes.PlayEmote(1);
        Assert.Equal(1, run.Count("Play Emote"));
        Assert.Equal(0, run.Count("Play Emote Can Play"));
        Assert.Equal(wasEmoting, emotes.isEmoting);
        Assert.Equal(end, emotes.emoteLastPlayed);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void IndexOutsideTheListOnlyLogs(int id)
    {
        using var run = new EmoteRun();
        run.Emotes.PlayEmote(id);
        Assert.Equal(1, run.Count("Play Emote"));
        // Index 2 is one past the two shipped entries and -1 is below the first; both stop before
        // the second log line.
        Assert.Equal(0, run.Count("Play Emote Can Play"));
        Assert.False(run.Emotes.isEmoting);
    }

    [Theory]
    [InlineData(KeyCode.Keypad0, "Wave", 2.5f)]
    [InlineData(KeyCode.Keypad1, "Cheer", 3f)]
    public void KeyPlaysTheEmoteOnItsLayerWhileTheLegsWalkOn(KeyCode key, string state, float length)
    {
        using var run = new EmoteRun();
        var animator = run.Game.Core.playerAnimator!;
        run.Game.Frames(20, KeyCode.W);
        run.Game.Tap(key, KeyCode.W);
        Assert.Equal(1, run.Count("Play Emote"));
        Assert.Equal(1, run.Count("Play Emote Can Play"));
        Assert.True(run.Emotes.isEmoting);
        Assert.Equal(Time.GameTime + length, run.Emotes.emoteLastPlayed, 3);
        // Ten more frames give the emote layer time to enter its state while W stays held, so the
        // walk is tested together with the emote.
        run.Game.Frames(10, KeyCode.W);
        Assert.True(animator.GetCurrentAnimatorStateInfo(HumanoidEmotes.EmoteLayer).IsName(state));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Grounded"), "the base layer goes on walking");
        Assert.Equal(2.3f, run.Game.Core.rb!.Velocity.Length(), 1);
    }

    [Theory]
    [InlineData(GamepadButton.DpadLeft, "Wave")]
    [InlineData(GamepadButton.DpadRight, "Cheer")]
    public void DpadButtonPlaysTheEmoteLikeItsKey(GamepadButton button, string state)
    {
        using var run = new EmoteRun();
        run.Game.Frames(20);
        // The tap is made inside the frame's own callback, so that it counts as input for that
        // frame.
        run.Game.FrameWith(() => InputState.TapGamepadButton(button));
        Assert.Equal(1, run.Count("Play Emote Can Play"));
        run.Game.Frames(10);
        Assert.True(run.Game.Core.playerAnimator!.GetCurrentAnimatorStateInfo(HumanoidEmotes.EmoteLayer).IsName(state));
    }

    [Fact]
    public void LayerEasesTowardTheEmoteWeightAndBack()
    {
        using var run = new EmoteRun();
        run.Emotes.PlayEmote(0);
        // Each frame the weight moves 2 × frame time of the way to its target.
        const float k = 2f * PlaygroundRun.FrameTime;
        // Each frame leaves 1 - k of the gap, so after 60 frames (1 - k)^60 of it remains. At 60
        // frames a second k is 1/30 and about 13% is left, so the weight has reached some 87% of
        // its target.
        double rise = HumanoidEmotes.EmotingWeight * (1 - Math.Pow(1 - k, 60));
        run.Game.Frames(60);
        Assert.Equal(rise, run.LayerWeight, 3);
        Assert.Equal(run.LayerWeight, run.Emotes.currentBlend);

        // 60 + 91 = 151 frames, one more than the 2.5 s of the wave take at 60 frames a second.
        // The fall is then measured from whatever weight the layer has at that moment, as it never
        // quite reached its target.
        run.Game.Frames(91);
        Assert.False(run.Emotes.isEmoting, "2.5 s have passed");
        Assert.Equal(0f, run.Emotes.blendLayer);
        float atEnd = run.LayerWeight;
        run.Game.Frames(60);
        Assert.Equal(atEnd * Math.Pow(1 - k, 60), run.LayerWeight, 3);
        Assert.True(run.Emotes.CanPlayEmote());
    }

    [Fact]
    public void ReseedGivesARepeatedEntryItsFirstIndex()
    {
        using var run = new EmoteRun();
        var emotes = run.Emotes;
        var wave = emotes.animationList[0];
        // The same object now stands at 0 and 2, so its id can hold only one index. Simply
        // numbering the list in order would leave 2 in both places; the expected 0, 1, 0 needs the
        // first to win.
        emotes.animationList.Add(wave);
        foreach (var entry in emotes.animationList) entry.id = 99;
        emotes.Enabled = false;
        Assert.Equal([0, 1, 0], emotes.animationList.Select(e => e.id));
        // Disabling has just renumbered the list; the wrong id set here proves that enabling does
        // so too.
        emotes.animationList[1].id = 7;
        emotes.Enabled = true;
        Assert.Equal(1, emotes.animationList[1].id);
    }
}
