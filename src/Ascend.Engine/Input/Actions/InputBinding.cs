namespace Ascend.Engine.Input.Actions;

/// <summary>
/// One binding of a description: a control path (or a composite such as "2DVector(mode=1)" followed by its parts) for
/// the named action. Used as a mask too: every field that is not null must match, groups by containing the group.
/// </summary>
public sealed record InputBinding
{
    public string? Name { get; init; }
    public string? Id { get; init; }
    public string? Path { get; init; }
    public string? Interactions { get; init; }
    public string? Processors { get; init; }
    /// <summary>Binding groups separated by ";"; as a mask, one group the binding must be in.</summary>
    public string? Groups { get; init; }
    public string? Action { get; init; }
    public bool IsComposite { get; init; }
    public bool IsPartOfComposite { get; init; }

    /// <summary>A mask that keeps the bindings of one group.</summary>
    public static InputBinding MaskByGroup(string group) => new() { Groups = group };

    /// <summary>True when every field this mask sets matches <paramref name="binding"/>.</summary>
    public bool Matches(InputBinding binding) =>
        Same(Name, binding.Name) && Same(Id, binding.Id) && Same(Path, binding.Path) && Same(Action, binding.Action)
        && (Groups == null || HasGroup(binding.Groups, Groups));

    private static bool Same(string? mask, string? value) => mask == null || string.Equals(mask, value, StringComparison.OrdinalIgnoreCase);

    internal static bool HasGroup(string? groups, string group)
    {
        if (string.IsNullOrEmpty(groups)) return false;
        foreach (var part in groups.Split(';'))
            if (string.Equals(part.Trim(), group, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }
}
