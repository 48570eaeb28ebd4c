using Ascend.Engine;
using Ascend.Engine.Input;

namespace Figurant.Player;

/// <summary>
/// Locks the cursor while playing so the mouse turns the camera; Esc frees it and a click takes it back. In a scene that
/// runs the desktop play rule (<see cref="DesktopPlayBridge"/>) the rule owns the cursor and this component leaves it alone.
/// </summary>
public class PlayerCursorLock : Behaviour
{
    public KeyCode releaseKey = KeyCode.Escape;

    protected override void Start()
    {
        if (!RuleOwnsCursor) InputState.CursorLocked = true;
    }

    protected override void Update()
    {
        if (RuleOwnsCursor) return;
        if (InputState.GetKeyDown(releaseKey)) InputState.CursorLocked = false;
        else if (!InputState.CursorLocked && InputState.GetMouseButtonDown(0)) InputState.CursorLocked = true;
    }

    protected override void OnDisable()
    {
        if (!RuleOwnsCursor) InputState.CursorLocked = false;
    }

    private bool RuleOwnsCursor => GameObject.Scene.FindSystem<DesktopPlayBridge>() != null;
}
