using Armworks.Engine.Core;

namespace Armworks.Game.Transport;

/// <summary>The wagon template that stands for one arm level.</summary>
public sealed class WagonPrefabByLevel
{
    /// <summary>The arm level this entry serves.</summary>
    public int level;

    /// <summary>The wagon template of that level; may be unset.</summary>
    public SceneObject? wagonPrefab;

    /// <summary>An empty entry.</summary>
    public WagonPrefabByLevel()
    {
    }

    /// <summary>An entry for a level.</summary>
    public WagonPrefabByLevel(int level, SceneObject? wagonPrefab)
    {
        this.level = level;
        this.wagonPrefab = wagonPrefab;
    }
}
