using Armworks.Engine.Core;

namespace Armworks.Game.Production;

/// <summary>The coin value a box pays when a truck loads it; set per cube template.</summary>
public sealed class BoxIndex : Component
{
    public int index = 1;
}
