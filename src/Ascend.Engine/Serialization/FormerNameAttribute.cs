namespace Ascend.Engine.Serialization;

/// <summary>Names under which older data files wrote this field; the loader reads them into it when the current name is absent.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = true)]
public sealed class FormerNameAttribute : Attribute
{
    /// <summary>Declares <paramref name="name"/> as a former name of the field.</summary>
    public FormerNameAttribute(string name) => Name = name;

    /// <summary>The former name.</summary>
    public string Name { get; }
}
