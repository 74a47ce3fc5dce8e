using System.Numerics;
using Armworks.Engine.Core;
using Armworks.Engine.Physics;
using Armworks.Engine.Rendering;
using Armworks.Engine.UI;
using Armworks.Game.Presentation;
using Armworks.Game.Production;
using Armworks.Game.Shared;
using static Armworks.Game.Scenes.SceneKit;

namespace Armworks.Game.Scenes;

/// <summary>
/// Builds the two rows of slot bands (floor strips under the slots, flags along the far edge of the road), the camera pan, the band
/// grid and band counter at the bottom left of the HUD, the foreman whose suit follows the band count, the showcase of the
/// highest arm level, and the crate a crane hook lifts at start.
/// </summary>
public static class BandsSceneSetup
{
    private const float Margin = HudLayout.Margin;
    private const int GridColumns = 11;
    private const int GridRows = 3;

    // Above the bottom-left row of buttons and the beacon strip. Small chips in wide rows: with every band on, the three
    // rows still leave the wagon loop, the crane and the container in view above them.
    private const float CounterBottom = 130f;
    private const float CounterHeight = 30f;
    private static readonly Vector2 CellSize = new(30f, 22f);
    private static readonly Vector2 CellSpacing = new(2f, 3f);

    private const float FlagZ = SlotLayout.RoadZ + 5.6f;

    private static readonly Color FlagPoleColor = new(0.22f, 0.22f, 0.25f);
    private static readonly Color PanelColor = new(0.08f, 0.1f, 0.16f, 0.85f);
    private static readonly Color SoonColor = new(0.35f, 0.35f, 0.4f);
    private static readonly Color CraneColor = new(0.85f, 0.6f, 0.1f);
    private static readonly Color CrateColor = new(0.3f, 0.5f, 0.78f);
    private static readonly Color PedestalColor = new(0.35f, 0.37f, 0.42f);

    /// <summary>Creates the bands part of the main scene, whose HUD follows the production's purchases and merges;
    /// returns the showcase's pedestal.</summary>
    public static SceneObject Build(World world, SceneRefs refs, ProductionParts production)
    {
        var root = world.CreateObject("Bands", refs.level);
        BuildBandRows(world, root);

        var pan = refs.camera.AddComponent<CameraMovementController>();
        pan.leadlens = refs.mainCamera;

        var grid = BuildGrid(world, refs.hud, out var counter);
        BuildForeman(world, root);
        var showcase = BuildShowcase(world, root, refs.templates);
        BuildCrane(world, root);

        // The grid and the counter read the store when enabled, which at load comes before the bands' start; refresh them
        // once the level has started and after every purchase or merge.
        var wiring = world.CreateObject("Band HUD Wiring", root).AddComponent<SceneStartHook>();
        var add = production.addArmButton;
        var merge = production.mergeButton;
        wiring.onStart = () =>
        {
            grid.RefreshButtons();
            counter.RefreshDisplay();
            add.OnClick.AddListener(grid.RefreshButtons);
            add.OnClick.AddListener(counter.RefreshDisplay);
            merge.OnClick.AddListener(grid.RefreshButtons);
            merge.OnClick.AddListener(counter.RefreshDisplay);
        };
        return showcase;
    }

    /// <summary>Colour of the band of a slot: a cycle of hues so neighbouring bands differ.</summary>
    public static Color BandColor(int slot)
    {
        ReadOnlySpan<float> r = [0.95f, 0.3f, 0.95f, 0.45f, 0.9f, 0.3f];
        ReadOnlySpan<float> g = [0.55f, 0.75f, 0.85f, 0.55f, 0.4f, 0.85f];
        ReadOnlySpan<float> b = [0.3f, 0.95f, 0.3f, 0.95f, 0.7f, 0.6f];
        int i = slot % r.Length;
        return new Color(r[i], g[i], b[i]);
    }

