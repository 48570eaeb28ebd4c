namespace Ascend.Engine.Input.Actions;

/// <summary>A named set of devices and the binding group whose bindings belong to it.</summary>
public sealed class InputControlScheme
{
    /// <summary>A device the scheme asks for, by path such as "&lt;Gamepad&gt;".</summary>
    public readonly record struct DeviceRequirement(string DevicePath, bool IsOptional, bool IsOR);

    public InputControlScheme(string name, string bindingGroup, IReadOnlyList<DeviceRequirement> devices)
    {
        Name = name;
        BindingGroup = bindingGroup;
        Devices = devices;
    }

    public string Name { get; }

    /// <summary>The group that bindings of this scheme carry in their groups.</summary>
    public string BindingGroup { get; }

    public IReadOnlyList<DeviceRequirement> Devices { get; }
}
