using System.Numerics;
using Raylib_cs;

namespace Ascend.Desktop.Rendering;

/// <summary>
/// Per-instance data of one batch, on the CPU and in a GPU buffer: the model matrix (four columns) and the colour. The
/// instanced shaders read them from fixed attribute locations, clear of raylib's own. The matrix's fourth row is always
/// (0, 0, 0, 1) for a pose, so its first slot carries the capsule cap spread; the shaders read it and put the 0 back.
/// </summary>
internal sealed unsafe class InstanceBuffer : IDisposable
{
    public const uint ModelLocation = 10;
    public const uint ColorLocation = 14;
    private const int FloatsPerInstance = 20;
    private const int Stride = FloatsPerInstance * sizeof(float);
    private const int GlFloat = 0x1406;
    private float[] data = new float[FloatsPerInstance * 32];
    private uint vbo;
    private int gpuBytes;

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    /// <summary>Appends an instance: a model matrix in raylib space (row-vector form), a colour and the cap spread.</summary>
    public void Add(in Matrix4x4 model, Vector4 color, float capSpread)
    {
        int at = Count * FloatsPerInstance;
        if (at + FloatsPerInstance > data.Length) Array.Resize(ref data, data.Length * 2);
        // Row-vector matrices laid out row by row are OpenGL's column-major column-vector matrices.
        fixed (Matrix4x4* source = &model)
            new ReadOnlySpan<float>(source, 16).CopyTo(data.AsSpan(at));
        data[at + 3] = capSpread;
        data[at + 16] = color.X;
        data[at + 17] = color.Y;
        data[at + 18] = color.Z;
        data[at + 19] = color.W;
        Count++;
    }

    /// <summary>Copies the instances to the GPU buffer, growing it when needed.</summary>
    public void Upload()
    {
        int bytes = Count * Stride;
        fixed (float* source = data)
        {
            if (vbo == 0 || bytes > gpuBytes)
            {
                if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
                gpuBytes = data.Length * sizeof(float);
                vbo = Rlgl.LoadVertexBuffer(source, gpuBytes, true);
            }
            else if (bytes > 0)
            {
                Rlgl.UpdateVertexBuffer(vbo, source, bytes, 0);
            }
        }
    }

    /// <summary>Points the bound vertex array's instance attributes at this buffer, from instance <paramref name="first"/> on.</summary>
    public void BindAttributes(int first)
    {
        Rlgl.EnableVertexBuffer(vbo);
        int offset = first * Stride;
        for (uint column = 0; column < 4; column++)
            Attribute(ModelLocation + column, offset + (int)column * 4 * sizeof(float));
        Attribute(ColorLocation, offset + 16 * sizeof(float));
    }

    private static void Attribute(uint location, int offset)
    {
        Rlgl.SetVertexAttribute(location, 4, GlFloat, false, Stride, offset);
        Rlgl.EnableVertexAttribute(location);
        Rlgl.SetVertexAttributeDivisor(location, 1);
    }

    public void Dispose()
    {
        if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
        vbo = 0;
    }
}
