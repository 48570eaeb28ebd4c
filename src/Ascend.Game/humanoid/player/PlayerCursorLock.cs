using Ascend.Engine;
using Ascend.Engine.Input;

namespace Figurant.Player;

/// <summary>Locks the cursor while playing so the mouse turns the camera; Esc frees it and a click takes it back.</summary>
public class PlayerCursorLock : Behaviour
{
    public KeyCode releaseKey = KeyCode.Escape;

    protected override void Start() => InputState.CursorLocked = true;

    protected override void Update()
    {
        if (InputState.GetKeyDown(releaseKey)) InputState.CursorLocked = false;
        else if (!InputState.CursorLocked && InputState.GetMouseButtonDown(0)) InputState.CursorLocked = true;
    }

    protected override void OnDisable() => InputState.CursorLocked = false;
}
