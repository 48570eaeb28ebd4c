/*
 * Checks two things clips carry besides poses: timed events that call methods on the animator's
 * object, and curves that write controller parameters. The clips hold a still pose, so only time
 * matters. Listener records calls by name in the order they arrive, and the tests compare that
 * record with the times crossed while the scene runs.
 */
using Ascend.Engine;
using Ascend.Engine.Animation;
using static Ascend.Tests.Engine.Animation.AnimationFixtures;

namespace Ascend.Tests.Engine.Animation;

[Collection("Scene")]
public class EventAndCurveTests
{
    /// <summary>
    /// Events find these methods by name, so renaming one breaks the clips built in the tests.
    /// </summary>
    private sealed class Listener : Behaviour
    {
        public readonly List<string> Calls = new();
        public void Step() => Calls.Add("Step");
        public void Mark() => Calls.Add("Mark");
        public void Count(int n) => Calls.Add("Count" + n);
        public void NextClimbState() => Calls.Add("NextClimbState");
    }

    /// <summary>
    /// A second component on the same object with a method of the same name; both it and Listener
    /// must get the "Step" event.
    /// </summary>
    private sealed class OtherListener : Behaviour
    {
        public int Steps;
        public void Step() => Steps++;
    }

    /// <summary>
    /// Events are stored in the order given, not sorted by time. A null argument goes with a method
    /// that takes no parameter.
    /// </summary>
    private static AnimationClip WithEvents(bool loop, params (float Time, string Method, object? Argument)[] events)
    {
        var clip = Hold("events", 0f, length: 1f, loop: loop);
        foreach (var (t, m, a) in events) clip.Events.Add(new AnimationEvent { Time = t, Method = m, Argument = a });
        return clip;
    }

    /// <summary>
    /// At 3 frames per second a step is a third of a second, so an event time is usually jumped
    /// over and must fire by being crossed.
    /// </summary>
    [Theory]
    [InlineData(60)]
    [InlineData(7)]
    [InlineData(3)]
    public void LoopingEventsFireOncePerCrossingIncludingTheWrap(int framesPerSecond)
    {
        using var scene = new Scene("events");
        var clip = WithEvents(true, (0f, "Mark", null), (0.5f, "Step", null), (1f, "NextClimbState", null));
        var animator = Character(scene, Controller(State("Loop", clip)));
        var listener = animator.GameObject.AddComponent<Listener>();
        var other = animator.GameObject.AddComponent<OtherListener>();
        // 3.25 s: the start, three wraps, and 0.5 three times over.
        float dt = 1f / framesPerSecond;
        // Rounding gives 195, 23 and 10 frames, or 3.25, about 3.29 and 3.33 seconds. All end
        // between 3 and 3.5, so the expected counts are the same: "Mark" at 0, 1, 2 and 3, "Step"
        // at 0.5, 1.5 and 2.5.
        int frames = (int)MathF.Round(3.25f * framesPerSecond);
        Run(scene, frames, dt);
        Assert.Equal(4, listener.Calls.Count(c => c == "Mark"));
        Assert.Equal(3, listener.Calls.Count(c => c == "Step"));
        Assert.Equal(3, listener.Calls.Count(c => c == "NextClimbState"));
        Assert.Equal(3, other.Steps);
    }

    [Fact]
    public void NonLoopingEventAtTheEndFiresOnceWhileTheClipHolds()
    {
        using var scene = new Scene("end");
        // The later event is listed first, yet "Count7" must be recorded first: order follows
        // time.
        var clip = WithEvents(false, (1f, "Step", null), (0.25f, "Count", 7));
        var animator = Character(scene, Controller(State("Once", clip)));
        var listener = animator.GameObject.AddComponent<Listener>();
        // Three seconds on a one-second clip, leaving two in which the end event could wrongly
        // repeat.
        Run(scene, 180);
        Assert.Equal(["Count7", "Step"], listener.Calls);
    }

    [Fact]
    public void EventsOfBothStatesFireDuringACrossFade()
    {
        using var scene = new Scene("fade-events");
        var a = State("A", WithEvents(true, (0.9f, "Step", null)));
        var b = State("B", WithEvents(true, (0.05f, "Mark", null)));
        var animator = Character(scene, Controller(a, b));
        var listener = animator.GameObject.AddComponent<Listener>();
        Run(scene, 48); // 0.8
        animator.CrossFadeInFixedTime("B", 0.3f);
        // These 0.2 seconds lie inside the 0.3 second fade, so both states are still playing.
        Run(scene, 12);
        // B's event 0.05 s in comes before A reaches 0.9 a tenth of a second in.
        Assert.Equal(["Mark", "Step"], listener.Calls);
    }

    [Fact]
    public void CurvesDriveTheirParameterAndFadeToTheDefaultWithoutThem()
    {
        using var scene = new Scene("curves");
        var ramp = Hold("ramp", 0f, length: 1f, loop: true);
        ramp.Curve("LeftFootCurve").AddKey(0f, 0f);
        ramp.Curve("LeftFootCurve").AddKey(1f, 1f);
        var c = Controller(State("Ramp", ramp), State("Plain", Hold("plain", 0f)))
            .WithParameter("LeftFootCurve", AnimatorControllerParameterType.Float, 0.25f);
        var animator = Character(scene, c);
        Run(scene, 24);
        Assert.Equal(0.4f, animator.GetFloat("LeftFootCurve"), 2);
        animator.SetFloat("LeftFootCurve", 5f); // overwritten by the clip on the next update
        Run(scene, 6);
        Assert.Equal(0.5f, animator.GetFloat("LeftFootCurve"), 2);
        animator.CrossFadeInFixedTime("Plain", 1f);
        // The ramp stood at 0.5 when the fade began and climbs on during it, which is why its
        // share is taken at 1.0.
        Run(scene, 30); // half-way: the curve's 1.0 and the default 0.25 half each
        Assert.Equal(0.5f * 1f + 0.5f * 0.25f, animator.GetFloat("LeftFootCurve"), 1);
        // In all 70 frames have passed since the fade of 60 began, so only the default remains.
        Run(scene, 40);
        Assert.Equal(0.25f, animator.GetFloat("LeftFootCurve"), 3);
    }
}
