using Ascend.Engine;

namespace Figurant.Player;

/// <summary>Marks a humanoid's root object; it does nothing at creation and nothing per frame.</summary>
public class HumanoidController : Behaviour
{
}
