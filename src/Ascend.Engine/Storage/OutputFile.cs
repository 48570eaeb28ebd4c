namespace Ascend.Engine.Storage;

/// <summary>
/// Writes a file the user named on the command line: a regular file (or a link to one) is replaced atomically as
/// <see cref="AtomicFile"/> does; standard output and error, devices and pipes are written to directly, never replaced.
/// </summary>
public static class OutputFile
{
    /// <summary>Writes UTF-8 <paramref name="text"/> to <paramref name="path"/>.</summary>
    /// <exception cref="IOException">The file could not be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be written.</exception>
    public static void WriteAllText(string path, string text)
    {
        byte[] bytes = System.Text.Encoding.UTF8.GetBytes(text);
        string full = Path.GetFullPath(path);
        if (full is "/dev/stdout" or "/dev/stderr")
        {
            // The process's own stream: opening the path again would start at offset 0 of a redirected file.
            WriteToStandardStream(full == "/dev/stdout", bytes);
        }
        else if (NativeFiles.IsSpecialFile(full))
        {
            using var stream = new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
            stream.Write(bytes);
        }
        else
        {
            AtomicFile.WriteAllBytes(full, bytes);
        }
    }

    private static void WriteToStandardStream(bool output, byte[] bytes)
    {
        var writer = output ? Console.Out : Console.Error;
        writer.Flush();
        using var stream = output ? Console.OpenStandardOutput() : Console.OpenStandardError();
        stream.Write(bytes);
        stream.Flush();
    }
}
