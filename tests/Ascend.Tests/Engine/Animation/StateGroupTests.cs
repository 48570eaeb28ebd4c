/*
 * Tests how states are named when two groups hold a state with the same short name. Hangs builds
 * the shared controller: an idle state and a "Hanging Movement" in both "Braced" and "Free". The
 * tests look names up through a running animator, or change the controller and call Validate. A
 * log sink, added in the constructor and removed in Dispose, lets them count warnings; xUnit
 * creates a new instance for each test, so entries do not carry over.
 */
using Ascend.Engine;
using Ascend.Engine.Animation;
using static Ascend.Tests.Engine.Animation.AnimationFixtures;

namespace Ascend.Tests.Engine.Animation;

// Two hang styles each have their own "Hanging Movement": states of different groups share a short name.
[Collection("Scene")]
public class StateGroupTests : IDisposable
{
    private readonly CaptureLogSink log = new();

    public StateGroupTests() => Log.AddSink(log);

    public void Dispose() => Log.RemoveSink(log);

    private static AnimatorState Grouped(string group, string name, float degrees)
    {
        var s = State(name, Hold(group + name, degrees));
        s.Group = group;
        return s;
    }

    /// <summary>
    /// The order matters to the tests: Idle is where playback starts, Braced comes before Free, and
    /// States[2] is the Free one. Setting "Climb State" to 2 leads from Idle to Free.
    /// </summary>
    private static AnimatorController Hangs()
    {
        var idle = State("Idle", Hold("idle", 0f));
        idle.Transitions.Add(new AnimatorStateTransition { Destination = "Free.Hanging Movement", Duration = 0f, Conditions = [When("Climb State", AnimatorConditionMode.Equals, 2)] });
        var c = Controller(idle, Grouped("Braced", "Hanging Movement", 30f), Grouped("Free", "Hanging Movement", 60f));
        return c.WithParameter("Climb State", AnimatorControllerParameterType.Int);
    }

    [Fact]
    public void SharedShortNameMatchesEitherStateButQualifiedNamesTellThemApart()
    {
        using var scene = new Scene("groups");
        var animator = Character(scene, Hangs());
        animator.SetInteger("Climb State", 2);
        Run(scene, 2);
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Hanging Movement"));
        Assert.True(info.IsName("Free.Hanging Movement"));
        Assert.True(info.IsName("Base Layer.Free.Hanging Movement"));
        Assert.False(info.IsName("Braced.Hanging Movement"));
        // A full path must include the group, so layer plus short name alone does not match a
        // grouped state.
        Assert.False(info.IsName("Base Layer.Hanging Movement"));
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Warning);

        animator.Play("Braced.Hanging Movement");
        Run(scene, 1);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Braced.Hanging Movement"));
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Warning);
    }

    /// <summary>
    /// At run time an ambiguous name is tolerated: the first listed state, Braced, is played. Two
    /// calls with the same name give a single warning.
    /// </summary>
    [Fact]
    public void PlayingASharedShortNamePlaysTheFirstAndWarnsOnce()
    {
        using var scene = new Scene("groups");
        var animator = Character(scene, Hangs());
        Run(scene, 1);
        Assert.True(animator.HasState(0, "Hanging Movement"));
        Assert.Empty(log.Entries);
        animator.Play("Hanging Movement");
        animator.CrossFade("Hanging Movement", 0.1f);
        Run(scene, 1);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Braced.Hanging Movement"));
        var warning = Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains("\"Hanging Movement\"", warning.Message);
    }

    /// <summary>
    /// Inside a controller the same ambiguity is an error, and the message must name the
    /// destination at fault.
    /// </summary>
    [Theory]
    [InlineData("Hanging Movement", "is shared by 2 states")]
    [InlineData("Side.Hanging Movement", "does not exist")]
    public void ControllerReferencesMustNameOneState(string destination, string error)
    {
        var c = Hangs();
        c.Layers[0].States[0].Transitions[0].Destination = destination;
        var e = Assert.Throws<FormatException>(c.Validate);
        Assert.Contains(error, e.Message);
        Assert.Contains(destination, e.Message);
    }

    [Fact]
    public void TheSameNameTwiceInOneGroupIsRefused()
    {
        var c = Hangs();
        // This also leaves Idle's transition pointing to a Free state that is gone, yet the
        // message must still report the duplicate.
        c.Layers[0].States[2].Group = "Braced";
        Assert.Contains("\"Braced.Hanging Movement\" is listed twice", Assert.Throws<FormatException>(c.Validate).Message);
        // The unchanged controller passes, so the refusal comes from the new group alone.
        Hangs().Validate();
    }
}
