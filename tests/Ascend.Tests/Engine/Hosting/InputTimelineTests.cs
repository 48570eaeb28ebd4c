/*
 * Tests scripted input: JSON events, each tied to a frame number, that are replayed into the
 * static InputState. The replay tests step through frames in a fixed order: BeginFrame, then Apply
 * for that frame, then reading the state. What they see is collected as text and compared in one
 * go, so the expected lists also show the frames on which nothing should happen. The last test
 * feeds broken JSON to the parser and checks that the message locates the problem.
 */
using System.Numerics;
using Ascend.Engine.Hosting;
using Ascend.Engine.Input;

namespace Ascend.Tests.Engine.Hosting;

/// <summary>
/// InputState is shared by the whole process, so tests that use it must not run side by side.
/// </summary>
[Collection("Scene")]
public class InputTimelineTests
{
    [Fact]
    public void EventsReachTheInputStateOnTheirFrames()
    {
        // The events are deliberately out of frame order, since Apply goes by the frame number and
        // not by position. Key 304 is LeftShift given as a number: it is pressed that way at frame
        // 2 and released by name at frame 4. A null axis value ends the scripted axis.
        var timeline = InputTimeline.Parse("""
        { "events": [
          { "frame": 3, "key": "Space", "tap": true },
          { "frame": 2, "axis": "Horizontal", "value": 1 },
          { "frame": 5, "axis": "Horizontal", "value": null },
          { "frame": 2, "key": 304, "down": true },
          { "frame": 4, "key": "LeftShift", "down": false },
          { "frame": 4, "button": 0, "tap": true },
          { "frame": 4, "pointer": [640, 360] },
          { "frame": 4, "mouseDelta": [12, -3] },
          { "frame": 4, "scroll": -1 },
          { "frame": 5, "text": "ok" } ] }
        """);
        var seen = new List<string>();
        InputState.Reset();
        for (int frame = 1; frame <= 6; frame++)
        {
            // BeginFrame must come before Apply: it ends the previous frame's key edges, and after
            // Apply it would wipe the ones just set.
            InputState.BeginFrame();
            timeline.Apply(frame);
            if (InputState.GetKeyDown(KeyCode.Space)) seen.Add($"{frame} space down");
            if (InputState.GetKeyUp(KeyCode.Space)) seen.Add($"{frame} space up");
            if (InputState.GetKey(KeyCode.LeftShift)) seen.Add($"{frame} shift held");
            if (InputState.GetAxisRaw("Horizontal") != 0f) seen.Add($"{frame} horizontal {InputState.GetAxisRaw("Horizontal")}");
            if (InputState.GetMouseButtonDown(0)) seen.Add($"{frame} click at {InputState.PointerPosition}, moved {InputState.MouseDelta}, scroll {InputState.Scroll}");
            if (InputState.TypedCharacters.Count > 0) seen.Add($"{frame} typed {string.Concat(InputState.TypedCharacters)}");
        }
        // Resetting before the assertions leaves clean input for the next test even when one of
        // them fails.
        InputState.Reset();
        // A tap is down on its own frame and up on the next, so Space goes down at 3 and up at 4.
        // Shift is held through 3 and the axis through 4. Within a frame the entries follow the
        // order of the checks in the loop. Frames 1 and 6 add nothing.
        Assert.Equal([
            "2 shift held", "2 horizontal 1",
            "3 space down", "3 shift held", "3 horizontal 1",
            "4 space up", "4 horizontal 1", $"4 click at {new Vector2(640, 360)}, moved {new Vector2(12, -3)}, scroll -1",
            "5 typed ok"], seen);
        Assert.Equal(5, timeline.LastFrame); // the releases of the taps at frame 4 count
    }

