namespace Armworks.Engine.Rendering;

/// <summary>A character-like mesh whose material the game swaps. Headless it is only described: the host
/// draws <see cref="StandInMesh"/> (or a model it knows by <see cref="MeshName"/>) with the material.</summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    /// <summary>Name of the model, for a host that has one.</summary>
    public string? MeshName { get; set; }

    /// <summary>Primitive the host draws when it has no model of that name.</summary>
    public PrimitiveMesh StandInMesh { get; set; } = PrimitiveMesh.Capsule;
}
