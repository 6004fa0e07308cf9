namespace Ridgeline.Engine;

/// <summary>Draws a mesh with a material at its object's world placement.</summary>
public sealed class MeshRenderer : SceneScript
{
    public Mesh? Mesh;
    public Material? Material;
    public bool CastShadows = true;
}
