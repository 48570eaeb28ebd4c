namespace Ascend.Desktop.Rendering;

/// <summary>Builds a closed cylinder along Y, centred on the origin: one band of sides with smooth normals and two flat caps.</summary>
internal static class CylinderMeshBuilder
{
    public static MeshData Build(float radius, float height, int slices)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(radius);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentOutOfRangeException.ThrowIfLessThan(slices, 3);
        int columns = slices + 1;
        // Sides: a top and a bottom row; caps: a centre and a rim each, with their own upward or downward normals.
        int vertexCount = 2 * columns + 2 * (1 + columns);
        var positions = new float[vertexCount * 3];
        var normals = new float[vertexCount * 3];
        var texCoords = new float[vertexCount * 2];
        var indices = new List<ushort>(slices * 12);
        float half = height / 2f;
        int v = 0;

        void Vertex(float x, float y, float z, float nx, float ny, float nz)
        {
            positions[v * 3] = x; positions[v * 3 + 1] = y; positions[v * 3 + 2] = z;
            normals[v * 3] = nx; normals[v * 3 + 1] = ny; normals[v * 3 + 2] = nz;
            v++;
        }

        for (int row = 0; row < 2; row++)
            for (int col = 0; col < columns; col++)
            {
                float theta = 2f * MathF.PI * col / slices;
                float c = MathF.Cos(theta), s = MathF.Sin(theta);
                Vertex(radius * c, row == 0 ? half : -half, radius * s, c, 0f, s);
            }
        for (int col = 0; col < slices; col++)
        {
            ushort a = (ushort)col, a1 = (ushort)(col + 1), b = (ushort)(col + columns), b1 = (ushort)(col + columns + 1);
            indices.AddRange([a, a1, b, a1, b1, b]);
        }

        foreach (float side in new[] { 1f, -1f })
        {
            ushort centre = (ushort)v;
            Vertex(0f, side * half, 0f, 0f, side, 0f);
            for (int col = 0; col < columns; col++)
            {
                float theta = 2f * MathF.PI * col / slices;
                Vertex(radius * MathF.Cos(theta), side * half, radius * MathF.Sin(theta), 0f, side, 0f);
            }
            for (int col = 0; col < slices; col++)
            {
                ushort rim = (ushort)(centre + 1 + col), next = (ushort)(rim + 1);
                // Counter-clockwise seen from outside: the top cap is seen from above, the bottom one from below.
                if (side > 0f) indices.AddRange([centre, next, rim]);
                else indices.AddRange([centre, rim, next]);
            }
        }
        return new MeshData(positions, normals, texCoords, indices.ToArray());
    }
}
