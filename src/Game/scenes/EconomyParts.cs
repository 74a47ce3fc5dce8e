using Armworks.Engine.Core;
using Armworks.Game.Economy;

namespace Armworks.Game.Scenes;

/// <summary>What the rest of the level takes from the economy's build.</summary>
public sealed class EconomyParts
{
    /// <summary>The bank the level talks to: the one just built or, on a reload, the live one of an earlier load (the
    /// copy just built removes itself).</summary>
    public required ButtonCollector bank;

    /// <summary>The wallet's and the bank's canvases: the one just built and, on a reload, the live one, which still
    /// stand together until the copy has gone.</summary>
    public required SceneObject[] huds;
}
