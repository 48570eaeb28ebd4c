using System.Numerics;

namespace Ascend.Engine.Input.Actions;

/// <summary>
/// A binding resolved for reading: one control with its processors, or a 2D-vector composite over its up, down, left
/// and right parts. <see cref="Active"/> follows the asset's binding mask and device list (a composite is active while
/// any of its parts is).
/// </summary>
internal sealed class BindingState
{
    public const float PressPoint = 0.5f;

    public BindingState(InputBinding binding, int index, InputControl control, InputProcessor[] processors)
    {
        Binding = binding;
        Index = index;
        Control = control;
        Processors = processors;
    }

    public InputBinding Binding { get; }

    /// <summary>Index in the asset's binding list.</summary>
    public int Index { get; }

    public InputControl Control { get; }

    public InputProcessor[] Processors { get; }

    public bool Active { get; set; } = true;

    /// <summary>For a composite: 0 digital normalised, 1 digital, 2 analog.</summary>
    public int CompositeMode { get; init; } = -1;

    public BindingState? Up { get; set; }
    public BindingState? Down { get; set; }
    public BindingState? Left { get; set; }
    public BindingState? Right { get; set; }

    public bool IsComposite => CompositeMode >= 0;

    /// <summary>True when the value has two axes.</summary>
    public bool IsVector => IsComposite || Control.IsVector;

    /// <summary>The binding's value now, after its processors; scalars in x.</summary>
    public Vector2 Read()
    {
        var value = IsComposite ? ReadComposite() : Control.Read();
        for (int i = 0; i < Processors.Length; i++) value = Processors[i].Apply(value);
        return value;
    }

    private Vector2 ReadComposite()
    {
        var value = new Vector2(Part(Right) - Part(Left), Part(Up) - Part(Down));
        if (CompositeMode == 0 && value != Vector2.Zero) value = Vector2.Normalize(value);
        return value;
    }

    private float Part(BindingState? part)
    {
        if (part == null || !part.Active) return 0f;
        float actuation = part.Read().Length();
        return CompositeMode == 2 ? actuation : actuation >= PressPoint ? 1f : 0f;
    }
}
