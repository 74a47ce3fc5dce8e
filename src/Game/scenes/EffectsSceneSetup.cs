using System.Numerics;
using Armworks.Engine.Animation;
using Armworks.Engine.Audio;
using Armworks.Engine.Core;
using Armworks.Engine.Physics;
using Armworks.Engine.Platform;
using Armworks.Engine.Rendering;
using Armworks.Engine.StateMachines;
using Armworks.Engine.UI;
using Armworks.Game.Presentation;
using Armworks.Game.Presentation.Actions;
using Armworks.Game.Transport;
using static Armworks.Game.Scenes.SceneKit;

namespace Armworks.Game.Scenes;

/// <summary>Builds the tap images, the pulsing road lamps, the HUD spinner, the no-space notice, the screen keep-awake,
/// the container with its lid (its button, or a touch on the crate, opens it) and the wagons on their loop with their two HUD buttons.</summary>
public static class EffectsSceneSetup
{
    /// <summary>Centre of the wagons' loop, in open ground left of the first line; the container stands inside it.</summary>
    public static readonly Vector3 LoopCentre = new(-3.9f, 0f, 3.0f);

    /// <summary>Half-widths of the loop along x and z.</summary>
    public static readonly Vector2 LoopRadii = new(1.6f, 2.1f);

    /// <summary>Seconds of follower time for one lap.</summary>
    public const float LapDuration = 10f;

    /// <summary>Number of wagons, the locomotive included.</summary>
    public const int WagonCount = 4;

    /// <summary>Name of the HUD notice shown when no slot is free.</summary>
    public const string NoticeName = "No Space Notice";

    /// <summary>Draw order of the tap marks' canvas: over the level, under the line buttons and the HUD.</summary>
    public const int TapCanvasOrder = -20;

    /// <summary>Diameter of a tap mark at scale 1 (it grows from a tenth of that to twice that).</summary>
    public const float TapDiameter = 32f;

    private const int LoopPoints = 12;
    private const int Sleepers = 30;

    private static readonly Color TapColor = new(0.75f, 0.9f, 1f);
    private static readonly Color BedColor = new(0.45f, 0.4f, 0.34f);
    private static readonly Color SleeperColor = new(0.3f, 0.22f, 0.16f);
    private static readonly Color PostColor = new(0.25f, 0.25f, 0.28f);
    private static readonly Color LampColor = new(1f, 0.78f, 0.25f);
    private static readonly Color CrateColor = new(0.55f, 0.38f, 0.2f);
    private static readonly Color LidColor = new(0.68f, 0.48f, 0.26f);
    private static readonly Color ButtonColor = new(0.35f, 0.3f, 0.6f);
    private static readonly Color NoticeColor = new(0.7f, 0.16f, 0.14f, 0.92f);

    /// <summary>Creates the effects part of the main scene; the no-space notice answers presses of the production's add-arm button.</summary>
    public static void Build(World world, SceneRefs refs, ProductionParts production)
    {
        // The desktop has its mouse from the start; the host only registers it at its first event, after the
        // level's start hooks have looked for it.
        world.Input.AddMouse();

        var root = world.CreateObject("Effects", refs.level);
        root.AddComponent<NoSleep20Min>();
        BuildTapImages(world, refs, root);
        BuildRoadLamps(world, root);
        BuildSpinner(world, refs.hud);
        BuildNotice(world, refs.hud, root, production);
        var container = BuildContainer(world, root);
        BuildContainerButton(world, refs.hud, container);
        BuildWagons(world, refs.hud, root);
    }

    /// <summary>The points of the wagons' closed loop, counter-clockwise seen from above.</summary>
    public static List<Vector3> LoopPath()
    {
        var points = new List<Vector3>(LoopPoints);
        for (int i = 0; i < LoopPoints; i++)
        {
            float a = i * MathF.Tau / LoopPoints;
            points.Add(LoopCentre + new Vector3(LoopRadii.X * MathF.Cos(a), 0f, LoopRadii.Y * MathF.Sin(a)));
        }

        return points;
    }

    private static void BuildTapImages(World world, SceneRefs refs, SceneObject root)
    {
        // The marks are feedback, not a cover: small, on their own unscaled canvas (the spawner places them by screen
        // pixels) drawn under the HUD and the line buttons, so a tapped price stays readable; they show over the level
        // and around small buttons. Taps must still reach the buttons under a fading image: the dot lets them through.
        var canvasObj = world.CreateObject("Tap Canvas", root);
        var canvas = canvasObj.AddComponent<Canvas>();
        canvas.SortingOrder = TapCanvasOrder;
        Stretch(canvasObj.AddComponent<UiRect>());
        var template = DotTemplate(world, refs.templates, "Tap Image", TapDiameter, TapColor);

        var spawner = world.CreateObject("Tap Images", root).AddComponent<ImageSpawner>();
        spawner.canvas = canvas;
        spawner.imagePrefab = template;
    }

