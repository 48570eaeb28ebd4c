namespace Ascend.Desktop.Rendering;

/// <summary>
/// Builds a capsule along Y from two hemispheres joined by a cylinder, with smooth normals. A capsule whose height equals
/// its diameter is a sphere, so the same builder serves spheres. Texture coordinate v is 1 on the upper cap and 0 on the
/// lower one, so a shader can stretch one sphere-sized mesh into capsules of any height by moving the caps apart.
/// </summary>
internal static class CapsuleMeshBuilder
{
    /// <param name="radius">Radius of the caps and the cylinder.</param>
    /// <param name="height">Full height including the caps; clamped up to the diameter.</param>
    /// <param name="slices">Segments around the axis.</param>
    /// <param name="capRings">Segments from a pole to the equator of each cap.</param>
    public static MeshData Build(float radius, float height, int slices = 32, int capRings = 8)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(radius);
        ArgumentOutOfRangeException.ThrowIfLessThan(slices, 3);
        ArgumentOutOfRangeException.ThrowIfLessThan(capRings, 1);
        float halfStraight = MathF.Max(height / 2f - radius, 0f);

        // Rows run from the top pole to the top equator, then from the bottom equator to the bottom pole; the band
        // between the two equator rows is the cylinder, and their shared horizontal normals keep it smooth.
        int rows = 2 * (capRings + 1);
        int columns = slices + 1;
        var positions = new float[rows * columns * 3];
        var normals = new float[rows * columns * 3];
        var texCoords = new float[rows * columns * 2];
        int v = 0, t = 0;
        for (int row = 0; row < rows; row++)
        {
            bool top = row <= capRings;
            float phi = top
                ? MathF.PI / 2f * row / capRings
                : MathF.PI / 2f + MathF.PI / 2f * (row - capRings - 1) / capRings;
            float ringY = MathF.Cos(phi);
            float ringRadius = MathF.Sin(phi);
            float centreY = top ? halfStraight : -halfStraight;
            for (int col = 0; col < columns; col++)
            {
                float theta = 2f * MathF.PI * col / slices;
                float nx = ringRadius * MathF.Cos(theta);
                float nz = ringRadius * MathF.Sin(theta);
                positions[v] = radius * nx;
                positions[v + 1] = centreY + radius * ringY;
                positions[v + 2] = radius * nz;
                normals[v] = nx;
                normals[v + 1] = ringY;
                normals[v + 2] = nz;
                texCoords[t] = (float)col / slices;
                texCoords[t + 1] = top ? 1f : 0f;
                v += 3;
                t += 2;
            }
        }

        var indices = new ushort[(rows - 1) * slices * 6];
        int i = 0;
        for (int row = 0; row < rows - 1; row++)
        {
            for (int col = 0; col < slices; col++)
            {
                ushort a = (ushort)(row * columns + col), a1 = (ushort)(a + 1);
                ushort b = (ushort)(a + columns), b1 = (ushort)(b + 1);
                indices[i++] = a; indices[i++] = a1; indices[i++] = b;
                indices[i++] = a1; indices[i++] = b1; indices[i++] = b;
            }
        }
        return new MeshData(positions, normals, texCoords, indices);
    }
}
