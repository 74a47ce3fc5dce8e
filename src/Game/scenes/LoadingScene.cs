using System.Numerics;
using Armworks.Engine.Core;
using Armworks.Engine.Rendering;
using Armworks.Engine.StateMachines;
using Armworks.Engine.UI;
using Armworks.Game.Presentation.Actions;
using static Armworks.Game.Scenes.SceneKit;

namespace Armworks.Game.Scenes;

/// <summary>The scene the game opens with: a title card whose state machine loads the level in the background.</summary>
public static class LoadingScene
{
    /// <summary>Build index of the loading scene.</summary>
    public const int BuildIndex = 0;

    /// <summary>What the game does before its first frame: register both scenes and open the loading scene.</summary>
    public static void StartUp(World world)
    {
        world.Scenes.Register(BuildIndex, "Loading", Build);
        MainScene.Register(world);
        world.Scenes.LoadNow(BuildIndex);
    }

    /// <summary>Builds the loading scene into the world (called by the scene loader).</summary>
    public static void Build(World world)
    {
        var cameraObject = world.CreateObject("Loading Camera");
        cameraObject.Tag = Camera.MainTag;
        cameraObject.AddComponent<Camera>().Background = new Color(0.08f, 0.1f, 0.16f);

        var canvas = world.CreateObject("Loading Canvas");
        canvas.AddComponent<Canvas>();
        Stretch(canvas.AddComponent<UiRect>());
        var title = Rect(world, canvas, "Title", new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(600f, 80f));
        AddLabel<Text>(title.Object, 56f, new Color(1f, 0.83f, 0.25f), "Armworks");
        var hint = Rect(world, canvas, "Loading Label", new Vector2(0.5f, 0.5f), new Vector2(0f, -30f), new Vector2(600f, 40f));
        AddLabel<Text>(hint.Object, 26f, new Color(0.85f, 0.88f, 0.95f), "Loading…");

        var loader = world.CreateObject("Level Loader").AddComponent<StateMachine>();
        loader.MachineName = "Loader";
        loader.AddState("Load").AddAction(new LoadSceneAsyncByIndexN { sceneIndex = MainScene.BuildIndex });
    }
}
