namespace Ascend.Desktop.Rendering;

/// <summary>
/// The lit shader a quality level draws with, and its uniforms: lit per pixel with the level's shadow filter compiled
/// in, or lit per vertex with a single shadow lookup per pixel.
/// </summary>
internal sealed class LitShader : IDisposable
{
    public LitShader(QualityProfile quality)
    {
        PerVertex = quality.PerVertexLighting;
        ShadowTaps = quality.ShadowTaps;
        Program = PerVertex
            ? new ShaderProgram("vertex-lit", VertexLitSources.Vertex, VertexLitSources.Fragment)
            : new ShaderProgram("lit", ShaderSources.LitVertex, ShaderSources.LitFragment(ShadowTaps));
        Uniforms = new LitUniforms(Program);
    }

    public ShaderProgram Program { get; }
    public LitUniforms Uniforms { get; }
    public bool PerVertex { get; }
    public int ShadowTaps { get; }

    /// <summary>True when <paramref name="quality"/> draws with this very shader.</summary>
    public bool Serves(QualityProfile quality) =>
        quality.PerVertexLighting == PerVertex && (PerVertex || quality.ShadowTaps == ShadowTaps);

    public void Dispose() => Program.Dispose();
}
