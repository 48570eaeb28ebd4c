using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.UI;
using Figurant.Player;

/// <summary>
/// The touch area: publishes this frame's drag in <see cref="Move"/> and wires the jump and run buttons to the player
/// controls. Sits on the object of the <see cref="DragArea"/> that reports the drags.
/// </summary>
public class TouchSystem : Behaviour, IDragHandler
{
    /// <summary>Drag distance of the current frame in screen pixels (x right, y up, z 0).</summary>
    [SceneStatic] public static Vector3 Move;

    public Button? jumpButton;
    public Button? runButton;
    public ThirdPersonControls? personControls;

    /// <summary>The run button's toggle state.</summary>
    public bool isRunning;

    protected override void Awake()
    {
        jumpButton?.onClick.AddListener(Jump);
        runButton?.onClick.AddListener(Run);
    }

    protected override void OnDestroy()
    {
        jumpButton?.onClick.RemoveListener(Jump);
        runButton?.onClick.RemoveListener(Run);
    }

    private void Jump() => personControls?.Jump();

    /// <summary>Flips the run toggle and passes the new state to the player controls.</summary>
    public void Run()
    {
        isRunning = !isRunning;
        personControls?.Run(isRunning);
    }

    /// <summary>A drag over the area: the last event of the frame is the frame's drag.</summary>
    public void OnDrag(in PointerEvent e) => Move = new Vector3(e.Delta.X, e.Delta.Y, 0f);

    protected override void LateUpdate() => Move = Vector3.Zero;
}
