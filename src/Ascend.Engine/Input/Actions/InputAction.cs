using System.Numerics;

namespace Ascend.Engine.Input.Actions;

/// <summary>
/// One action of a map: its bindings are read from <see cref="InputState"/> once a frame, before the per-frame work, and
/// changes are reported through <see cref="Started"/>, <see cref="Performed"/> and <see cref="Canceled"/> as its
/// <see cref="Type"/> says. Its value reads as a 2D vector, a float or a button. Disabling it stops the notifications
/// and keeps the last value.
/// </summary>
public sealed class InputAction
{
    /// <summary>Actuation below which a performed button counts as released.</summary>
    public const float ReleasePoint = BindingState.PressPoint * 0.75f;

    /// <summary>What a notification hands its handlers: the action, its phase and its value at that moment.</summary>
    public readonly struct CallbackContext
    {
        internal CallbackContext(InputAction action, InputActionPhase phase)
        {
            Action = action;
            Phase = phase;
        }

        public InputAction Action { get; }
        public InputActionPhase Phase { get; }
        public Vector2 ReadVector2() => Action.ReadVector2();
        public float ReadFloat() => Action.ReadFloat();
        public bool ReadButton() => Action.ReadButton();
    }

    private readonly List<BindingState> bindings = new();
    private readonly InputProcessor[] processors;
    private Vector2 value;
    private bool valueIsVector;
    private bool waitForRelease;

    internal InputAction(InputActionMap map, string name, string id, InputActionType type, string expectedControlType,
        string processorsText, string interactions, bool initialStateCheck, InputProcessor[] processors)
    {
        Map = map;
        Name = name;
        Id = id;
        Type = type;
        ExpectedControlType = expectedControlType;
        Processors = processorsText;
        Interactions = interactions;
        InitialStateCheck = initialStateCheck;
        this.processors = processors;
    }

    public InputActionMap Map { get; }
    public string Name { get; }
    public string Id { get; }
    public InputActionType Type { get; }

    /// <summary>As the description gives it; kept for reference, never used to drop a binding.</summary>
    public string ExpectedControlType { get; }

    public string Processors { get; }
    public string Interactions { get; }

    /// <summary>Whether controls already actuated when the action is enabled are reported at its first update.</summary>
    public bool InitialStateCheck { get; }

    public InputActionPhase Phase { get; private set; } = InputActionPhase.Disabled;

    public bool Enabled => Phase != InputActionPhase.Disabled;

    /// <summary>The action's bindings, in description order (composite heads followed by their parts).</summary>
    public IEnumerable<InputBinding> Bindings
    {
        get
        {
            foreach (var b in bindings)
            {
                yield return b.Binding;
                if (!b.IsComposite) continue;
                foreach (var part in new[] { b.Up, b.Down, b.Left, b.Right })
                    if (part != null) yield return part.Binding;
            }
        }
    }

    public event Action<CallbackContext>? Started;
    public event Action<CallbackContext>? Performed;
    public event Action<CallbackContext>? Canceled;

    internal void AddBinding(BindingState binding) => bindings.Add(binding);

    /// <summary>
    /// The device part ("&lt;Mouse&gt;", "&lt;Gamepad&gt;", ...) of the binding that gave the current value; empty while
    /// nothing is actuated or when a composite drove it. Readers tell a per-frame mouse delta from a held stick by it.
    /// </summary>
    public string ValueDevice { get; private set; } = "";

    /// <summary>The value as a 2D vector; a scalar control gives (value, 0).</summary>
    public Vector2 ReadVector2() => value;

    /// <summary>The value as a float: a scalar control's value, or a vector's length.</summary>
    public float ReadFloat() => valueIsVector ? value.Length() : value.X;

    /// <summary>True while the value's actuation is at the press point (0.5) or above.</summary>
    public bool ReadButton() => Actuation >= BindingState.PressPoint;

    private float Actuation => valueIsVector ? value.Length() : MathF.Abs(value.X);

    /// <summary>Starts reading the bindings. Without the initial-state check, controls already actuated now are not reported until they change (a held button until it is pressed again).</summary>
    public void Enable()
    {
        if (Enabled) return;
        Phase = InputActionPhase.Waiting;
        if (InitialStateCheck)
        {
            value = Vector2.Zero;
            waitForRelease = false;
        }
        else
        {
            Evaluate(out value, out valueIsVector);
            waitForRelease = Type == InputActionType.Button && Actuation > 0f;
        }
        Map.Asset.OnActionEnabled();
    }

    /// <summary>Stops reading the bindings; no notification is raised and the value keeps what it last read.</summary>
    public void Disable()
    {
        if (!Enabled) return;
        Phase = InputActionPhase.Disabled;
        Map.Asset.OnActionDisabled();
    }

    /// <summary>Reads the bindings and raises what their change calls for.</summary>
    internal void Update()
    {
        if (!Enabled) return;
        var previous = value;
        Evaluate(out value, out valueIsVector);
        switch (Type)
        {
            case InputActionType.Value: UpdateValue(previous); break;
            case InputActionType.Button: UpdateButton(); break;
            default: if (value != previous) Raise(InputActionPhase.Performed, Performed); break;
        }
    }

    // The most actuated active binding drives; ties go to the first.
    private void Evaluate(out Vector2 result, out bool isVector)
    {
        result = Vector2.Zero;
        isVector = false;
        ValueDevice = "";
        float best = 0f;
        for (int i = 0; i < bindings.Count; i++)
        {
            var binding = bindings[i];
            if (!binding.Active) continue;
            var v = binding.Read();
            float m = binding.IsVector ? v.Length() : MathF.Abs(v.X);
            if (m <= best) continue;
            best = m;
            result = v;
            isVector = binding.IsVector;
            ValueDevice = binding.IsComposite ? "" : binding.Control.Device;
        }
        for (int i = 0; i < processors.Length; i++) result = processors[i].Apply(result);
    }

    private void UpdateValue(Vector2 previous)
    {
        if (value == previous) return;
        if (Actuation > 0f)
        {
            if (Phase == InputActionPhase.Waiting) Raise(InputActionPhase.Started, Started);
            Raise(InputActionPhase.Performed, Performed);
        }
        else if (Phase is InputActionPhase.Started or InputActionPhase.Performed)
        {
            Raise(InputActionPhase.Canceled, Canceled);
            Phase = InputActionPhase.Waiting;
        }
    }

    private void UpdateButton()
    {
        float actuation = Actuation;
        if (waitForRelease)
        {
            if (actuation > 0f) return;
            waitForRelease = false;
        }
        if (Phase == InputActionPhase.Waiting && actuation > 0f) Raise(InputActionPhase.Started, Started);
        if (Phase == InputActionPhase.Started && actuation >= BindingState.PressPoint) Raise(InputActionPhase.Performed, Performed);
        bool released = Phase == InputActionPhase.Performed ? actuation < ReleasePoint : actuation <= 0f;
        if (Phase is InputActionPhase.Started or InputActionPhase.Performed && released)
        {
            Raise(InputActionPhase.Canceled, Canceled);
            Phase = InputActionPhase.Waiting;
        }
    }

    private void Raise(InputActionPhase phase, Action<CallbackContext>? handlers)
    {
        Phase = phase;
        handlers?.Invoke(new CallbackContext(this, phase));
    }

    public override string ToString() => $"{Map.Name}/{Name}";
}
