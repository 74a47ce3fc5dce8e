using System.Numerics;
using Armworks.Engine.Core;
using Armworks.Engine.Rendering;
using Armworks.Engine.UI;
using Armworks.Game.Production;
using Armworks.Game.Shared;
using Armworks.Game.Transport;
using static Armworks.Game.Scenes.SceneKit;

namespace Armworks.Game.Scenes;

/// <summary>Builds the truck-line upgrade buttons with their level labels, and the wagon train on its track behind the road.</summary>
public static class UpgradesSceneSetup
{
    /// <summary>The z of the wagons' track: on the yard, just past the far edge of the road.</summary>
    public const float TrackZ = 17.5f;

    /// <summary>Where the wagons appear along the track: left of the first slot, out of the trucks' way.</summary>
    public const float WagonStartX = -14f;

    /// <summary>Height of a line's level label over its bay: above the truck's cab roof and above the top of the floating
    /// coin texts' rise, so the two never cover one another.</summary>
    public const float LevelLabelHeight = 3.2f;

    /// <summary>How far past the bay's centre (along +z) a line's level label stands: over the cab, clear of the boxes on the bed.</summary>
    public const float LevelLabelDepth = 1.1f;

    /// <summary>Where a line's upgrade button stands, relative to its bay: on the floor just right of its own collector, clear of the trucks and the barrier.</summary>
    public static readonly Vector3 ButtonOffsetFromBay = new(1.6f, 0f, -4.5f);

    /// <summary>Size of a line's upgrade button in screen pixels.</summary>
    public static readonly Vector2 ButtonSize = new(88f, 72f);

    private static readonly Color ButtonColor = new(0.85f, 0.45f, 0.1f);
    private static readonly Color Gold = new(1f, 0.84f, 0.2f);
    private static readonly Color LabelColor = new(0.85f, 0.95f, 1f);
    private static readonly Color RailColor = new(0.45f, 0.45f, 0.5f);
    private static readonly Color BedColor = new(0.3f, 0.27f, 0.24f);
    private static readonly Color ChassisColor = new(0.12f, 0.12f, 0.14f);

    /// <summary>Creates the upgrades part of the main scene: a line's button is offered while <paramref name="arms"/>
    /// has an arm in its slot, and hides under the level's HUD and <paramref name="bankHuds"/>.</summary>
    public static void Build(World world, SceneRefs refs, ArmManager arms, SceneObject[] bankHuds)
    {
        var root = world.CreateObject("Upgrades", refs.level);
        BuildUpgradeButtons(world, refs, root, arms, bankHuds);
        BuildTrain(world, refs, root);
    }

    // Clicks reach screen canvases only, so each line's button is a screen element kept over its bay. Its canvas
    // draws below the HUD so the panels stay on top of (and clickable over) buttons that pass under them.
    private static void BuildUpgradeButtons(World world, SceneRefs refs, SceneObject root, ArmManager arms, SceneObject[] bankHuds)
    {
        var canvasObj = world.CreateObject("Truck Upgrade Canvas");
        var canvas = canvasObj.AddComponent<Canvas>();
        canvas.SortingOrder = -10;
        canvas.MinimumWidth = HudLayout.MinimumWidth; // shrinks with the HUD
        Stretch(canvasObj.AddComponent<UiRect>());
        var camera = refs.mainCamera;
        var hudCover = new ScreenCover();
        AddBackings(hudCover, refs.hud);

        // The wallet and the bank keep a canvas of their own; a reload's copy of it goes, and its rects stop counting.
        foreach (var bankHud in bankHuds)
        {
            AddBackings(hudCover, bankHud);
        }

        var gate = root.AddComponent<LineUpgradeGate>();
        gate.arms = arms;
        gate.lines = new WorldAnchoredUi?[SlotIndex.Count];
        for (int slot = 0; slot < SlotIndex.Count; slot++)
        {
            var bay = SlotLayout.TruckBayPosition(slot);
            var label = world.CreateObject("Truck Level Label " + slot, root);
            label.Transform.Position = bay + new Vector3(0f, LevelLabelHeight, LevelLabelDepth);
            var worldText = label.AddComponent<WorldText>();
            worldText.FontSize = 7f;
            worldText.Color = LabelColor;
            label.AddComponent<TruckWorldText>().collectorId = slot;

            var anchor = world.CreateObject("Truck Upgrade Anchor " + slot, root);
            anchor.Transform.Position = bay + ButtonOffsetFromBay;
            gate.lines[slot] = BuildButton(world, canvasObj, slot, anchor.Transform, camera, worldText, hudCover);
        }
    }

