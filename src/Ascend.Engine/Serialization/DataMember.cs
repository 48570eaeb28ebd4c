using System.Collections.Concurrent;
using System.Reflection;

namespace Ascend.Engine.Serialization;

/// <summary>A public field or property that data files set by name (or by one of its former names).</summary>
internal sealed class DataMember
{
    private static readonly ConcurrentDictionary<(Type, string), DataMember?> Cache = new();

    private readonly FieldInfo? fieldInfo;
    private readonly PropertyInfo? property;

    private DataMember(FieldInfo field)
    {
        fieldInfo = field;
        Name = field.Name;
        Type = field.FieldType;
        CanWrite = !field.IsInitOnly;
    }

    private DataMember(PropertyInfo property)
    {
        this.property = property;
        Name = property.Name;
        Type = property.PropertyType;
        CanWrite = property.SetMethod is { IsPublic: true };
    }

    public string Name { get; }
    public Type Type { get; }

    /// <summary>False for read-only fields and get-only properties; those can only be filled in place.</summary>
    public bool CanWrite { get; }

    public object? Get(object target) => fieldInfo != null ? fieldInfo.GetValue(target) : property!.GetValue(target);

    public void Set(object target, object? value)
    {
        if (fieldInfo != null) fieldInfo.SetValue(target, value);
        else property!.SetValue(target, value);
    }

    /// <summary>The member a data key names on a type: the exact name first, then a field declaring it as a former name.</summary>
    public static DataMember? Find(Type type, string key) => Cache.GetOrAdd((type, key), static k => Lookup(k.Item1, k.Item2));

    /// <summary>The former names declared on the member, for telling a duplicate apart.</summary>
    public IEnumerable<string> FormerNames =>
        ((MemberInfo?)fieldInfo ?? property!).GetCustomAttributes<FormerNameAttribute>().Select(a => a.Name);

    private static DataMember? Lookup(Type type, string key)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public;
        var exactField = type.GetField(key, flags);
        if (exactField != null && !exactField.IsLiteral) return new DataMember(exactField);
        var exactProperty = FindProperty(type, key);
        if (exactProperty != null) return new DataMember(exactProperty);
        foreach (var f in type.GetFields(flags))
            foreach (var former in f.GetCustomAttributes<FormerNameAttribute>())
                if (former.Name == key) return new DataMember(f);
        foreach (var p in type.GetProperties(flags))
            foreach (var former in p.GetCustomAttributes<FormerNameAttribute>())
                if (former.Name == key && p.GetIndexParameters().Length == 0) return new DataMember(p);
        return null;
    }

    private static PropertyInfo? FindProperty(Type type, string key)
    {
        // The most derived declaration wins when a property is hidden with "new".
        for (Type? t = type; t != null; t = t.BaseType)
        {
            var p = t.GetProperty(key, BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly);
            if (p != null && p.GetIndexParameters().Length == 0 && p.GetMethod is { IsPublic: true }) return p;
        }
        return null;
    }
}
