using System.Numerics;
using Armworks.Engine.Core;
using Armworks.Engine.Rendering;
using Armworks.Engine.StateMachines;
using Armworks.Engine.UI;
using Armworks.Game.Presentation;
using Armworks.Game.Presentation.Actions;
using static Armworks.Game.Scenes.SceneKit;

namespace Armworks.Game.Scenes;

/// <summary>
/// The scene the game opens with: a title card whose state machine shows it for a moment, its caption pulsing and a
/// cog turning, and then loads the level. Building the level takes a whole frame of a few hundred milliseconds, during
/// which the card stays on screen, so the player reads the card instead of seeing it flash by.
/// </summary>
public static class LoadingScene
{
    /// <summary>Build index of the loading scene.</summary>
    public const int BuildIndex = 0;

    /// <summary>The game's name as the card shows it; the desktop window takes it as its title.</summary>
    public const string Title = "Armworks";

    /// <summary>Pulses of the caption before the level loads.</summary>
    public const int PulseCount = 2;

    /// <summary>Seconds of one pulse.</summary>
    public const float PulseSeconds = 0.7f;

    private static readonly Color CogColor = new(1f, 0.83f, 0.25f, 0.9f);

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
        AddLabel<Text>(title.Object, 56f, new Color(1f, 0.83f, 0.25f), Title);
        var hint = Rect(world, canvas, "Loading Label", new Vector2(0.5f, 0.5f), new Vector2(0f, -30f), new Vector2(600f, 40f));
        AddLabel<Text>(hint.Object, 26f, new Color(0.85f, 0.88f, 0.95f), "Loading…");
        BuildCog(world, canvas);

        // Two pulses of the caption, then the load; each fade ends its state when its time is up.
        var loader = world.CreateObject("Level Loader").AddComponent<StateMachine>();
        loader.MachineName = "Loader";
        for (int i = 0; i < PulseCount; i++)
        {
            string next = i + 1 < PulseCount ? "Pulse " + (i + 1) : "Load";
            var dim = loader.AddState("Pulse " + i).AddTransition(StateEvent.Finished, "Brighten " + i);
            dim.AddAction(new FadeAlphaQorSimple { gameObject = hint.Object, targetAlpha = 0.3f, fadeDuration = PulseSeconds / 2f });
            var brighten = loader.AddState("Brighten " + i).AddTransition(StateEvent.Finished, next);
            brighten.AddAction(new FadeAlphaQorSimple { gameObject = hint.Object, targetAlpha = 1f, fadeDuration = PulseSeconds / 2f });
        }

        loader.AddState("Load").AddAction(new LoadSceneAsyncByIndexN { sceneIndex = MainScene.BuildIndex });
        loader.StartStateName = "Pulse 0";
    }

    // A small turning cog under the caption: the card is alive while the level is on its way.
    private static void BuildCog(World world, SceneObject canvas)
    {
        var cog = Rect(world, canvas, "Cog", new Vector2(0.5f, 0.5f), new Vector2(0f, -90f), new Vector2(34f, 34f));
        AddImage(cog.Object, CogColor, 6f, raycastTarget: false);
        var tooth = world.CreateObject("Cog Tooth", cog.Object);
        tooth.AddComponent<UiRect>().SizeDelta = new Vector2(34f, 34f);
        tooth.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
        AddImage(tooth, CogColor, 6f, raycastTarget: false);
        var rotator = cog.Object.AddComponent<UIRotator>();
        rotator.rotationSpeed = 180f;
        rotator.isRotating = true;
    }
}
