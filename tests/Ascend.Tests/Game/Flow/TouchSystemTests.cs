/*
 * Covers how TouchSystem turns pointer drags into the static TouchSystem.Move and how its run
 * button acts in both run modes. The constructor builds a small scene by hand: a canvas with a
 * drag area, a character with its controls, and a probe. Frame queues pointer samples on the UI
 * system and steps the scene once, and the probe notes the Move value seen during that step.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Input;
using Ascend.Engine.UI;
using Figurant.Player;

namespace Ascend.Tests.Game.Flow;

[Collection("Scene")]
public sealed class TouchSystemTests : IDisposable
{
    /// <summary>
    /// Records Move from inside the frame, because it is back to zero by the time scene.Frame
    /// returns and a test reading it then would miss the drag.
    /// </summary>
    private sealed class MoveProbe : Behaviour
    {
        public readonly List<Vector3> Seen = new();
        protected internal override void Update() => Seen.Add(TouchSystem.Move);
    }

    /// <summary>
    /// Field initialisers run before the constructor body, so the scene exists when the objects are
    /// created there.
    /// </summary>
    private readonly Scene scene = new("touch");
    private readonly UiSystem ui;
    private readonly TouchSystem touch;
    private readonly MoveProbe probe;
    private readonly HumanoidCore core;
    private readonly ThirdPersonControls controls;

    public TouchSystemTests()
    {
        InputState.Reset();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var area = new GameObject("TouchArea");
        area.Transform.SetParent(canvas.Transform, false);
        area.AddComponent<RectTransform>().Stretch();
        area.AddComponent<Image>();
        area.AddComponent<DragArea>();
        var character = new GameObject("Character");
        core = character.AddComponent<HumanoidCore>();
        controls = character.AddComponent<ThirdPersonControls>();
        controls.humanoidCore = core;
        touch = area.AddComponent<TouchSystem>();
        touch.personControls = controls;
        probe = new GameObject("Probe").AddComponent<MoveProbe>();
        ui = scene.GetSystem<UiSystem>();
    }

    public void Dispose()
    {
        scene.Dispose();
        InputState.Reset();
    }

    /// <summary>
    /// Samples in one call all fall within the same frame; a call without samples is a frame in
    /// which the pointer reports nothing.
    /// </summary>
    private void Frame(params (float X, float Y, bool Down)[] samples)
    {
        foreach (var (x, y, down) in samples) ui.QueuePointer(new Vector2(x, y), down);
        scene.Frame(1f / 60f);
    }

    [Fact]
    public void OneDragPerFrameIsSeenThatFrameAndClearedAfterIt()
    {
        Frame((600, 300, true));
        Frame((610, 296, true));
        // X grows by 10, while Y goes from 300 to 296 and gives +4: moving up the screen counts as
        // positive.
        Assert.Equal(new Vector3(10, 4, 0), probe.Seen[^1]);
        Assert.Equal(Vector3.Zero, TouchSystem.Move);
        Frame();
        Assert.Equal(Vector3.Zero, probe.Seen[^1]);
    }

    [Fact]
    public void SeveralDragsInOneFrameLeaveOnlyTheLast()
    {
        Frame((600, 300, true));
        // The steps are (20, 0), (5, 10) and (5, -1). Only the last is kept, not the sum (30, 9).
        Frame((620, 300, true), (625, 290, true), (630, 291, true));
        Assert.Equal(new Vector3(5, -1, 0), probe.Seen[^1]);
    }

    [Fact]
    public void RunButtonTogglesAndHoldModeFollowsIt()
    {
        controls.runMode = ThirdPersonControls.RunMode.Hold;
        touch.Run();
        Assert.True(touch.isRunning);
        Assert.True(core.isRunning);
        touch.Run();
        Assert.False(touch.isRunning);
        Assert.False(core.isRunning);
    }

    [Fact]
    public void InToggleModeTheButtonFlipsOnlyItsOwnState()
    {
        // Unlike in hold mode, the button does not write to the character, so core.isRunning stays
        // false.
        controls.runMode = ThirdPersonControls.RunMode.Toggle;
        touch.Run();
        Assert.True(touch.isRunning);
        Assert.False(core.isRunning);
    }
}
