/*
 * Follows the cursor lock through play: locked on the first frame, freed by Escape, taken back by
 * a click and released on disabling. Input state is static, so it is reset at both ends.
 */
using Ascend.Engine;
using Ascend.Engine.Input;
using Figurant.Player;

namespace Ascend.Tests.Game.Humanoid.Player;

[Collection("Scene")]
public class PlayerCursorLockTests
{
    [Fact]
    public void PlayingLocksTheCursorEscFreesItAndAClickTakesItBack()
    {
        InputState.Reset();
        using var scene = new Scene("cursor");
        var cursor = new GameObject("Player").AddComponent<PlayerCursorLock>();
        scene.Frame(0.02f);
        Assert.True(InputState.CursorLocked);

        InputState.BeginFrame();
        InputState.SetKey(KeyCode.Escape, true);
        scene.Frame(0.02f);
        Assert.False(InputState.CursorLocked);

        InputState.BeginFrame();
        InputState.SetKey(KeyCode.Escape, false);
        InputState.SetMouseButton(0, true);
        scene.Frame(0.02f);
        Assert.True(InputState.CursorLocked);

        // No frame runs after this, so disabling itself has to release the cursor.
        cursor.Enabled = false;
        Assert.False(InputState.CursorLocked);
        InputState.Reset();
    }
}
