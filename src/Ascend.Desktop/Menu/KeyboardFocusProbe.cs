using Ascend.Engine;
using Ascend.Engine.UI;

namespace Ascend.Desktop.Menu;

/// <summary>Notes whether a text field held the keyboard when the frame began, before the user interface handed it this frame's keys.</summary>
internal sealed class KeyboardFocusProbe : SceneSystem
{
    /// <summary>Before the user-interface system (-100), which lets a focused field take Esc and give up the keyboard.</summary>
    public override int Order => -110;

    /// <summary>True when a text field had the keyboard at the start of this frame.</summary>
    public bool CapturedAtFrameStart { get; private set; }

    protected override void EarlyUpdate() => CapturedAtFrameStart = Scene.FindSystem<UiSystem>()?.KeyboardCaptured ?? false;
}