    [Fact]
    public void GamepadEventsHoldButtonsSticksAndTriggersUntilChanged()
    {
        var timeline = InputTimeline.Parse("""
        { "events": [
          { "frame": 1, "gamepadStick": "Left", "value": [0, 1] },
          { "frame": 1, "gamepadButton": "LeftShoulder", "down": true },
          { "frame": 2, "gamepadButton": "South", "tap": true },
          { "frame": 2, "gamepadTrigger": "Right", "value": 0.5 },
          { "frame": 3, "gamepadStick": "Left", "value": [0, 0] },
          { "frame": 3, "gamepadButton": "LeftShoulder", "down": false } ] }
        """);
        var seen = new List<string>();
        InputState.Reset();
        for (int frame = 1; frame <= 4; frame++)
        {
            InputState.BeginFrame();
            timeline.Apply(frame);
            // One line is recorded for every frame, changed or not, because the test is about
            // values that persist between events.
            seen.Add($"{frame}: stick {InputState.GetGamepadStick(GamepadStick.Left)}"
                + (InputState.GetGamepadButton(GamepadButton.LeftShoulder) ? " shoulder" : "")
                + (InputState.GetGamepadButtonDown(GamepadButton.South) ? " south down" : "")
                + (InputState.GetGamepadButtonUp(GamepadButton.South) ? " south up" : "")
                + $" trigger {InputState.GetGamepadTrigger(GamepadTrigger.Right)}");
        }
        InputState.Reset();
        // The stick stays up through frame 2 without a new event, and the trigger stays at 0.5 to
        // the end because no event resets it. The tap of South at 2 shows its release at 3.
        Assert.Equal([
            $"1: stick {new Vector2(0, 1)} shoulder trigger 0",
            $"2: stick {new Vector2(0, 1)} shoulder south down trigger 0.5",
            $"3: stick {Vector2.Zero} south up trigger 0.5",
            $"4: stick {Vector2.Zero} trigger 0.5"], seen);
    }

