using Ascend.Engine;
using Ascend.Engine.Animation;

namespace Figurant.Player;

/// <summary>Receives the animation clips' events on the animator's object and forwards them to the core and the path maker.</summary>
public class AnimationListener : Behaviour
{
    public static readonly int IsAttacking = Animator.StringToHash("CanAttack");
    public static readonly int CanAttackCombo = Animator.StringToHash("CanAttackCombo");
    public static readonly int CanAttackComboFinish = Animator.StringToHash("CanAttackComboFinish");

    public TransformPathMaker? pathMaker;
    public HumanoidCore? humanoidCore;

    protected override void Start()
    {
        pathMaker = GetComponent<TransformPathMaker>();
        humanoidCore = Transform.Parent?.GameObject.GetComponent<HumanoidCore>();
    }

    public void PlayPathMaker() => pathMaker?.Play();

    public void ResetPathMaker() => pathMaker?.Reset();

    public void NextClimbState() => pathMaker?.NextState();

    /// <summary>Lets a jump clip launch the character at the right frame.</summary>
    public void Jump() => humanoidCore?.Jump();

    /// <summary>Ends a melee strike: clears the attack flag and the three strike bools.</summary>
    public void ResetAttackState()
    {
        if (humanoidCore == null) return;
        humanoidCore.isAttacking = false;
        var animator = humanoidCore.playerAnimator;
        if (animator == null) return;
        animator.SetBool(IsAttacking, false);
        animator.SetBool(CanAttackCombo, false);
        animator.SetBool(CanAttackComboFinish, false);
    }
}
