using System.Text;

namespace Ascend.Engine.Serialization;

/// <summary>Reads the text of a data file given by the player or shipped with the game, refusing what no data file is.</summary>
internal static class DataFileText
{
    /// <summary>The largest data file read: many times the biggest shipped scene, far below what would strain memory.</summary>
    public const int MaxBytes = 16 * 1024 * 1024;

    /// <summary>The text of the file (byte-order marks honoured), or null with <paramref name="problem"/> saying why not.</summary>
    public static string? TryRead(string path, out string problem)
    {
        problem = RegularFile.Problem(path) ?? "";
        if (problem.Length > 0) return null;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.SequentialScan);
            if (stream.CanSeek && stream.Length > MaxBytes)
            {
                problem = $"is {stream.Length.ToString(System.Globalization.CultureInfo.InvariantCulture)} bytes; a data file may be at most {MaxBytes / (1024 * 1024)} MiB";
                return null;
            }
            var bytes = ReadAtMost(stream, MaxBytes + 1);
            if (bytes.Length > MaxBytes)
            {
                problem = $"holds more than {MaxBytes / (1024 * 1024)} MiB; a data file may be at most that";
                return null;
            }
            using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            return reader.ReadToEnd();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot read the file ({e.Message})";
            return null;
        }
    }

    private static byte[] ReadAtMost(Stream stream, int limit)
    {
        var buffer = new MemoryStream();
        var chunk = new byte[81920];
        while (buffer.Length < limit)
        {
            int read = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, limit - buffer.Length));
            if (read == 0) break;
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }
}
