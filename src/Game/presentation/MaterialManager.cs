using Armworks.Engine.Core;
using Armworks.Engine.Rendering;

namespace Armworks.Game.Presentation;

/// <summary>Puts the material chosen by a stored counter on a skinned mesh, each time it is enabled.</summary>
public sealed class MaterialManager : Component
{
    /// <summary>The renderer whose material is replaced; the one on this object at start when not set.</summary>
    public SkinnedMeshRenderer? skinnedMeshRenderer;

    /// <summary>Material per stored value (values past the end take the last).</summary>
    public List<Material?> materials = new();

    /// <summary>Preference key of the stored value.</summary>
    public string memvaultKey = string.Empty;

    /// <inheritdoc />
    protected override void OnStart()
    {
        if (!skinnedMeshRenderer.Exists())
        {
            skinnedMeshRenderer = Object.GetComponent<SkinnedMeshRenderer>();
        }
    }

    /// <inheritdoc />
    protected override void OnEnable() => ApplyMaterialBasedOnCount();

    private void ApplyMaterialBasedOnCount()
    {
        if (!skinnedMeshRenderer.Exists() || materials.Count == 0)
        {
            return;
        }

        int value = World.Prefs.GetInt(memvaultKey ?? string.Empty, 0);
        var material = materials[CounterPick.Index(value, materials.Count)];
        if (material is not null)
        {
            skinnedMeshRenderer.Material = material;
        }
    }
}
