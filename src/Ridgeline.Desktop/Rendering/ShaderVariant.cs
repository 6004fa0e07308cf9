namespace Ridgeline.Desktop.Rendering;

/// <summary>
/// The compiled switches of one variant of the mesh shader (see <see cref="ShaderSources.SceneVariant"/>);
/// the value is also the variant's place in <see cref="SceneShader"/>'s table.
/// </summary>
[Flags]
internal enum ShaderVariant
{
    None = 0,
    /// <summary>Samples a texture.</summary>
    Textured = 1,
    /// <summary>Vertices and normals are in the world already (a merged batch drawn with the identity).</summary>
    WorldSpace = 2,
    /// <summary>Adds the chosen point lights.</summary>
    PointLights = 4,
    /// <summary>Only what the point lights add, for a pass over a draw without them (set with <see cref="PointLights"/>).</summary>
    LightsOnly = 8,
    /// <summary>Lit by the sun and the ambient light.</summary>
    Lit = 16,
    /// <summary>Fogged by distance.</summary>
    Fogged = 32,
    /// <summary>Reads its colour in the sun worked out ahead (GpuMesh.BakeSun) instead of lighting the vertex (set without <see cref="Lit"/>).</summary>
    Baked = 64,
    /// <summary>One past the highest key: the size of a table indexed by keys.</summary>
    Count = 128,
}
