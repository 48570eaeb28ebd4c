using System.Runtime.InteropServices;

namespace Ascend.Desktop.Rendering;

/// <summary>
/// The few OpenGL calls raylib does not wrap: the renderer's name and the shadow map's depth-compare mode. Called on the
/// window's thread while its context is current.
/// </summary>
internal static unsafe class GlDriver
{
    private const uint Renderer = 0x1F01;
    private const uint Texture2D = 0x0DE1;
    private const uint TextureCompareMode = 0x884C;
    private const uint TextureCompareFunc = 0x884D;
    private const int CompareRefToTexture = 0x884E;
    private const int LessOrEqual = 0x0203;
    private const uint MinFilter = 0x2801, MagFilter = 0x2800;
    private const int Linear = 0x2601;

    private static readonly nint Library = Load();

    /// <summary>The GL_RENDERER string, such as "llvmpipe (LLVM 15.0.6, 256 bits)"; empty when it cannot be read.</summary>
    public static string RendererName()
    {
        if (Library == 0 || !NativeLibrary.TryGetExport(Library, "glGetString", out nint address)) return "";
        var getString = (delegate* unmanaged<uint, byte*>)address;
        byte* text = getString(Renderer);
        return text == null ? "" : Marshal.PtrToStringUTF8((nint)text) ?? "";
    }

    /// <summary>Makes texture lookups of a depth texture return the comparison with the given depth, filtered (for sampler2DShadow).</summary>
    public static bool EnableDepthCompare(uint texture)
    {
        if (Library == 0 ||
            !NativeLibrary.TryGetExport(Library, "glBindTexture", out nint bind) ||
            !NativeLibrary.TryGetExport(Library, "glTexParameteri", out nint parameter)) return false;
        var bindTexture = (delegate* unmanaged<uint, uint, void>)bind;
        var texParameter = (delegate* unmanaged<uint, uint, int, void>)parameter;
        bindTexture(Texture2D, texture);
        texParameter(Texture2D, TextureCompareMode, CompareRefToTexture);
        texParameter(Texture2D, TextureCompareFunc, LessOrEqual);
        texParameter(Texture2D, MinFilter, Linear);
        texParameter(Texture2D, MagFilter, Linear);
        bindTexture(Texture2D, 0);
        return true;
    }

    private static readonly delegate* unmanaged<void> FlushCall = FindFlush();

    /// <summary>Hands the commands queued so far to the rasteriser without waiting for them to finish.</summary>
    public static void Flush()
    {
        if (FlushCall != null) FlushCall();
    }

    private static delegate* unmanaged<void> FindFlush() =>
        Library != 0 && NativeLibrary.TryGetExport(Library, "glFlush", out nint address) ? (delegate* unmanaged<void>)address : null;

    private static nint Load()
    {
        string name = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        return NativeLibrary.TryLoad(name, out nint handle) ? handle : 0;
    }
}
