namespace Ridgeline.Engine;

/// <summary>
/// Draws a mesh with a material at its object's world placement. A renderer may carry a coarser
/// <see cref="FarMesh"/> of the same shape: the renderer draws it instead whenever the nearest point of the
/// mesh's box is further than <see cref="FarDistance"/> metres from the camera (further still through a
/// zoomed lens, where far things look near).
/// </summary>
public sealed class MeshRenderer : SceneScript
{
    public Mesh? Mesh;
    public Material? Material;
    public bool CastShadows = true;

    /// <summary>The stand-in drawn at a distance; null draws <see cref="Mesh"/> at every distance.</summary>
    public Mesh? FarMesh;

    /// <summary>Metres from the camera (at a 60° field of view) beyond which <see cref="FarMesh"/> is drawn.</summary>
    public float FarDistance;
}
