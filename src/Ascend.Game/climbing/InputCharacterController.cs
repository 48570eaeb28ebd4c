using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Input.Actions;

namespace Climbing;

/// <summary>
/// Mirrors the "Player" actions of its <see cref="PlayerControls"/> into four fields that the rest of the parkour stack polls.
/// The flags hold the button state from press to release; nothing else clears them.
/// </summary>
public sealed class InputCharacterController : Behaviour
{
    private PlayerControls? controls;

    public Vector2 movement;
    public bool run;
    public bool jump;
    public bool drop;

    /// <summary>The owned actions, for readers of the "Camera" map.</summary>
    public PlayerControls? Controls => controls;

    protected override void Awake()
    {
        controls = new PlayerControls();
        var player = controls.Player;
        player.Movement.Performed += OnMovement;
        player.Movement.Canceled += OnMovement;
        player.Jump.Performed += OnJump;
        player.Jump.Canceled += OnJump;
        player.Drop.Performed += OnDrop;
        player.Drop.Canceled += OnDrop;
        player.Run.Performed += OnRun;
        player.Run.Canceled += OnRun;
    }

    protected override void OnEnable()
    {
        if (controls == null) return;
        controls.Enable();
        // A release that came while disabled sent no notification, so the fields take what the actions now report:
        // movement and run start from zero and report held controls on their first read; a button held through the
        // enable counts only once pressed again.
        var player = controls.Player;
        movement = player.Movement.ReadVector2();
        run = player.Run.ReadButton();
        jump = false;
        drop = false;
    }

    protected override void OnDisable() => controls?.Disable();

    protected override void OnDestroy()
    {
        controls?.Dispose();
        controls = null;
    }

    /// <summary>Starts running when the stick is pushed past 0.2 and not yet running; otherwise stops running.</summary>
    public void ToggleRun() => run = movement.Length() > 0.2f && !run;

    private void OnMovement(InputAction.CallbackContext context) => movement = context.ReadVector2();

    private void OnJump(InputAction.CallbackContext context) => jump = context.ReadButton();

    private void OnDrop(InputAction.CallbackContext context) => drop = context.ReadButton();

    private void OnRun(InputAction.CallbackContext context) => run = context.ReadButton();
}
