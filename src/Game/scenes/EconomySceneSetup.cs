using Armworks.Engine.Core;

namespace Armworks.Game.Scenes;

/// <summary>Builds the wallet, the bank, the sound pool and the floating-text service of the main scene.</summary>
public static class EconomySceneSetup
{
    /// <summary>Creates the economy's services, HUD and templates.</summary>
    public static void Build(World world, SceneRefs refs)
    {
    }
}
