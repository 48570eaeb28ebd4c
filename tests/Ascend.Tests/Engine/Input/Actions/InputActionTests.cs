/*
 * Tests input actions: named values, grouped in maps, that are driven by bindings to keys, mouse
 * and gamepad. Most tests enable an action, set raw input in InputState through the Frame helper,
 * which then updates the asset, and check the value read or the logged notifications. An action
 * has to be enabled before it reports anything. One test lets a scene do the updating, to prove
 * that actions are read before behaviours run. The remaining ones cover parsing the description
 * and the messages for malformed ones.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Hosting;
using Ascend.Engine.Input;
using Ascend.Engine.Input.Actions;

namespace Ascend.Tests.Engine.Input.Actions;

/// <summary>
/// xUnit creates a new instance for each test, so asset and log start fresh. InputState is static
/// and outlives the instance, which is why both the constructor and Dispose reset it.
/// </summary>
[Collection("Scene")]
public sealed class InputActionTests : IDisposable
{
    private readonly InputActionAsset asset = InputActionAsset.Parse(PlayerControlsDescription.Json, "PlayerControls.json");
    private readonly List<string> log = new();

    public InputActionTests() => InputState.Reset();

    public void Dispose()
    {
        asset.Dispose();
        InputState.Reset();
    }

    /// <summary>
    /// Takes a bare name, a "Map/Action" path or an id, and throws when nothing matches, so a
    /// mistyped name fails at once and not as a null later.
    /// </summary>
    private InputAction Action(string path) => asset.FindAction(path, throwIfNotFound: true)!;

    /// <summary>
    /// Writes the three notifications of an action to the one shared log, so the order between
    /// several recorded actions is kept as well.
    /// </summary>
    private void Record(InputAction action)
    {
        action.Started += c => log.Add($"{action.Name} started {Show(c)}");
        action.Performed += c => log.Add($"{action.Name} performed {Show(c)}");
        action.Canceled += c => log.Add($"{action.Name} canceled {Show(c)}");
    }

    /// <summary>
    /// Anything that is not a button is read as a vector, so only buttons and two-axis actions are
    /// suited to Record. The single-valued Run action is checked by reading it directly.
    /// </summary>
    private static string Show(InputAction.CallbackContext c) =>
        c.Action.Type == InputActionType.Button ? c.ReadButton().ToString() : c.ReadVector2().ToString("0.###", null);

    // One frame: input set, then the asset read, as the scene's input-action system does before the per-frame work.
    private void Frame(Action? input = null)
    {
        // This starts the new frame and must precede the input, or the mouse movement added by the
        // callback would be dropped before the asset reads it.
        InputState.BeginFrame();
        input?.Invoke();
        asset.Update();
    }

    private static void Keys(bool held, params KeyCode[] keys)
    {
        foreach (var key in keys) InputState.SetKey(key, held);
    }

    [Fact]
    public void TheDescriptionParsesIntoItsMapsActionsBindingsAndSchemes()
    {
        Assert.Equal("PlayerControls", asset.Name);
        Assert.Equal(["Camera", "Player"], asset.ActionMaps.Select(m => m.Name));
        Assert.Equal(["CameraLook", "Movement", "Run", "Drop", "Jump"], asset.Select(a => a.Name));
        Assert.Equal(14, asset.Bindings.Count);
        Assert.Equal("Touch", Action("Run").ExpectedControlType); // kept, and its key and trigger stay bound
        Assert.Equal(2, Action("Run").Bindings.Count());
        Assert.Equal(["Keyboard n Mouse", "Gamepad"], asset.ControlSchemes.Select(s => s.BindingGroup));
        Assert.Equal(["<Keyboard>", "<Mouse>"], asset.ControlSchemes[0].Devices.Select(d => d.DevicePath));

        Assert.Same(Action("Jump"), asset.FindAction("Player/Jump"));
        Assert.Same(Action("Jump"), asset.FindAction("5c8f3721-bf82-419f-8ab1-fe71c1427aae"));
        // Jump exists, but in the Player map: a path has to match both the map and the action.
        Assert.Null(asset.FindAction("Camera/Jump"));
        Assert.Null(asset.FindAction("Fly"));
        Assert.Contains("\"Fly\"", Assert.Throws<ArgumentException>(() => asset.FindAction("Fly", throwIfNotFound: true)).Message);

        int index = asset.FindBinding(new InputBinding { Path = "<Keyboard>/s" }, out var owner);
        Assert.Equal(5, index);
        Assert.Same(Action("Movement"), owner);
        // The same out variable is used again to show that a failed search sets the owner to null
        // and does not leave Movement in it.
        Assert.Equal(-1, asset.FindBinding(new InputBinding { Path = "<Keyboard>/q" }, out owner));
        Assert.Null(owner);
        Assert.True(asset.Contains(Action("Drop")));
    }

    /// <summary>
    /// Each row holds a description for the failure message, the keys held, the raw left stick and
    /// the expected movement. The stick figures fit a dead zone from 0.125 to 0.925: (0.525 -
    /// 0.125) / 0.8 = 0.5. The longer vector wins, so two keys, with a length of about 1.41, beat a
    /// full stick of length 1. On a tie the binding listed first decides.
    /// </summary>
    public static TheoryData<string, KeyCode[], Vector2, Vector2> MovementCases => new()
    {
        { "W alone", [KeyCode.W], Vector2.Zero, new Vector2(0, 1) },
        { "W and D, digital and not normalised", [KeyCode.W, KeyCode.D], Vector2.Zero, new Vector2(1, 1) },
        { "A and S", [KeyCode.A, KeyCode.S], Vector2.Zero, new Vector2(-1, -1) },
        { "W and S cancel", [KeyCode.W, KeyCode.S], Vector2.Zero, Vector2.Zero },
        { "the stick inside its dead zone", [], new Vector2(0.1f, 0f), Vector2.Zero },
        { "the stick halfway through its band", [], new Vector2(0.525f, 0f), new Vector2(0.5f, 0) },
        { "the stick full", [], new Vector2(0f, -1f), new Vector2(0, -1) },
        { "keys beat a weaker stick", [KeyCode.D], new Vector2(0f, 0.5f), new Vector2(1, 0) },
        { "a diagonal of keys beats a full stick", [KeyCode.D, KeyCode.W], new Vector2(-1f, 0f), new Vector2(1, 1) },
        { "a full stick and a key tie: the stick's binding comes first", [KeyCode.D], new Vector2(0f, -1f), new Vector2(0, -1) },
    };

    [Theory]
    [MemberData(nameof(MovementCases))]
    public void MovementReadsTheMostActuatedOfTheKeysCompositeAndTheStick(string situation, KeyCode[] keys, Vector2 stick, Vector2 expected)
    {
        var movement = Action("Movement");
        movement.Enable();
        Frame(() =>
        {
            Keys(true, keys);
            InputState.SetGamepadStick(GamepadStick.Left, stick);
        });
        // A small distance is allowed because rescaling the stick does not give exact floats.
        Assert.True(Vector2.Distance(expected, movement.ReadVector2()) < 1e-4f, $"{situation}: {movement.ReadVector2()}");
    }

    [Fact]
    public void PressingSBesideWCancelsTheMovementToZero()
    {
        var movement = Action("Movement");
        Record(movement);
        movement.Enable();
        // W starts the movement. Adding S makes the sum zero, which cancels it although both keys
        // are held. Letting go of S leaves W alone again, and that counts as a new start, not a
        // continuation.
        Frame(() => Keys(true, KeyCode.W));
        Frame(() => Keys(true, KeyCode.S));
        Frame(() => Keys(false, KeyCode.S));
        Assert.Equal(["Movement started <0, 1>", "Movement performed <0, 1>", "Movement canceled <0, 0>",
            "Movement started <0, 1>", "Movement performed <0, 1>"], log);
    }

    [Fact]
    public void ReleasingOneControlWhileAnotherStillActuatesIsNoCancel()
    {
        var movement = Action("Movement");
        Record(movement);
        movement.Enable();
        Frame(() => Keys(true, KeyCode.W));
        // 0.925 already reads as a full stick, so it draws level with W and takes over with a
        // plain performed. Releasing W in the next frame leaves the value at (1, 0) and logs
        // nothing; only the centred stick cancels.
        Frame(() => InputState.SetGamepadStick(GamepadStick.Left, new Vector2(0.925f, 0f)));
        Frame(() => Keys(false, KeyCode.W));
        Frame(() => InputState.SetGamepadStick(GamepadStick.Left, Vector2.Zero));
        // Stick and keys at equal strength: the first binding (the stick) drives.
        Assert.Equal(["Movement started <0, 1>", "Movement performed <0, 1>", "Movement performed <1, 0>",
            "Movement canceled <0, 0>"], log);
    }

    [Fact]
    public void ButtonsStartOnActuationPerformAtThePressPointAndCancelOnRelease()
    {
        var jump = Action("Jump");
        var drop = Action("Drop");
        Record(jump);
        Record(drop);
        asset.Enable();
        Frame(() => Keys(true, KeyCode.Space));
        // A frame without changes: a button that is merely held must not notify again.
        Frame();
        Frame(() => Keys(false, KeyCode.Space));
        Frame(() => InputState.SetGamepadButton(GamepadButton.East, true));
        Frame(() => InputState.SetGamepadButton(GamepadButton.East, false));
        // A key or button is fully actuated at once: started and performed in the same frame.
        Assert.Equal(["Jump started True", "Jump performed True", "Jump canceled False",
            "Drop started True", "Drop performed True", "Drop canceled False"], log);
    }

    [Fact]
    public void ATriggerOnAButtonStartsBelowThePressPointAndCancelsUnderTheReleasePoint()
    {
        // Uses a small asset of its own with the trigger as the only binding of Jump, so this test
        // updates and disposes that one itself.
        var trigger = InputActionAsset.Parse(Valid.Replace("BINDING", "{ \"path\": \"<Gamepad>/rightTrigger\", \"action\": \"Jump\" }"));
        var jump = trigger.FindAction("Jump")!;
        Record(jump);
        jump.Enable();
        // 0.2 starts without pressing, 0.6 performs, 0.4 changes nothing and 0.3 cancels. The
        // press point therefore lies above 0.2 and the release point between 0.3 and 0.4, which
        // keeps a trembling finger from pressing repeatedly. The following 0 is silent, 0.1 starts
        // again, and the last 0 cancels without a press.
        foreach (float pull in new[] { 0.2f, 0.6f, 0.4f, 0.3f, 0f, 0.1f, 0f })
        {
            InputState.BeginFrame();
            InputState.SetGamepadTrigger(GamepadTrigger.Right, pull);
            trigger.Update();
        }
        trigger.Dispose();
        Assert.Equal(["Jump started False", "Jump performed True", "Jump canceled False", "Jump started False", "Jump canceled False"], log);
    }

    [Fact]
    public void TheRunValueTakesTheTriggerOrEitherShiftAndReadsAsAButtonAtHalfPull()
    {
        var run = Action("Run");
        run.Enable();
        // The float is the trigger's own pull with no dead zone taken off, while ReadButton
        // compares it with the press point: 0.3 is not pressed, 0.8 is.
        Frame(() => InputState.SetGamepadTrigger(GamepadTrigger.Right, 0.3f));
        Assert.Equal(0.3f, run.ReadFloat(), 4);
        Assert.False(run.ReadButton());
        Frame(() => InputState.SetGamepadTrigger(GamepadTrigger.Right, 0.8f));
        Assert.True(run.ReadButton());
        // The trigger is let go in the frame in which the key goes down, so the reading of 1 can
        // only come from the shift key.
        Frame(() =>
        {
            InputState.SetGamepadTrigger(GamepadTrigger.Right, 0f);
            InputState.SetKey(KeyCode.RightShift, true);
        });
        Assert.Equal(1f, run.ReadFloat());
    }

    [Fact]
    public void CameraLookScalesTheRightStickAndTakesMouseDeltaOnlyWithTheCursorLocked()
    {
        var look = Action("CameraLook");
        Record(look);
        look.Enable();
        Frame(() => InputState.SetGamepadStick(GamepadStick.Right, new Vector2(0.5f, -0.2f)));
        // Five times the raw stick: 0.5 gives 2.5 and -0.2 gives -1.
        Assert.Equal(new Vector2(2.5f, -1f), look.ReadVector2());
        Frame(() =>
        {
            InputState.SetGamepadStick(GamepadStick.Right, Vector2.Zero);
            InputState.AddMouseDelta(new Vector2(30f, 10f));
        });
        Assert.Equal(Vector2.Zero, look.ReadVector2()); // a free cursor is clicking, not looking
        Frame(() =>
        {
            InputState.CursorLocked = true;
            InputState.AddMouseDelta(new Vector2(30f, 10f));
        });
        Assert.Equal(new Vector2(30f, -10f), look.ReadVector2()); // pixels, y up
        Frame();
        // This action logs neither started nor canceled. It reports performed whenever its value
        // changes, even to zero, so a listener learns of the stop through <0, 0>.
        Assert.Equal(["CameraLook performed <2.5, -1>", "CameraLook performed <0, 0>", "CameraLook performed <30, -10>",
            "CameraLook performed <0, 0>"], log);
    }

    [Fact]
    public void TheInitialStateCheckReportsControlsHeldAtEnableAndItsAbsenceWaitsForANewPress()
    {
        Record(Action("Movement"));
        Record(Action("Jump"));
        // Both keys go down while the actions are still disabled, so nothing is logged yet.
        Frame(() => Keys(true, KeyCode.W, KeyCode.Space));
        asset.Enable();
        // Without new input, Movement reports the W that was already held. Jump ignores the held
        // Space, stays silent when it is released, and starts only at the fresh press in the last
        // frame.
        Frame();
        Frame(() => Keys(false, KeyCode.Space));
        Frame(() => Keys(true, KeyCode.Space));
        Assert.Equal(["Movement started <0, 1>", "Movement performed <0, 1>", "Jump started True", "Jump performed True"], log);
    }

    [Fact]
    public void DisablingStopsTheNotificationsAndKeepsTheLastValue()
    {
        var movement = Action("Movement");
        Record(movement);
        asset.Player().Enable();
        Frame(() => Keys(true, KeyCode.D));
        asset.FindActionMap("Player")!.Disable();
        // Only the Player map had been enabled, so the asset as a whole now counts as disabled.
        Assert.False(asset.Enabled);
        Frame(() => Keys(false, KeyCode.D));
        Assert.Equal(new Vector2(1, 0), movement.ReadVector2());
        // Started and performed from the first frame only: neither the disabling nor the later key
        // release adds a canceled.
        Assert.Equal(2, log.Count);
    }

    /// <summary>
    /// A null group or device means that filter is not set. Each row therefore tests one filter on
    /// its own, by binding group or by device.
    /// </summary>
    [Theory]
    [InlineData("Gamepad", null, false, true)]
    [InlineData("Keyboard n Mouse", null, true, false)]
    [InlineData(null, "<Gamepad>", false, true)]
    [InlineData(null, "<Keyboard>", true, false)]
    public void TheBindingMaskAndTheDeviceListKeepOnlyTheirBindings(string? group, string? device, bool keysWork, bool stickWorks)
    {
        // The filter is in place before the action is enabled and before any input arrives.
        if (group != null) asset.BindingMask = InputBinding.MaskByGroup(group);
        if (device != null) asset.Devices = [device];
        var movement = Action("Movement");
        movement.Enable();
        Frame(() => Keys(true, KeyCode.W));
        Assert.Equal(keysWork, movement.ReadVector2() != Vector2.Zero);
        // W is released in the same frame, so a movement read now must come from the stick.
        Frame(() =>
        {
            Keys(false, KeyCode.W);
            InputState.SetGamepadStick(GamepadStick.Left, new Vector2(1f, 0f));
        });
        Assert.Equal(stickWorks, movement.ReadVector2() != Vector2.Zero);
    }

    [Fact]
    public void AScenesActionsAreReadFromATimelinesGamepadEventsBeforeThePerFrameWork()
    {
        using var scene = new Scene("actions");
        var probe = new GameObject("Probe").AddComponent<JumpProbe>();
        var jump = Action("Jump");
        // The callback only sets a flag. Whether the probe sees it in the same frame depends on
        // the scene reading the actions before it updates behaviours.
        jump.Performed += _ => probe.jumpedThisFrame = true;
        asset.Enable();
        var timeline = InputTimeline.Parse("""{ "events": [ { "frame": 2, "gamepadButton": "South", "tap": true } ] }""");
        for (int frame = 1; frame <= 3; frame++)
        {
            InputState.BeginFrame();
            timeline.Apply(frame);
            scene.Frame(1f / 60f);
        }
        // Nothing here calls Update on the asset; scene.Frame does that. Were the actions read
        // after the behaviours, the probe would see the press of frame 2 only in frame 3.
        Assert.Equal([2], probe.framesSeen);
    }

    /// <summary>
    /// Records the frames in which its Update found the flag set. Clearing the flag afterwards
    /// makes one press count once.
    /// </summary>
    public sealed class JumpProbe : Behaviour
    {
        public bool jumpedThisFrame;
        public readonly List<int> framesSeen = new();

        protected internal override void Update()
        {
            if (jumpedThisFrame) framesSeen.Add(Time.FrameCount);
            jumpedThisFrame = false;
        }
    }

    /// <summary>
    /// A template, not valid JSON as it stands: the word BINDING has to be replaced by one or more
    /// binding objects, separated by commas.
    /// </summary>
    private const string Valid = """
        { "name": "Test", "maps": [ { "name": "Player", "id": "m", "actions": [ { "name": "Jump", "type": "Button" } ],
          "bindings": [ BINDING ] } ] }
        """;

    /// <summary>
    /// Each row holds a description and a fragment of the expected message. A row beginning with
    /// "BINDING:" gives only the bindings, which go into the template; the others are whole
    /// documents. Bindings are counted from 0 within the map and a composite counts too, so its
    /// first part, the wrong "forward", is binding 1.
    /// </summary>
    [Theory]
    [InlineData("{ \"name\": \"Test\", \"maps\": [ { \"name\": \"\" } ] }", "maps[0]: a map needs a \"name\"")]
    [InlineData("{ \"name\": \"Test\", \"maps\": [ { \"name\": \"Player\", \"actions\": [ { \"name\": \"Jump\", \"type\": \"Push\" } ] } ] }", "map \"Player\": action \"Jump\": \"type\" is \"Value\", \"Button\" or \"PassThrough\", not \"Push\"")]
    [InlineData("{ \"name\": \"Test\", \"maps\": [ { \"name\": \"Player\", \"actions\": [ { \"name\": \"Jump\", \"type\": \"Button\" }, { \"name\": \"Jump\", \"type\": \"Button\" } ] } ] }", "action \"Jump\": a second action")]
    [InlineData("{ \"name\": \"Test\", \"maps\": [ { \"name\": \"Player\", \"actions\": [ { \"name\": \"Jump\", \"type\": \"Button\", \"processors\": \"Squash\" } ] } ] }", "action \"Jump\": unknown processor \"Squash\"")]
    [InlineData("BINDING:{ \"path\": \"<Keyboard>/spacebar\", \"action\": \"Jump\" }", "map \"Player\": binding 0 (\"<Keyboard>/spacebar\"): unknown control path")]
    [InlineData("BINDING:{ \"path\": \"<Keyboard>/space\", \"action\": \"Fly\" }", "binding 0 (\"<Keyboard>/space\"): no action \"Fly\"")]
    [InlineData("BINDING:{ \"path\": \"<Keyboard>/space\", \"action\": \"Jump\", \"processors\": \"ScaleVector2(x=big)\" }", "binding 0 (\"<Keyboard>/space\"): processor \"ScaleVector2(x=big)\" has a parameter")]
    [InlineData("BINDING:{ \"name\": \"up\", \"path\": \"<Keyboard>/w\", \"action\": \"Jump\", \"isPartOfComposite\": true }", "binding 0 (\"<Keyboard>/w\", \"up\"): a composite part with no composite")]
    [InlineData("BINDING:{ \"name\": \"WASD\", \"path\": \"2DVector(mode=4)\", \"action\": \"Jump\", \"isComposite\": true }", "binding 0 (\"2DVector(mode=4)\", \"WASD\"): a 2D vector's mode")]
    [InlineData("BINDING:{ \"name\": \"WASD\", \"path\": \"2DVector\", \"action\": \"Jump\", \"isComposite\": true }, { \"name\": \"forward\", \"path\": \"<Keyboard>/w\", \"isPartOfComposite\": true }", "binding 1 (\"<Keyboard>/w\", \"forward\"): a 2D vector's parts are up, down, left, right")]
    [InlineData("BINDING:{ \"path\": \"<Keyboard>/space\", \"action\": \"Jump\", \"isComposite\": \"no\" }", "binding 0: \"isComposite\" is true or false")]
    [InlineData("{ \"name\": \"Test\", \"maps\": ", "not valid JSON")]
    public void AMalformedDescriptionNamesItsMapActionOrBinding(string json, string problem)
    {
        // Cuts off the prefix and puts the rest into the template.
        if (json.StartsWith("BINDING:", StringComparison.Ordinal)) json = Valid.Replace("BINDING", json["BINDING:".Length..]);
        var error = Assert.Throws<InputActionFormatException>(() => InputActionAsset.Parse(json, "test.inputactions"));
        // The name passed to Parse must open the message, so that a reader knows which description
        // to correct.
        Assert.StartsWith("test.inputactions: ", error.Message);
        Assert.Contains(problem, error.Message);
    }
}

internal static class PlayerControlsAssetExtensions
{
    /// <summary>
    /// Throws when the map is missing, so callers never receive null and the null-forgiving mark
    /// holds.
    /// </summary>
    public static InputActionMap Player(this InputActionAsset asset) => asset.FindActionMap("Player", throwIfNotFound: true)!;
}
