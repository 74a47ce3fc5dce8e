using System.Numerics;
using Armworks.Engine.Core;
using Armworks.Engine.Rendering;
using Armworks.Engine.UI;
using static Armworks.Game.Scenes.SceneKit;

namespace Armworks.Game.Scenes;

/// <summary>Builds the game's one level in code.</summary>
public static class MainScene
{
    /// <summary>Build index of the level.</summary>
    public const int BuildIndex = 1;

    /// <summary>Registers the level with a world's scene list.</summary>
    public static void Register(World world) => world.Scenes.Register(BuildIndex, "Main", Build);

    /// <summary>What the game does before its first frame: register the level and load it.</summary>
    public static void StartUp(World world)
    {
        Register(world);
        world.Scenes.LoadNow(BuildIndex);
    }

    /// <summary>Builds the level into the world (called by the scene loader).</summary>
    public static void Build(World world)
    {
        ExecutionOrders.Apply(world);
        var level = world.CreateObject("Level");
        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainTag;
        var camera = cameraObject.AddComponent<Camera>();
        var refs = new SceneRefs
        {
            level = level,
            camera = cameraObject,
            mainCamera = camera,
            hud = world.CreateObject("HUD"),
            templates = world.CreateTemplate("Templates"),
        };
        camera.FieldOfView = 50f;
        camera.MinimumAspect = 16f / 9f; // a 4:3 window sees the whole yard a 16:9 one does, not a cut of it
        refs.camera.Transform.Position = new Vector3(6f, 9f, -11f);
        refs.camera.Transform.LookAt(new Vector3(6f, 0f, 2f));

        // Stretched over the whole screen; its children anchor to its edges. Below its layout width it shrinks whole.
        // It lives with the level: the wallet and the bank, which outlive it, keep their own canvas.
        refs.hud.AddComponent<Canvas>().MinimumWidth = HudLayout.MinimumWidth;
        Stretch(refs.hud.AddComponent<UiRect>());

        // The builders run in the level's creation order, which the game relies on: it decides which HUD element is
        // drawn over which and, among components of one execution order, which starts and updates first. What a
        // builder needs of an earlier one it is handed here.
        var economy = EconomySceneSetup.Build(world, refs);
        var production = ProductionSceneSetup.Build(world, refs);
        TransportSceneSetup.Build(world, refs);
        var timers = TimersSceneSetup.Build(world, refs, production.arms);
        var rewards = RewardsSceneSetup.Build(world, refs);
        EffectsSceneSetup.Build(world, refs, production);
        StateMachinesSceneSetup.Build(world, refs, production.arms, economy.bank);
        var ads = AdsSceneSetup.Build(world, refs);
        var platforms = PlatformsSceneSetup.Build(world, refs);
        var showcase = BandsSceneSetup.Build(world, refs, production);
        UpgradesSceneSetup.Build(world, refs, production.arms, economy.huds);
        RewardWiring.Build(world, refs, rewards, timers, ads, platforms, production.arms, showcase);
    }
}