    private static void BuildBandRows(World world, SceneObject root)
    {
        // The arm manager tells its band managers in creation order, and the second row comes first.
        var flags = world.CreateObject("Road Flags", root).AddComponent<PlatformBandManager2>();
        var floor = world.CreateObject("Floor Bands", root).AddComponent<PlatformBandManager>();
        floor.platformBands = new SceneObject?[SlotIndex.Count];
        flags.platformBands = new SceneObject?[SlotIndex.Count];
        for (int slot = 0; slot < SlotIndex.Count; slot++)
        {
            var color = BandColor(slot);
            var x = SlotLayout.ArmPosition(slot).X;

            // Under the slot's push object, arm and collector.
            floor.platformBands[slot] = Block(world, floor.Object, "Floor Band " + slot, PrimitiveMesh.Cube, new Vector3(x, 0.004f, 0f),
                new Vector3(3.3f, 0.01f, 9f), color.WithAlpha(1f) * new Color(0.8f, 0.8f, 0.8f));

            // On the far edge of the road, facing the camera, clear of the trucks' turn.
            var flag = world.CreateObject("Road Flag " + slot, flags.Object);
            flag.Transform.Position = new Vector3(x, 0f, FlagZ);
            Block(world, flag, "Pole", PrimitiveMesh.Cylinder, new Vector3(0f, 0.9f, 0f), new Vector3(0.12f, 0.9f, 0.12f), FlagPoleColor);
            Block(world, flag, "Banner", PrimitiveMesh.Cube, new Vector3(0.7f, 1.45f, 0f), new Vector3(1.2f, 0.7f, 0.08f), color);
            flags.platformBands[slot] = flag;
        }
    }

