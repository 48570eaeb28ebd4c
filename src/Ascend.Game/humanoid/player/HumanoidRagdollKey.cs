using Ascend.Engine;
using Ascend.Engine.Input;

namespace Figurant.Player;

/// <summary>Throws the character into its ragdoll (or gets it up again) when a key is pressed: a way to fall limp on purpose.</summary>
public class HumanoidRagdollKey : Behaviour
{
    public HumanoidCore? humanoidCore;
    public KeyCode key = KeyCode.G;

    protected override void Start() => humanoidCore ??= GetComponent<HumanoidCore>();

    protected override void Update()
    {
        if (humanoidCore != null && InputState.GetKeyDown(key) && !DesktopPlayBridge.CoversPlay(GameObject.Scene)) humanoidCore.ToggleRagdoll();
    }
}