    /// <summary>
    /// Each row pairs a broken timeline with a fragment of the expected message. Types are not
    /// converted: a frame given as the text "1" is refused. 1e39 is valid JSON but exceeds the
    /// float maximum of about 3.4e38, so it must be reported and not become infinity. Frame
    /// 2147483647 fits an int yet lies above the limit of 100000000. When several events are wrong
    /// the first is named, as in the row where an empty event precedes a bad key.
    /// </summary>
    [Theory]
    [InlineData("[]", "expects { \"events\"")]
    [InlineData("{ \"events\": [ { \"frame\": 1, \"gamepadButton\": \"A\", \"tap\": true } ] }", "\"A\" is not a gamepad button; use one of South, East")]
    [InlineData("{ \"events\": [ { \"frame\": 1, \"gamepadButton\": \"South\" } ] }", "either \"down\": true/false or \"tap\": true")]
    [InlineData("{ \"events\": [ { \"frame\": 1, \"gamepadStick\": \"Left\", \"value\": [0, 1.5] } ] }", "a stick's y 1.5 is out of range; it needs a number from -1 to 1")]
    [InlineData("{ \"events\": [ { \"frame\": 1, \"gamepadStick\": \"Middle\", \"value\": [0, 1] } ] }", "is not a stick")]
    [InlineData("{ \"events\": [ { \"frame\": 1, \"gamepadTrigger\": \"Right\", \"value\": -1 } ] }", "a trigger's \"value\" -1 is out of range; it needs a number from 0 to 1")]
    [InlineData("{ \"events\": [ { \"frame\": 0, \"key\": \"Space\", \"tap\": true } ] }", "events[0]: \"frame\" is the number 0; it needs a whole number from 1 to 100000000")]
    [InlineData("{ \"events\": [ { \"frame\": \"1\", \"key\": \"Space\", \"tap\": true } ] }", "events[0]: \"frame\" is the text \"1\"; it needs a whole number")]
    [InlineData("{ \"events\": [ { \"frame\": true, \"key\": \"Space\", \"tap\": true } ] }", "events[0]: \"frame\" is true; it needs a whole number")]
    [InlineData("{ \"events\": [ { \"frame\": 2147483647, \"key\": \"Space\", \"tap\": true } ] }", "events[0]: \"frame\" is the number 2147483647")]
    [InlineData("{ \"events\": [ { \"frame\": 1, \"axis\": \"Vertical\", \"value\": 1e39 } ] }", "events[0]: an axis \"value\" 1e39 is out of range; it needs a number from -1 to 1 or null")]
    [InlineData("{ \"events\": [ { \"frame\": 1, \"axis\": \"Sideways\", \"value\": 1 } ] }", "events[0]: \"axis\" is the text \"Sideways\", not an axis; use one of \"Horizontal\", \"Vertical\"")]
    [InlineData("{ \"events\": [ { \"frame\": 1, \"axis\": 3, \"value\": 1 } ] }", "\"axis\" is the number 3, not an axis")]
    [InlineData("{ \"events\": [ { \"frame\": 1, \"scroll\": 1e39 } ] }", "events[0]: \"scroll\" (wheel steps) 1e39 is out of range")]
    [InlineData("{ \"events\": [ { \"frame\": 1, \"scroll\": \"up\" } ] }", "events[0]: \"scroll\" (wheel steps) is the text \"up\"")]
    [InlineData("{ \"events\": [ { \"frame\": 1, \"pointer\": [1e39, 0] } ] }", "events[0]: x 1e39 is out of range")]
    [InlineData("{ \"events\": [ { \"frame\": 1, \"mouseDelta\": [0, null] } ] }", "events[0]: y is null")]
    [InlineData("{ \"events\": [ { \"frame\": 1, \"key\": \"W\", \"tap\": \"yes\" } ] }", "events[0]: \"tap\" is the text \"yes\"; it can only be true")]
    [InlineData("{ \"events\": [ { \"frame\": 1, \"key\": \"W\", \"down\": 1 } ] }", "events[0]: \"down\" is the number 1; it needs true or false")]
    [InlineData("{ \"events\": [ { \"frame\": 1, \"text\": 5 } ] }", "events[0]: \"text\" is the number 5; it needs a text")]
    [InlineData("{ \"events\": [ { \"frame\": 1, \"key\": \"A\\nB\", \"tap\": true } ] }", "\"A\\nB\" is not a key")]
    [InlineData("{ \"events\": [[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]] }", "line 1: nests 71 levels deep; at most 64 are allowed")]
    [InlineData("{ \"events\": [ {}, { \"frame\": 1, \"key\": \"Spacebar\", \"tap\": true } ] }", "events[0]: needs a \"frame\"")]
    [InlineData("{ \"events\": [ { \"frame\": 1, \"key\": \"Spacebar\", \"tap\": true } ] }", "events[0]: \"Spacebar\" is not a key")]
    [InlineData("{ \"events\": [ { \"frame\": 1, \"key\": \"W\" } ] }", "either \"down\": true/false or \"tap\": true")]
    [InlineData("{ \"events\": [ { \"frame\": 1, \"button\": 5, \"tap\": true } ] }", "\"button\" is 0 (left)")]
    [InlineData("{ \"events\": [ { \"frame\": 1, \"axis\": \"Vertical\", \"value\": 2 } ] }", "from -1 to 1")]
    [InlineData("{ \"events\": [ { \"frame\": 1, \"key\": \"W\", \"axis\": \"Vertical\", \"value\": 1 } ] }", "exactly one of")]
    [InlineData("{ \"events\": [ { \"frame\": 1, \"pointer\": [1] } ] }", "expects [x, y]")]
    [InlineData("{ \"events\": [ { \"frame\": 1, \"kye\": \"W\" } ] }", "unknown key \"kye\"")]
    [InlineData("{ \"events\": [ ", "not valid JSON")]
    public void BrokenTimelinesNameTheFileAndTheEvent(string json, string problem)
    {
        // The second argument is only a name for messages; the JSON itself comes from the first.
        var error = Assert.Throws<InputTimelineException>(() => InputTimeline.Parse(json, "moves.json"));
        Assert.StartsWith("moves.json: ", error.Message);
        Assert.Contains(problem, error.Message);
        // Messages stay on one line even when they quote input: the key name holding a line break
        // has to appear with the break escaped.
        Assert.DoesNotContain('\n', error.Message);
    }
}
