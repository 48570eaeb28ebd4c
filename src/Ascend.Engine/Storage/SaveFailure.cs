namespace Ascend.Engine.Storage;

/// <summary>Turns a failed save into the one line the player sees.</summary>
internal static class SaveFailure
{
    // ENOSPC and EDQUOT on Linux; ERROR_DISK_FULL and ERROR_HANDLE_DISK_FULL on Windows.
    private const int NoSpace = 28, QuotaExceeded = 122;
    private const int DiskFull = unchecked((int)0x80070070), HandleDiskFull = unchecked((int)0x80070027);

    /// <summary>The notice for <paramref name="problem"/>: what happened, in words, and that the game keeps trying.</summary>
    public static string Notice(Exception problem)
    {
        string reason = problem switch
        {
            UnauthorizedAccessException => "no permission to write the preferences file",
            IOException e when IsDiskFull(e) => "the disk is full",
            _ => "the preferences file cannot be written",
        };
        return $"Progress not saved ({reason}); retrying at the next change";
    }

    /// <summary>True when <paramref name="e"/> says the disk or the user's quota is full.</summary>
    public static bool IsDiskFull(IOException e) => e.HResult is NoSpace or QuotaExceeded or DiskFull or HandleDiskFull;
}
