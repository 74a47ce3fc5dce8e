using Armworks.Engine.Core;

namespace Armworks.Game.Production;

/// <summary>The arm template used for one level.</summary>
public sealed class ArmPrefabByLevel
{
    /// <summary>The level this entry serves.</summary>
    public int level;

    /// <summary>The arm template of that level; may be unset.</summary>
    public SceneObject? armPrefab;

    /// <summary>An empty entry.</summary>
    public ArmPrefabByLevel()
    {
    }

    /// <summary>An entry for a level.</summary>
    public ArmPrefabByLevel(int level, SceneObject? armPrefab)
    {
        this.level = level;
        this.armPrefab = armPrefab;
    }
}