    private static GridButtonsActivator BuildGrid(World world, SceneObject hud, out UICountDisplay counter)
    {
        // The counter sits in the corner; the grid stacks above it, clear of the bank panel and of the arm buttons.
        var counterRect = Rect(world, hud, "Band Counter", BottomLeft, new Vector2(Margin, CounterBottom),
            new Vector2((GridColumns * CellSize.X) + ((GridColumns - 1) * CellSpacing.X), CounterHeight));
        var backing = AddImage(counterRect.Object, PanelColor, 10f);
        var label = AddLabel<RichText>(FillRect(world, counterRect.Object, "Text").Object, 22f, Color.White);
        counter = counterRect.Object.AddComponent<UICountDisplay>();
        counter.countText = label;
        counter.textFormat = "Bands: {0}";
        counter.memvaultKey = SlotBandManager.HighestIndexKey;
        counter.targetImages.Add(backing);
        for (int i = 0; i < 8; i++)
        {
            counter.colorList.Add(BandColor(i) * new Color(0.45f, 0.45f, 0.45f));
        }

        var gridRect = Rect(world, hud, "Band Grid", BottomLeft, new Vector2(Margin, CounterBottom + CounterHeight + 6f),
            new Vector2(counterRect.SizeDelta.X, (GridRows * CellSize.Y) + ((GridRows - 1) * CellSpacing.Y)));
        var layout = gridRect.Object.AddComponent<GridLayoutGroup>();
        layout.CellSize = CellSize;
        layout.Spacing = CellSpacing;
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = GridColumns;
        layout.ChildAlignment = TextAlignment.BottomLeft;
        for (int slot = 0; slot < SlotIndex.Count; slot++)
        {
            Tile(world, gridRect.Object, "Band Button " + slot, (slot + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
                BandColor(slot) * new Color(0.6f, 0.6f, 0.6f), 15f);
        }

        var soon = Tile(world, gridRect.Object, "Coming Soon Button", "Soon", SoonColor, 11f);
        var activator = gridRect.Object.AddComponent<GridButtonsActivator>();
        activator.gridLayoutGroup = layout;
        activator.comingSoonButton = soon;
        return activator;
    }

    private static void BuildForeman(World world, SceneObject root)
    {
        var foreman = world.CreateObject("Foreman", root);
        foreman.Transform.Position = new Vector3(-2.2f, 0.9f, -1.7f);
        foreman.Transform.LocalScale = new Vector3(0.7f, 0.45f, 0.7f);
        var body = foreman.AddComponent<SkinnedMeshRenderer>();
        body.MeshName = "Foreman";
        body.SharedMaterial = new Material("Suit", Color.Gray);
        var suits = foreman.AddComponent<MaterialManager>();

        // Set here: the first enable comes before the start hook that would look the renderer up.
        suits.skinnedMeshRenderer = body;
        suits.memvaultKey = SlotBandManager.HighestIndexKey;
        for (int i = 0; i < 8; i++)
        {
            suits.materials.Add(new Material("Suit " + i, BandColor(i)));
        }
    }

    private static SceneObject BuildShowcase(World world, SceneObject root, SceneObject templates)
    {
        var pedestal = world.CreateObject("Showcase", root);
        pedestal.Transform.Position = new Vector3(-1.9f, 0f, -3.3f);
        Block(world, pedestal, "Pedestal", PrimitiveMesh.Cylinder, new Vector3(0f, 0.35f, 0f), new Vector3(1f, 0.35f, 1f), PedestalColor);
        var spawner = world.CreateObject("Showcase Model", pedestal).AddComponent<UIPrefabSpawner>();
        spawner.memvaultKey = ArmManager.HIGHEST_LEVEL_KEY;
        spawner.spawnPosition = new Vector3(0f, 3f, 0f);
        spawner.targetPosition = new Vector3(0f, 1.2f, 0f);
        for (int level = 0; level < ProductionSceneSetup.LevelCount; level++)
        {
            var model = world.CreateTemplate("Showcase L" + level, templates);
            var color = ProductionSceneSetup.LevelColor(level);
            Block(world, model, "Cube", PrimitiveMesh.Cube, Vector3.Zero, new Vector3(0.6f + (0.04f * level)), color);
            Block(world, model, "Crown", PrimitiveMesh.Sphere, new Vector3(0f, 0.45f + (0.02f * level), 0f), new Vector3(0.3f), color);
            spawner.prefabList.Add(model);
        }

        return pedestal;
    }

    private static void BuildCrane(World world, SceneObject root)
    {
        var crane = world.CreateObject("Crane", root);
        crane.Transform.Position = new Vector3(-3f, 0f, 0f);
        Block(world, crane, "Mast", PrimitiveMesh.Cube, new Vector3(0f, 1.2f, 0f), new Vector3(0.25f, 2.4f, 0.25f), CraneColor);
        Block(world, crane, "Jib", PrimitiveMesh.Cube, new Vector3(0.6f, 2.4f, 0f), new Vector3(1.4f, 0.2f, 0.2f), CraneColor);
        var hook = world.CreateObject("Hook", crane);
        hook.Transform.LocalPosition = new Vector3(1.1f, 1.85f, 0f);

        // The crate comes off the road and is lifted onto the hook, out of the physics while it hangs there.
        var crate = Block(world, root, "Crate", PrimitiveMesh.Cube, new Vector3(-1.9f, 0.35f, 7.5f), new Vector3(0.7f), CrateColor);
        crate.AddComponent<Rigidbody>();
        crate.AddComponent<BoxCollider>();
        var container = crate.AddComponent<ContainerController>();
        var box = crate.AddComponent<BoxController>();
        box.movementSpeed = 4f;
        var lift = world.CreateObject("Crate Lift", root).AddComponent<SceneStartHook>();
        lift.onStart = () =>
        {
            container.OnAttachedToArm();
            box.MoveToPoint(hook, null);
        };
    }

    // A flat square chip: the grid is a map of the bands, not a row of buttons. It still takes the taps on it, so they
    // stop at the HUD.
    private static SceneObject Tile(World world, SceneObject grid, string name, string caption, Color color, float fontSize)
    {
        var obj = world.CreateObject(name, grid);
        obj.AddComponent<UiRect>().SizeDelta = CellSize;
        AddImage(obj, color.WithAlpha(0.85f), 0f);
        AddLabel<RichText>(FillRect(world, obj, "Label").Object, fontSize, Color.White, caption);
        return obj;
    }
}
