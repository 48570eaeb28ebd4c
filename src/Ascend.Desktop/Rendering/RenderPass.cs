using System.Numerics;
using Raylib_cs;

namespace Ascend.Desktop.Rendering;

/// <summary>
/// Opens a 3D pass with our own view and projection (raylib's camera mode fixes the near and far planes).
/// Close it with <see cref="End"/>, which restores raylib's 2D matrices.
/// </summary>
internal static class RenderPass
{
    public static unsafe void Begin(Matrix4x4 view, Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&view);
        Rlgl.EnableDepthTest();
    }

    public static void End() => Raylib.EndMode3D();
}
