using System.Globalization;
using System.Numerics;
using Armworks.Engine.Animation;
using Armworks.Engine.Core;
using Armworks.Engine.Input;
using Armworks.Engine.Physics;
using Armworks.Engine.Rendering;
using Armworks.Engine.StateMachines;
using Armworks.Engine.UI;
using Armworks.Game.Economy;
using Armworks.Game.Presentation;
using Armworks.Game.Presentation.Actions;
using Armworks.Game.Production;
using static Armworks.Game.Scenes.SceneKit;

namespace Armworks.Game.Scenes;

/// <summary>
/// The level's designer-made state machines: a frame-rate readout in the wallet panel's corner, and a signal beacon in
/// front of the line that pulses, steps the stored progress counter and throws sparks when it is tapped (or while
/// Space is held, through its interaction component).
/// </summary>
public static class StateMachinesSceneSetup
{
    /// <summary>Where the beacon stands: in front of the line, between the second and third slots.</summary>
    public static readonly Vector3 BeaconPosition = new(6f, 0f, -3.3f);

    /// <summary>The largest value of the beacon's progress cycle.</summary>
    public const int ProgressCycle = 5;

    private static readonly Color BeaconBase = new(0.22f, 0.25f, 0.3f);
    private static readonly Color LampColor = new(1f, 0.55f, 0.15f);
    private static readonly Color SparkColor = new(1f, 0.9f, 0.35f);
    /// <summary>
    /// The alpha of 0.85 is also the panel's lit level during a signal; at rest the panel is built
    /// with 0.35 instead.
    /// </summary>
    private static readonly Color Panel = new(0.08f, 0.1f, 0.16f, 0.85f);

    /// <summary>Creates the state machines, their objects, labels and templates; the first hint follows the arms and
    /// the bank.</summary>
    public static void Build(World world, SceneRefs refs, ArmManager arms, ButtonCollector bank)
    {
        BuildFrameRate(world, refs);
        var (label, panel) = BuildCounterLabel(world, refs.hud, arms, bank);
        var (beacon, halo) = BuildBeacon(world, refs);
        var spark = BuildSparkTemplate(world, refs);
        BuildBeaconMachine(beacon, label, panel, spark, refs.camera);
        BuildGlowMachine(beacon, halo);
    }

    private static void BuildFrameRate(World world, SceneRefs refs)
    {
        // Small, in the wallet panel's top-right corner: on the HUD's own backing, never over the level's labels.
        var label = AddLabel<RichText>(Rect(world, refs.hud, "FPS label", TopLeft, new Vector2(246f, -22f), new Vector2(70f, 18f)).Object, 14f,
            new Color(0.85f, 0.9f, 0.95f, 0.7f));
        label.Alignment = TextAlignment.Right;

        var machine = world.CreateObject("FPS counter", refs.level).AddComponent<StateMachine>();
        machine.MachineName = "FPS";
        // The only state, with no transitions, so the machine stays in it and the readout keeps
        // its action.
        machine.AddState("Count").AddAction(new FPSCounter { textObject = label.Object });
    }

    private static (Text Label, Image Panel) BuildCounterLabel(World world, SceneObject hud, ArmManager arms, ButtonCollector bank)
    {
        // A strip above the bottom-left row of buttons, under the band counter.
        var panel = AddImage(Rect(world, hud, "Beacon panel", BottomLeft, new Vector2(20f, 90f), new Vector2(352f, 32f)).Object,
            Panel.WithAlpha(0.35f), 10f);
        var label = AddLabel<Text>(Rect(world, hud, "Beacon label", BottomLeft, new Vector2(30f, 90f), new Vector2(340f, 32f)).Object, 20f,
            new Color(1f, 0.8f, 0.45f, 0.55f), CoreLoopHint.AddArm);
        label.Alignment = TextAlignment.Left;

        // The first hint tells the core loop; the beacon's own hint follows once the bank has been collected.
        var hint = label.Object.AddComponent<CoreLoopHint>();
        hint.label = label;
        hint.arms = arms;
        hint.bank = bank;
        return (label, panel);
    }

