using Ascend.Engine;
using Raylib_cs;

namespace Ascend.Desktop.Rendering;

/// <summary>Saves the frame being drawn as a PNG.</summary>
internal static class Screenshot
{
    /// <summary>Writes the current frame (3D and 2D layers) to <paramref name="path"/>; call before EndDrawing. False and a logged error on failure.</summary>
    public static bool Save(string path)
    {
        string full = Path.GetFullPath(path);
        try
        {
            string? folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"screenshot {full}: cannot create its folder ({e.Message})");
            return false;
        }
        // The 2D layer still sits in raylib's batch until it is flushed.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        bool saved = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (!saved) Log.Error($"screenshot {full}: could not be written");
        else Log.Info($"screenshot saved to {full}");
        return saved;
    }
}
