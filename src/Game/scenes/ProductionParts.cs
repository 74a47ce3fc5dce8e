using Armworks.Engine.UI;
using Armworks.Game.Production;

namespace Armworks.Game.Scenes;

/// <summary>What the rest of the level takes from the production's build.</summary>
public sealed class ProductionParts
{
    /// <summary>The level's arm manager.</summary>
    public required ArmManager arms;

    /// <summary>The HUD button that buys an arm.</summary>
    public required Button addArmButton;

    /// <summary>The HUD button that merges two arms.</summary>
    public required Button mergeButton;
}
