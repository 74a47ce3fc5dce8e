using Armworks.Engine.Core;

namespace Armworks.Game.Scenes;

/// <summary>Builds the game's one level in code.</summary>
public static class MainScene
{
    /// <summary>Build index of the level.</summary>
    public const int BuildIndex = 0;

    /// <summary>Registers the level with a world's scene list.</summary>
    public static void Register(World world) => world.Scenes.Register(BuildIndex, "Main", Build);

    /// <summary>Builds the level into the world (called by the scene loader).</summary>
    public static void Build(World world)
    {
        var refs = new SceneRefs
        {
            level = world.CreateObject("Level"),
            camera = world.CreateObject("Main Camera"),
            hud = world.CreateObject("HUD"),
            templates = world.CreateTemplate("Templates"),
        };
        refs.camera.Tag = "Leadlens";
        world.DontDestroyOnLoad(refs.hud);
        EconomySceneSetup.Build(world, refs);
        TransportSceneSetup.Build(world, refs);
    }
}
