using System.Runtime.InteropServices;

namespace Ascend.Engine.Serialization;

/// <summary>
/// Tells regular files from pipes, devices and sockets before they are opened: opening a named pipe waits for a writer,
/// and a device such as /dev/zero never ends.
/// </summary>
internal static class RegularFile
{
    // The runtime's own stat shim: its output starts with two 32-bit fields, flags then the mode, on every Unix.
    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, [Out] byte[] status);

    private const int TypeMask = 0xF000;
    private const int Regular = 0x8000;
    private const int Directory = 0x4000;

    /// <summary>Null when <paramref name="path"/> (after links) is a regular file, else what it is instead.</summary>
    public static string? Problem(string path)
    {
        if (System.IO.Directory.Exists(path)) return "is a folder, not a file";
        if (OperatingSystem.IsWindows())
            return File.GetAttributes(path).HasFlag(FileAttributes.Device) ? "is a device, not a regular file" : null;
        int type;
        try
        {
            var status = new byte[512];
            if (Stat(path, status) != 0) return null; // the open that follows reports what is wrong
            type = BitConverter.ToInt32(status, 4) & TypeMask;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        return type switch
        {
            Regular => null,
            Directory => "is a folder, not a file",
            _ => "is not a regular file (a pipe, device or socket)",
        };
    }
}