    // Lamps between the truck bays, beside the road; they pulse one after another.
    private static void BuildRoadLamps(World world, SceneObject root)
    {
        var lamps = world.CreateObject("Road Lamps", root);
        var pulse = lamps.AddComponent<ScaleSequenceGameObjectRetryRound>();
        pulse.startDelay = 1f;
        pulse.delayBetweenObjects = 0.5f;
        pulse.scaleDuration = 1f;
        pulse.repeatDelay = 2f;
        for (int i = 0; i < 5; i++)
        {
            var lamp = world.CreateObject("Lamp " + i, lamps);
            lamp.Transform.Position = new Vector3(-2f + (i * SlotLayout.SlotSpacing), 0f, 8.3f);
            Block(world, lamp, "Post", PrimitiveMesh.Cylinder, new Vector3(0f, 0.4f, 0f), new Vector3(0.22f, 0.4f, 0.22f), PostColor);
            Block(world, lamp, "Light", PrimitiveMesh.Sphere, new Vector3(0f, 0.92f, 0f), new Vector3(0.42f), LampColor);
            pulse.objectsToScale.Add(lamp);
        }
    }

    // A small spinning star on the HUD, inside the wallet panel left of the balance, like a coin icon.
    private static void BuildSpinner(World world, SceneObject hud)
    {
        // Pivoted at its centre so it turns in place.
        var spinner = Rect(world, hud, "Spinner", TopLeft, new Vector2(62f, -52f), new Vector2(36f, 36f));
        spinner.Pivot = Centre;
        AddImage(spinner.Object, LampColor, 6f, raycastTarget: false);
        var turned = world.CreateObject("Spinner Star", spinner.Object);
        turned.AddComponent<UiRect>().SizeDelta = new Vector2(36f, 36f);
        turned.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
        AddImage(turned, new Color(1f, 0.6f, 0.15f), 6f, raycastTarget: false);
        var rotator = spinner.Object.AddComponent<UIRotator>();
        rotator.isRotating = true;
    }

    // The notice of a full line-up: shown when the player presses the add-arm button with every slot taken.
    private static void BuildNotice(World world, SceneObject hud, SceneObject root, ProductionParts production)
    {
        var notice = Rect(world, hud, NoticeName, BottomCentre, new Vector2(0f, 100f), new Vector2(460f, 56f));
        AddImage(notice.Object, NoticeColor, 12f);
        var text = Rect(world, notice.Object, "Text", Centre, Vector2.Zero, new Vector2(460f, 60f));
        AddLabel<Text>(text.Object, 28f, Color.White, "No free slot for a new arm!");

        var obj = world.CreateObject("Notices", root);
        var source = obj.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = AudioClip.Tone("no space", 220f, 0.25f, 0.4f);
        var manager = obj.AddComponent<ManagerRecieve>();
        manager.audioSource = source;
        manager.notificationObject = notice.Object;

        // The add-arm button turns grey when no slot is free, so its click never comes; a press still does.
        var arms = production.arms;
        var trigger = production.addArmButton.Object.AddComponent<PointerTrigger>();
        trigger.PointerDown += _ =>
        {
            var notices = ManagerRecieve.Instance;
            if (arms.Exists() && arms.GetFirstEmptySlot() == -1 && notices.Exists())
            {
                notices.NotifyNoSpace();
            }
        };
    }