    private static (SceneObject Beacon, SceneObject Halo) BuildBeacon(World world, SceneRefs refs)
    {
        var beacon = world.CreateObject("Signal beacon", refs.level);
        beacon.Transform.Position = BeaconPosition;
        var collider = beacon.AddComponent<BoxCollider>();
        collider.Center = new Vector3(0f, 0.7f, 0f);
        collider.Size = new Vector3(1f, 1.4f, 1f);
        Block(world, beacon, "Base", PrimitiveMesh.Cylinder, new Vector3(0f, 0.2f, 0f), new Vector3(0.9f, 0.2f, 0.9f), BeaconBase);
        Block(world, beacon, "Post", PrimitiveMesh.Cube, new Vector3(0f, 0.6f, 0f), new Vector3(0.22f, 0.6f, 0.22f), BeaconBase);
        Block(world, beacon, "Lamp", PrimitiveMesh.Sphere, new Vector3(0f, 1.15f, 0f), new Vector3(0.55f), LampColor);

        // A glowing floor tile under the beacon, lit while Space is held.
        var halo = world.CreateObject("Halo", beacon);
        halo.Transform.LocalPosition = new Vector3(0f, 0.03f, 0f);
        halo.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var haloSprite = halo.AddComponent<SpriteRenderer>();
        haloSprite.Size = new Vector2(1.3f, 1.3f);
        haloSprite.Color = LampColor.WithAlpha(0f);

        var pulse = new AnimationClip("Pulse", 0.6f);
        pulse.AddTrack("Lamp", TrackProperty.Scale)
            .Key(0f, new Vector3(0.55f)).Key(0.2f, new Vector3(0.95f)).Key(0.6f, new Vector3(0.55f));
        var idle = new AnimationClip("Idle", 1f, loop: true);
        idle.AddTrack("Lamp", TrackProperty.Scale).Key(0f, new Vector3(0.55f));
        var controller = new AnimatorController();
        controller.AddState("Idle", idle);
        controller.AddState("Pulse", pulse);
        beacon.AddComponent<Animator>().Controller = controller;

        // Without a look-at the camera ray never reaches the beacon in this view, so any Space press counts.
        var interact = beacon.AddComponent<StatewireInteract3D>();
        interact.interactAction = world.Input.CreateAction("Beacon interact", InputActionType.Button, "<Keyboard>/space");
        interact.requireLookAt = false;
        interact.interactStartEvent = "InteractStart";
        interact.interactFinishEvent = "InteractFinish";
        return (beacon, halo);
    }

    private static SceneObject BuildSparkTemplate(World world, SceneRefs refs)
    {
        var spark = world.CreateTemplate("Spark", refs.templates);
        var sprite = spark.AddComponent<SpriteRenderer>();
        sprite.Size = new Vector2(0.35f, 0.35f);
        sprite.Color = SparkColor;
        // The sparks are given their behaviour through the template: fade out over 0.9 s, then
        // move to Gone, which destroys the object. Without that last state, invisible sparks would
        // pile up with each signal.
        spark.AddComponent<StateMachine>().Blueprint = new StateMachineBlueprint(m =>
        {
            m.MachineName = "Spark";
            var fade = m.AddState("Fade").AddTransition("Faded", "Gone");
            var action = fade.AddAction<FadeAlphaISprite>();
            action.targetAlpha = 0f;
            action.fadeTime = 0.9f;
            action.finishEvent = "Faded";
            m.AddState("Gone").AddAction(new DestroyOwner());
        });
        return spark;
    }

