using Ascend.Engine;
using Ascend.Engine.Animation;
using Ascend.Engine.Rendering;

namespace Climbing;

/// <summary>
/// The parkour character's dispatcher of special moves: every frame it asks its actions, in priority order, whether one
/// wants to start, runs the one that started until it reports that it is done, and forwards the physics step, the
/// inverse-kinematics pass and debug drawing to it. While an action runs the hub's <c>isVaulting</c> is true.
/// </summary>
public sealed class VaultingController : Behaviour
{
    [Flags]
    public enum VaultActions
    {
        Nothing = 0,
        Vault_Obstacle = 1,
        Vault_Over = 2,
        Slide = 4,
        Reach = 8,
        Climb_Ledge = 16,
        Jump_Prediction = 32,
        Vault_Down = 64,
    }

    /// <summary>The flags in priority order: when several actions could start in one frame, the earliest wins.</summary>
    private static readonly VaultActions[] PriorityOrder =
    [
        VaultActions.Vault_Obstacle, VaultActions.Vault_Over, VaultActions.Slide, VaultActions.Reach,
        VaultActions.Climb_Ledge, VaultActions.Jump_Prediction, VaultActions.Vault_Down,
    ];

    public bool debug;
    public VaultActions vaultActions = VaultActions.Nothing;
    public ThirdPersonController? controller;
    public Animator? animator;
    public List<VaultAction> actions = new();
    public VaultAction? curAction;

    protected override void Start()
    {
        controller = GetComponent<ThirdPersonController>();
        animator = GetComponent<Animator>();
        if (controller == null) return;
        foreach (var flag in PriorityOrder)
            if ((vaultActions & flag) != 0) Add(CreateAction(flag, controller));
    }

    /// <summary>Appends an action at the lowest priority; none is ignored.</summary>
    public void Add(VaultAction? action)
    {
        if (action != null) actions.Add(action);
    }

    /// <summary>
    /// The action a flag selects. The ledge, jump and obstacle actions are built here as they join the stack; a flag
    /// whose action is not part of this build selects none.
    /// </summary>
    private static VaultAction? CreateAction(VaultActions flag, ThirdPersonController controller) => flag switch
    {
        VaultActions.Climb_Ledge => new VaultClimbLedge(controller),
        _ => null,
    };

    protected override void Update()
    {
        if (controller == null) return;
        if (!controller.isVaulting) curAction = null;
        for (int i = 0; i < actions.Count; i++)
        {
            if (!actions[i].CheckAction()) continue;
            curAction = actions[i];
            controller.isVaulting = true;
            break;
        }
        if (curAction != null && controller.isVaulting && !curAction.Update()) controller.isVaulting = false;
    }

    protected override void FixedUpdate()
    {
        if (controller == null) return;
        if (curAction != null && controller.isVaulting && !curAction.FixedUpdate()) controller.isVaulting = false;
    }

    protected override void OnAnimatorIK(int layerIndex) => curAction?.OnAnimatorIK(layerIndex);

    protected override void LateUpdate()
    {
        if (debug && DebugDraw.Enabled) curAction?.DrawGizmos();
    }
}