    // An open crate whose lid is hinged at the back edge: "Open" swings it up and back, "Closed" lays it flat.
    private static ContainerAnimatorController BuildContainer(World world, SceneObject root)
    {
        var crate = world.CreateObject("Container", root);
        crate.Transform.Position = LoopCentre;
        crate.Transform.LocalScale = new Vector3(0.85f);
        Block(world, crate, "Floor", PrimitiveMesh.Cube, new Vector3(0f, 0.05f, 0f), new Vector3(1.4f, 0.1f, 1.4f), CrateColor);
        Block(world, crate, "Wall front", PrimitiveMesh.Cube, new Vector3(0f, 0.45f, -0.65f), new Vector3(1.4f, 0.8f, 0.1f), CrateColor);
        Block(world, crate, "Wall back", PrimitiveMesh.Cube, new Vector3(0f, 0.45f, 0.65f), new Vector3(1.4f, 0.8f, 0.1f), CrateColor);
        Block(world, crate, "Wall left", PrimitiveMesh.Cube, new Vector3(-0.65f, 0.45f, 0f), new Vector3(0.1f, 0.8f, 1.2f), CrateColor);
        Block(world, crate, "Wall right", PrimitiveMesh.Cube, new Vector3(0.65f, 0.45f, 0f), new Vector3(0.1f, 0.8f, 1.2f), CrateColor);
        var hinge = world.CreateObject("Lid", crate);
        hinge.Transform.LocalPosition = new Vector3(0f, 0.87f, 0.7f);
        Block(world, hinge, "Panel", PrimitiveMesh.Cube, new Vector3(0f, 0.04f, -0.72f), new Vector3(1.5f, 0.08f, 1.5f), LidColor);

        var closed = new AnimationClip(ContainerAnimatorController.ANIMATION_CLOSED, 1f);
        closed.AddTrack("Lid", TrackProperty.Rotation).Key(0f, Vector3.Zero);
        var open = new AnimationClip(ContainerAnimatorController.ANIMATION_OPEN, 1f);
        open.AddTrack("Lid", TrackProperty.Rotation).Key(0f, new Vector3(110f, 0f, 0f));
        var states = new AnimatorController();
        states.AddState(ContainerAnimatorController.ANIMATION_CLOSED, closed);
        states.AddState(ContainerAnimatorController.ANIMATION_OPEN, open);
        crate.AddComponent<Animator>().Controller = states;
        return crate.AddComponent<ContainerAnimatorController>();
    }

    private static void BuildContainerButton(World world, SceneObject hud, ContainerAnimatorController container)
    {
        // First of the bottom-left row of buttons, left of the platform buttons.
        var button = HudButton(world, hud, "Container Button", BottomLeft, new Vector2(20f, 12f), new Vector2(120f, 70f), "Open crate",
            out var label);
        label.FontSize = 22f;
        button.OnClick.AddListener(() =>
        {
            if (container.CurrentAnimationState == ContainerAnimatorController.ANIMATION_OPEN)
            {
                container.PlayClosedAnimation();
            }
            else
            {
                container.PlayOpenAnimation();
            }

            label.Value = container.CurrentAnimationState == ContainerAnimatorController.ANIMATION_OPEN ? "Close crate" : "Open crate";
        });

        // On a touchscreen the crate itself opens and closes at a tap; a touch that moves on is a pan of the view, not a tap.
        var crate = container.Object;
        var collider = crate.AddComponent<BoxCollider>();
        collider.Center = new Vector3(0f, 0.5f, 0f);
        collider.Size = new Vector3(1.5f, 1f, 1.5f);
        var machine = crate.AddComponent<StateMachine>();
        machine.MachineName = "Crate Touch";
        machine.AddState("Wait").AddTransition("Tapped", "Toggle")
            .AddAction(new TouchObjectThreshold3D { touchMoveThreshold = 10f, onTouchValid = "Tapped" });
        machine.AddState("Toggle").AddTransition(StateEvent.Finished, "Wait").AddAction(new PressButton { button = button });
    }

    // Designer helper: does what a click of the button does.
    private sealed class PressButton : StateAction
    {
        public Button? button;

        protected override void OnEnter()
        {
            if (button.Exists())
            {
                button.Click();
            }

            Finish();
        }
    }