    // The HUD's outermost backings, a line's button hides under any of them: its panels and buttons, the cards of a
    // group without a backing of its own, and a laid-out group (the band chips) as a whole. What lies on a backing is
    // not read: it is covered with it.
    private static void AddBackings(ScreenCover cover, SceneObject hud)
    {
        var t = hud.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).Object;
            if (child.GetComponent<UiRect>() is not { } rect)
            {
                continue;
            }

            if (child.GetComponent<Image>() is not null || child.GetComponent<LayoutGroup>() is not null)
            {
                cover.Add(rect);
                continue;
            }

            for (int j = 0; j < child.Transform.ChildCount; j++)
            {
                var card = child.Transform.GetChild(j).Object;
                if (card.GetComponent<Image>() is not null && card.GetComponent<UiRect>() is { } cardRect)
                {
                    cover.Add(cardRect);
                }
            }
        }
    }

    private static WorldAnchoredUi BuildButton(World world, SceneObject canvas, int slot, Transform anchor, Camera camera, WorldText worldText,
        ScreenCover hudCover)
    {
        var obj = Rect(world, canvas, "Truck Upgrade Button " + slot, BottomLeft, Centre, new Vector2(-10000f, -10000f), ButtonSize).Object;
        var button = AddButton(obj, ButtonColor, 12f);
        var follow = obj.AddComponent<WorldAnchoredUi>();
        follow.target = anchor;
        follow.viewCamera = camera;
        follow.hideUnder = hudCover;

        Label(world, obj, "Caption", 23f, 20f, Color.White).Value = "Truck";
        var upgrade = obj.AddComponent<TruckUpgradeButton>();
        upgrade.collectorId = slot;
        upgrade.upgradeButton = button;
        upgrade.levelText = Label(world, obj, "Level", 0f, 22f, Color.White);
        upgrade.costText = Label(world, obj, "Cost", -23f, 22f, Gold);
        upgrade.worldText3D = worldText;
        return follow;
    }

    // A line of the button's caption, centred, y above its middle.
    private static RichText Label(World world, SceneObject parent, string name, float y, float fontSize, Color color) =>
        AddLabel<RichText>(Rect(world, parent, name, Centre, new Vector2(0f, y), new Vector2(ButtonSize.X, 26f)).Object, fontSize, color);

    private static void BuildTrain(World world, SceneRefs refs, SceneObject root)
    {
        var trainRoot = world.CreateObject("Wagon Train", root);
        float right = ((SlotIndex.Count - 1) * SlotLayout.SlotSpacing) + 12f;
        float left = WagonStartX - 4f;
        Block(world, trainRoot, "Track Bed", PrimitiveMesh.Cube, new Vector3((left + right) / 2f, 0.01f, TrackZ), new Vector3(right - left, 0.04f, 2f), BedColor);
        for (int side = -1; side <= 1; side += 2)
        {
            Block(world, trainRoot, "Rail", PrimitiveMesh.Cube, new Vector3((left + right) / 2f, 0.07f, TrackZ + (0.5f * side)),
                new Vector3(right - left, 0.08f, 0.08f), RailColor);
        }

        var start = world.CreateObject("Wagon Start", trainRoot);
        start.Transform.Position = new Vector3(WagonStartX, 0f, TrackZ);
        var destination = world.CreateObject("FinalDestination", trainRoot);
        destination.Transform.Position = new Vector3(10f, 0f, TrackZ);

        var train = trainRoot.AddComponent<TrainManager>();
        train.wagonStartPoint = start;
        train.finalDestination = destination;
        for (int level = 0; level < ProductionSceneSetup.LevelCount; level++)
        {
            train.wagonPrefabs.Add(new WagonPrefabByLevel(level, BuildWagonTemplate(world, refs.templates, level)));
        }
    }

    /// <summary>A wagon of a level: a body in the level's arm colour on a dark chassis, long along x, the way it runs.</summary>
    public static SceneObject BuildWagonTemplate(World world, SceneObject templates, int level)
    {
        var wagon = world.CreateTemplate("Wagon L" + level, templates);
        float height = 0.8f + (0.06f * level);
        Block(world, wagon, "Chassis", PrimitiveMesh.Cube, new Vector3(0f, 0.38f, 0f), new Vector3(2.6f, 0.2f, 1.1f), ChassisColor);
        Block(world, wagon, "Body", PrimitiveMesh.Cube, new Vector3(0f, 0.48f + (height / 2f), 0f), new Vector3(2.4f, height, 1f),
            ProductionSceneSetup.LevelColor(level));
        for (int i = 0; i < 4; i++)
        {
            float x = i % 2 == 0 ? -0.8f : 0.8f;
            float z = i < 2 ? -0.5f : 0.5f;
            var wheel = Block(world, wagon, "Wheel " + i, PrimitiveMesh.Cylinder, new Vector3(x, 0.25f, z), new Vector3(0.45f, 0.08f, 0.45f), ChassisColor);
            wheel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        }

        return wagon;
    }
}
