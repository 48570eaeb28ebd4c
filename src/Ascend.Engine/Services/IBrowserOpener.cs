namespace Ascend.Engine.Services;

/// <summary>Opens web addresses in the system browser.</summary>
public interface IBrowserOpener
{
    /// <summary>Opens an http or https address; false (and a warning in the log) for any other address or when no browser could be started.</summary>
    bool Open(string address);
}
