namespace Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed partial class MeshRenderer : Component
{
    public bool enabled = true;
    public Mesh? mesh;
    public Material? material;

    /// <summary>Never moves: the renderer may batch it with other static geometry.</summary>
    public bool isStatic;

    public Bounds bounds => mesh is null ? new Bounds(transform.position, default) : mesh.LocalBounds.Transformed(transform.localToWorldMatrix);

    public bool IsLive => enabled && !IsDestroyed && sceneObject.activeInHierarchy;
}