    private static void BuildBeaconMachine(SceneObject beacon, Text label, Image panel, SceneObject spark, SceneObject camera)
    {
        var machine = beacon.AddComponent<StateMachine>();
        machine.MachineName = "Beacon";
        // One variable shared by three actions: the counter step writes it, the label shows it and
        // the spawner takes it as its limit. At 3 the label reads "Beacon 3/5" and the spawner's
        // limit is 3 sparks.
        IntVariable progress = machine.Variables.Int("progress", 0);
        // Being global, this applies in whichever state the machine is, so Space can restart the
        // signal while sparks are still spawning. A tap is heard only in Wait.
        machine.AddGlobalTransition("InteractStart", "Signal");

        var wait = machine.AddState("Wait").AddTransition("Tapped", "Signal");
        wait.AddAction<TouchOrClickOnCubeAction>().finishEvent = "Tapped";

        // Only the animation's finish event leads on to Sparks; the other actions here send none,
        // so the state lasts as long as the pulse.
        var signal = machine.AddState("Signal").AddTransition("Played", "Sparks");
        var play = signal.AddAction<PlayAnimationFbxOut>();
        play.stateName = "Pulse";
        play.finishEvent = "Played";
        var step = signal.AddAction<MemvaultNextValue>();
        step.maxValue = ProgressCycle;
        step.storeResult = progress;
        // Added after the counter step so that it shows the new value, not the previous one.
        signal.AddAction(new ShowCount { label = label, value = progress });
        // Lights the label and its panel at once, without a fade, so the new count stands out.
        var flash = signal.AddAction<FadeAlphaITextOrObject>();
        flash.gameObject1 = label.Object;
        flash.targetAlpha1 = 1f;
        flash.gameObject2 = panel.Object;
        flash.targetAlpha2 = 0.85f;
        flash.instant = true;

        var sparks = machine.AddState("Sparks").AddTransition("Spawned", "Wait");
        var spawn = sparks.AddAction<SpawnRandom2D3D>();
        spawn.prefabs = new ObjectVariable[] { spark };
        spawn.spawnCenter = BeaconPosition + new Vector3(0f, 1.6f, 0f);
        spawn.spawnRadius = 0.9f;
        spawn.minSpawnDelay = 0.05f;
        spawn.maxSpawnDelay = 0.15f;
        spawn.maxGenerations = progress;
        // Turns the flat spark sprites to the camera's angles, as they are at build time.
        spawn.spawnRotation = camera.Transform.EulerAngles;
        spawn.randomScale = true;
        spawn.finishEvent = "Spawned";
        var dim = sparks.AddAction<FadeAlphaQorSimple>();
        dim.gameObject = label.Object;
        // The same alpha the label was built with.
        dim.targetAlpha = 0.55f;
        dim.fadeDuration = 1.5f;
    }

    // A second machine on the beacon: its halo glows while Space is held.
    private static void BuildGlowMachine(SceneObject beacon, SceneObject halo)
    {
        var machine = beacon.AddComponent<StateMachine>();
        machine.MachineName = "Glow";
        machine.AddState("Dark").AddTransition("InteractStart", "Glowing");
        var glowing = machine.AddState("Glowing").AddTransition("InteractFinish", "Dimming");
        var fadeIn = glowing.AddAction<FadeAlphaISprite>();
        fadeIn.gameObject = halo;
        fadeIn.targetAlpha = 0.7f;
        fadeIn.fadeTime = 0.2f;
        var dimming = machine.AddState("Dimming").AddTransition("InteractStart", "Glowing").AddTransition("Dimmed", "Dark");
        var fadeOut = dimming.AddAction<FadeAlphaISprite>();
        fadeOut.gameObject = halo;
        fadeOut.targetAlpha = 0f;
        fadeOut.fadeTime = 0.4f;
        fadeOut.finishEvent = "Dimmed";
    }

    // Designer helper: writes "Beacon n/5" into a plain label.
    private sealed class ShowCount : StateAction
    {
        public Text? label;
        public IntVariable? value;

        protected override void OnEnter()
        {
            if (label.Exists() && value is not null)
            {
                label.Value = string.Create(CultureInfo.InvariantCulture, $"Beacon {value.Value}/{ProgressCycle}");
            }

            // Reached even when the label or value is missing, so the action still ends.
            Finish();
        }
    }

    // Designer helper: a spark removes itself once faded.
    private sealed class DestroyOwner : StateAction
    {
        protected override void OnEnter()
        {
            // The owner is the spawned spark that carries this machine, so the template stays
            // available for later spawns.
            World.Destroy(Owner);
            Finish();
        }
    }
}
