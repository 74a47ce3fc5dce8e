namespace Armworks.Engine.Rendering;

/// <summary>Draws a built-in primitive mesh with the renderer's material, placed by the object's transform.</summary>
public sealed class MeshRenderer : Renderer
{
    /// <summary>The mesh to draw.</summary>
    public PrimitiveMesh Mesh { get; set; } = PrimitiveMesh.Cube;
}