    private static void BuildWagons(World world, SceneObject hud, SceneObject root)
    {
        var path = LoopPath();
        Block(world, root, "Track Bed", PrimitiveMesh.Cylinder, LoopCentre + new Vector3(0f, 0.005f, 0f),
            new Vector3((LoopRadii.X * 2f) + 1.2f, 0.005f, (LoopRadii.Y * 2f) + 1.2f), BedColor);
        Block(world, root, "Track Inner", PrimitiveMesh.Cylinder, LoopCentre + new Vector3(0f, 0.01f, 0f),
            new Vector3((LoopRadii.X * 2f) - 1.2f, 0.005f, (LoopRadii.Y * 2f) - 1.2f), new Color(0.4f, 0.48f, 0.38f));

        // Sleepers placed by a follower of the same path, so the track matches the wagons' curve.
        var probe = world.CreateTemplate("Track Probe").AddComponent<SplineFollower>();
        probe.ControlPoints = path;
        for (int i = 0; i < Sleepers; i++)
        {
            var p = probe.Evaluate(i / (float)Sleepers);
            var ahead = probe.Evaluate((i + 0.5f) / Sleepers);
            var sleeper = Block(world, root, "Sleeper " + i, PrimitiveMesh.Cube, p + new Vector3(0f, 0.03f, 0f), new Vector3(0.8f, 0.05f, 0.16f),
                SleeperColor);
            sleeper.Transform.LookAt(new Vector3(ahead.X, sleeper.Transform.Position.Y, ahead.Z));
        }

        var train = world.CreateObject("Spline Wagons", root);
        var controller = train.AddComponent<VagonSpeedController>();
        var pulse = train.AddComponent<ScaleOneGameObject>();
        pulse.scaleDuration = 0.6f;
        pulse.delayBetweenObjects = 0.2f;
        pulse.targetScale = new Vector3(1.3f, 1.3f, 1.3f);
        float spacing = 1.25f / 11.7f * LapDuration; // about 1.25 units apart on a loop of about 11.7 units
        for (int i = 0; i < WagonCount; i++)
        {
            var wagon = BuildWagon(world, train, i);
            var follower = wagon.AddComponent<SplineFollower>();
            follower.ControlPoints = path;
            follower.Duration = LapDuration;
            follower.ElapsedTime = LapDuration - (i * spacing);
            wagon.AddComponent<VagonProcessedFlag>();
            pulse.objectsToScale.Add(wagon);
        }

        controller.controlButton = HudButton(world, hud, "Wagon Speed Button", BottomRight, new Vector2(-196f, 20f), "Hold: faster", out _);
        var toggle = HudButton(world, hud, "Wagon Direction Button", BottomRight, new Vector2(-20f, 20f), "Reverse", out _);
        toggle.OnClick.AddListener(controller.ToggleDirection);
        toggle.OnClick.AddListener(pulse.StartScaling);
    }

    // A locomotive (first) or a wagon; +z is its front.
    private static SceneObject BuildWagon(World world, SceneObject parent, int index)
    {
        ReadOnlySpan<float> hues = [0f, 0.58f, 0.12f, 0.33f];
        var wagon = world.CreateObject(index == 0 ? "Locomotive" : "Wagon " + index, parent);
        var color = index == 0 ? new Color(0.75f, 0.12f, 0.1f) : Hue(hues[index % hues.Length]);
        Block(world, wagon, "Chassis", PrimitiveMesh.Cube, new Vector3(0f, 0.18f, 0f), new Vector3(0.6f, 0.12f, 1.0f), new Color(0.15f, 0.15f, 0.17f));
        if (index == 0)
        {
            Block(world, wagon, "Boiler", PrimitiveMesh.Cylinder, new Vector3(0f, 0.45f, 0.15f), new Vector3(0.5f, 0.4f, 0.5f), color)
                .Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
            Block(world, wagon, "Cab", PrimitiveMesh.Cube, new Vector3(0f, 0.55f, -0.35f), new Vector3(0.62f, 0.6f, 0.4f), color);
            Block(world, wagon, "Chimney", PrimitiveMesh.Cylinder, new Vector3(0f, 0.75f, 0.42f), new Vector3(0.14f, 0.12f, 0.14f), new Color(0.1f, 0.1f, 0.1f));
        }
        else
        {
            Block(world, wagon, "Body", PrimitiveMesh.Cube, new Vector3(0f, 0.45f, 0f), new Vector3(0.56f, 0.4f, 0.9f), color);
        }

        return wagon;
    }

    private static Button HudButton(World world, SceneObject hud, string name, Vector2 corner, Vector2 offset, string caption, out Text label) =>
        HudButton(world, hud, name, corner, offset, new Vector2(160f, 70f), caption, out label);

    private static Button HudButton(World world, SceneObject hud, string name, Vector2 corner, Vector2 offset, Vector2 size, string caption,
        out Text label)
    {
        var obj = Rect(world, hud, name, corner, offset, size).Object;
        var button = AddButton(obj, ButtonColor, 14f);
        label = AddLabel<Text>(Rect(world, obj, "Label", Centre, Vector2.Zero, size).Object, 24f, Color.White, caption);
        return button;
    }

    private static Color Hue(float hue)
    {
        float h = hue * 6f;
        float x = 1f - MathF.Abs((h % 2f) - 1f);
        (float r, float g, float b) = h switch
        {
            < 1f => (1f, x, 0f),
            < 2f => (x, 1f, 0f),
            < 3f => (0f, 1f, x),
            < 4f => (0f, x, 1f),
            < 5f => (x, 0f, 1f),
            _ => (1f, 0f, x),
        };
        return new Color(0.2f + (0.65f * r), 0.2f + (0.65f * g), 0.2f + (0.65f * b));
    }
}
