using Armworks.Engine.Core;

namespace Armworks.Desktop.Scenes;

/// <summary>A small arrangement of the engine's features, shown until the game's own scenes exist.</summary>
public static class TestScene
{
    /// <summary>Loads the arrangement as the first scene.</summary>
    public static void StartUp(World world) => world.Scenes.LoadNow(Build, "Test");

    /// <summary>Builds the arrangement into the world.</summary>
    public static void Build(World world)
    {
        world.CreateObject("Ground");
    }
}
