/*
 * Verifies the shipped animation data without building a scene or running a frame. The controller
 * is read once and its states are looked up by the names that code elsewhere plays or tests; clips
 * are then read from the paths their motions hold. Clips flattens a motion, however deeply its
 * blend trees nest, so the tests can visit each clip. A renamed state, a changed tag or a moved
 * event fails here.
 */
using Ascend.Engine.Animation;

namespace Ascend.Tests.Game.Climbing.Hanging;

// The parkour controller as the game ships it, against what the climb controller and the animation driver play and test.
[Collection("Scene")]
public sealed class LedgeStatesTests
{
    /// <summary>
    /// Shared by all the tests in this class, which must therefore only read it.
    /// </summary>
    private static readonly AnimatorController Parkour = AnimationAssets.Read<AnimatorController>("Animation/Controllers/Parkour");

    public static TheoryData<string, string> NamedStates() => new()
    {
        { "Idle To Braced Hang", "Root" }, { "Idle To Freehang", "Root" },
        { "Braced.Hanging Movement", "Root" }, { "Free.Hanging Movement", "Root" },
        { "Braced Hang Hop Left", "Root" }, { "Braced Hang Hop Right", "Root" }, { "Braced Hang Hop Up", "Root" }, { "Braced Hang Hop Down", "Root" },
        { "Braced Hang To Crouch", "Root" }, { "Freehang Climb", "Root" },
        { "Free Hang To Braced", "Root" }, { "Braced To FreeHang", "Root" },
        { "Drop To Freehang", "Drop" }, { "Drop To Bracedhang", "Drop" },
        { "Hang Let Go", "" },
    };

    [Theory]
    [MemberData(nameof(NamedStates))]
    public void EveryLedgeStateExistsWithItsTagAndClips(string name, string tag)
    {
        var state = Parkour.FindState(0, name);
        Assert.NotNull(state);
        Assert.Equal(tag, state.Tag);
        // Nothing is asserted here: a bad clip shows up only when Read or Validate throws.
        foreach (var clip in Clips(state.Motion)) AnimationAssets.Read<AnimationClip>(clip).Validate();
    }

    [Fact]
    public void TheTwoHangsShareTheirShortNameAndBlendShimmiesOnHorizontal()
    {
        // The short name is ambiguous, so lookups need the group in front, as in "Braced.Hanging
        // Movement".
        Assert.Equal(2, Parkour.CountShortName(0, "Hanging Movement"));
        foreach (var group in new[] { "Braced", "Free" })
        {
            var tree = Parkour.FindState(0, group + ".Hanging Movement")!.Motion.BlendTree!;
            Assert.Equal("Horizontal", tree.ParameterX);
            // The outer thresholds match a full stick to either side and the middle one a centred
            // stick.
            Assert.Equal([-1f, 0f, 1f], tree.Children.Select(c => c.Threshold));
            foreach (var clip in Clips(Parkour.FindState(0, group + ".Hanging Movement")!.Motion))
                Assert.True(AnimationAssets.Read<AnimationClip>(clip).RootMotion != null, clip);
        }
    }

    [Theory]
    [InlineData("Idle To Braced Hang")]
    [InlineData("Idle To Freehang")]
    [InlineData("Braced Hang Hop Left")]
    [InlineData("Braced Hang Hop Down")]
    [InlineData("Braced Hang To Crouch")]
    [InlineData("Freehang Climb")]
    [InlineData("Drop To Bracedhang")]
    public void GrabsHopsAndClimbUpsLeaveByExitTimeOnly(string name)
    {
        var transitions = Parkour.FindState(0, name)!.Transitions;
        // Assert.All passes on an empty list, so a state with no way out has to be caught first.
        Assert.NotEmpty(transitions);
        Assert.All(transitions, t => Assert.True(t.HasExitTime && t.Conditions.Count == 0));
    }

    [Theory]
    [InlineData("Braced Hang To Crouch", 0.9f)]
    [InlineData("Freehang Climb", 0.9f)]
    [InlineData("Hang Let Go", 0f)]
    public void ClimbUpsAndTheLetGoHandTheBodyBackToPhysics(string clipName, float atOrAfter)
    {
        var clip = AnimationAssets.Read<AnimationClip>("Animation/Clips/" + clipName);
        var e = Assert.Single(clip.Events, e => e.Method == "EnableController");
        // Time is taken as a fraction of the clip. With 0.9 the event must fall in the last tenth;
        // with 0 both bounds are 0, so it must sit exactly at the start.
        Assert.InRange(e.Time / clip.Length, atOrAfter, atOrAfter == 0f ? 0f : 1f);
    }

    /// <summary>
    /// Yields the motion's own clip first, then walks the blend tree's children recursively; a
    /// motion with neither yields nothing.
    /// </summary>
    private static IEnumerable<string> Clips(AnimatorMotion motion)
    {
        if (motion.Clip != null) yield return motion.Clip;
        if (motion.BlendTree == null) yield break;
        foreach (var child in motion.BlendTree.Children)
            foreach (var clip in Clips(child.Motion)) yield return clip;
    }
}
