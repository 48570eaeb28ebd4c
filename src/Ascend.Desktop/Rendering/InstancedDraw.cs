using Raylib_cs;

namespace Ascend.Desktop.Rendering;

/// <summary>Issues one instanced draw of a mesh with instances taken from an <see cref="InstanceBuffer"/>; the shader must be enabled.</summary>
internal static unsafe class InstancedDraw
{
    public static void Draw(in Mesh mesh, InstanceBuffer instances, int first, int count)
    {
        if (count <= 0 || !Rlgl.EnableVertexArray(mesh.VaoId)) return;
        instances.BindAttributes(first);
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
        else Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, count);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
    }
}
