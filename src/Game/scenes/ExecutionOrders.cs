using Armworks.Engine.Core;
using Armworks.Game.Economy;
using Armworks.Game.Platforms;
using Armworks.Game.Production;

namespace Armworks.Game.Scenes;

/// <summary>
/// The level's execution orders, lowest first. Every other component runs at 0; among equals, creation order decides,
/// which is why <see cref="MainScene.Build"/> calls its builders in a fixed order.
/// </summary>
public static class ExecutionOrders
{
    /// <summary>The wallet loads its balance before anything reads it.</summary>
    public const int Wallet = -100;

    /// <summary>The bank loads its coins right after the wallet it empties into, before the level's components read or fill it.</summary>
    public const int Bank = -90;

    /// <summary>The arm manager: the wallet's start must come first so its buttons are judged on the loaded balance.</summary>
    public const int Arms = 10;

    /// <summary>The platform controls read the generator's slot count once it has loaded it.</summary>
    public const int Platforms = 20;

    /// <summary>The scene's start hooks come last, so their wiring runs after the arm manager has taken its buttons and
    /// the band managers have raised the index.</summary>
    public const int StartHooks = 100;

    /// <summary>Gives the level's component types their orders; before the level is built, since a component takes
    /// its type's order when it is added.</summary>
    public static void Apply(World world)
    {
        world.SetExecutionOrder<CoinManager>(Wallet);
        world.SetExecutionOrder<ButtonCollector>(Bank);
        world.SetExecutionOrder<ArmManager>(Arms);
        world.SetExecutionOrder<PlatformControls>(Platforms);
        world.SetExecutionOrder<SceneStartHook>(StartHooks);
    }
}
