using System.Numerics;
using Raylib_cs;

namespace Ascend.Desktop.Rendering;

/// <summary>A compiled shader with a material that uses it, and allocation-free uniform setters.</summary>
internal sealed class ShaderProgram : IDisposable
{
    public Shader Shader { get; }

    /// <summary>A material of this shader, for drawing through raylib's own mesh calls.</summary>
    public Material Material { get; }

    /// <exception cref="InvalidOperationException">The driver rejected the shader.</exception>
    public ShaderProgram(string name, string vertexSource, string fragmentSource)
    {
        Shader = Raylib.LoadShaderFromMemory(vertexSource, fragmentSource);
        if (Shader.Id == 0 || Shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"the {name} shader did not compile on this graphics driver (the game needs OpenGL 3.3)");
        var material = Raylib.LoadMaterialDefault();
        material.Shader = Shader;
        Material = material;
    }

    /// <summary>Makes this the program the next raw draws use.</summary>
    public void Enable() => Rlgl.EnableShader(Shader.Id);

    public int Location(string uniform) => Raylib.GetShaderLocation(Shader, uniform);

    public void Set(int location, float value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Float);

    public void Set(int location, int value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Int);

    public void Set(int location, Vector2 value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec2);

    public void Set(int location, Vector3 value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);

    /// <summary>Sets a matrix given in System.Numerics row-vector form.</summary>
    public void Set(int location, Matrix4x4 value) => Raylib.SetShaderValueMatrix(Shader, location, Matrix4x4.Transpose(value));

    // Unloading the material unloads its (non-default) shader and frees its maps.
    public void Dispose() => Raylib.UnloadMaterial(Material);
}
