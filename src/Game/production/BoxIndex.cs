using Armworks.Engine.Core;

namespace Armworks.Game.Production;

/// <summary>The coin value a box pays when a truck loads it; set per cube template.</summary>
public sealed class BoxIndex : Component
{
    /// <summary>Coins the box pays into the bank.</summary>
    public int index = 1;
}
