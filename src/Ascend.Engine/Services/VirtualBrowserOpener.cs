namespace Ascend.Engine.Services;

/// <summary>A stand-in browser: applies the same address rule as the desktop one and records what was asked and what was opened.</summary>
public sealed class VirtualBrowserOpener : IBrowserOpener
{
    private readonly List<string> requested = new();
    private readonly List<string> opened = new();

    /// <summary>Every address asked for, in order.</summary>
    public IReadOnlyList<string> Requested => requested;

    /// <summary>The addresses that would have reached a browser, in order.</summary>
    public IReadOnlyList<string> Opened => opened;

    /// <inheritdoc />
    public bool Open(string address)
    {
        requested.Add(address);
        if (!WebAddress.IsAllowed(address, out var uri))
        {
            Log.Warning($"not opening \"{address}\": only http and https addresses are opened");
            return false;
        }
        opened.Add(uri!.AbsoluteUri);
        return true;
    }
}
