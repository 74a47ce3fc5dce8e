using System.Numerics;
using Armworks.Engine.Core;
using Armworks.Engine.Rendering;
using Armworks.Engine.UI;
using Armworks.Game.Platforms;
using static Armworks.Game.Scenes.SceneKit;

namespace Armworks.Game.Scenes;

/// <summary>
/// Builds the platform gantry of the level: a board of coloured group slots and, beside it, a rack of platform slots, both
/// standing on the yard just behind the wagon track, raised on legs between the truck lanes so that leaving trucks pass
/// underneath: they hide no line, road or train; the container on the open ground in front on the left; the platform
/// kinds and the HUD controls.
/// </summary>
public static class PlatformsSceneSetup
{
    /// <summary>Platform slots the level has (the first ones are unlocked from the start).</summary>
    public const int PlatformSlotCount = 6;

    /// <summary>Platform slots unlocked from the start: the slot button's five presses unlock the other five.</summary>
    public const int InitialUnlockedSlots = 1;

    /// <summary>Slots per coloured group on the board.</summary>
    public const int GroupSlotCount = 8;

    /// <summary>Distance between neighbouring group slots on the board.</summary>
    public const float GroupSlotSpacing = 1f;

    private static readonly (string Name, string Hex, Color Color)[] Kinds =
    {
        ("Red", "E53935", new Color(0.9f, 0.22f, 0.21f)),
        ("Blue", "1E88E5", new Color(0.12f, 0.53f, 0.9f)),
        ("Green", "43A047", new Color(0.26f, 0.63f, 0.28f)),
    };

    private static readonly Color PlatformBaseColor = new(0.55f, 0.58f, 0.62f);
    private static readonly Color BoardColor = new(0.14f, 0.16f, 0.2f);
    private static readonly Color SlotMarkColor = new(0.3f, 0.33f, 0.38f);
    private static readonly Color ContainerColor = new(0.22f, 0.45f, 0.62f);
    private static readonly Color Gold = new(1f, 0.84f, 0.2f);

    /// <summary>Depth of the board and the rack: just past the wagon track, near enough that the top row stays in view.</summary>
    public const float GantryZ = 19.2f;

    // Lowest height of the board and the shelves: leaving trucks (1.6 high) drive out underneath.
    private const float Clearance = 1.65f;

    /// <summary>Where platform slot <paramref name="i"/> lies on the rack: three columns, two shelves, the lowest shelf first.</summary>
    public static Vector3 PlatformSlotPosition(int i) => new(10f + (1.6f * (i % 3)), Clearance + 0.25f + (0.8f * (i / 3)), GantryZ);

    /// <summary>Where a later platform for slot <paramref name="i"/> is made: behind its shelf, so it slides forward onto it.</summary>
    public static Vector3 PointSlotPosition(int i) => PlatformSlotPosition(i) + new Vector3(0f, 0f, 3f);

    /// <summary>Where slot <paramref name="slot"/> of group <paramref name="group"/> stands on the board.</summary>
    public static Vector3 GroupSlotPosition(int group, int slot) => new(1.7f + (slot * GroupSlotSpacing), Clearance + 0.35f + (0.62f * (2 - group)), GantryZ);

    /// <summary>The container's centre.</summary>
    public static readonly Vector3 ContainerPosition = new(-3.0f, 0.35f, -1.7f);

    /// <summary>Creates the platform part of the main scene; returns its HUD controls.</summary>
    public static PlatformControls Build(World world, SceneRefs refs)
    {
        var root = world.CreateObject("Platforms", refs.level);

        BuildCollector(world, refs, root);
        var generator = world.CreateObject("Platform Generator", root).AddComponent<ManagerGeneratePlatform>();
        generator.initialMaxSlotsToUse = InitialUnlockedSlots;
        var rack = world.CreateObject("Platform Rack", root);
        // Posts in the gaps between the truck lanes of lines 8, 12 and 16.
        foreach (float x in (ReadOnlySpan<float>)[9.15f, 14.05f])
        {
            float height = PlatformSlotPosition(PlatformSlotCount - 1).Y;
            Block(world, rack, "Post", PrimitiveMesh.Cube, new Vector3(x, height / 2f, GantryZ - 0.3f), new Vector3(0.15f, height, 0.15f), BoardColor);
        }

        var pads = new List<MeshRenderer?>();
        for (int i = 0; i < PlatformSlotCount; i++)
        {
            // The shelf is not the slot's child: a slot counts as empty only while it has no child.
            var pad = Block(world, rack, "Shelf " + i, PrimitiveMesh.Cube, PlatformSlotPosition(i) - new Vector3(0f, 0.04f, 0f),
                new Vector3(1.6f, 0.08f, 1.3f), SlotMarkColor);
            pads.Add(pad.GetComponent<MeshRenderer>());
            var slot = world.CreateObject("PlatformSlot " + i, root);
            slot.Transform.Position = PlatformSlotPosition(i);
            generator.platformSlots.Add(slot);
            var point = world.CreateObject("PointSlot " + i, root);
            point.Transform.Position = PointSlotPosition(i);
            generator.pointSlots.Add(point);
        }

        for (int k = 0; k < Kinds.Length; k++)
        {
            generator.platformPrefabs.Add(new ManagerGeneratePlatform.PlatformPrefabInfo
            {
                platformPrefab = BuildPlatformTemplate(world, refs.templates, k),
                maxGenerate = 2,
                groupNameID = Kinds[k].Name,
            });
        }

        var controls = world.CreateObject("Platform Controls", root).AddComponent<PlatformControls>();
        controls.slotPads = pads;
        // Side by side at the bottom left, between the crate button in the corner and the arm buttons.
        controls.collectButton = HudButton(world, refs.hud, "Collect Platform Button", "Collect", new Vector2(148f, 12f),
            new Color(0.75f, 0.45f, 0.15f), out var collectDetail);
        collectDetail.Value = "platform";
        // The slot button pays for unlocks; this only counts them, so it is a plain panel, not a button.
        HudPanel(world, refs.hud, "Platform Slots Display", "Slots", new Vector2(264f, 12f), new Color(0.2f, 0.2f, 0.3f, 0.9f),
            out controls.unlockCountText);
        return controls;
    }

    private static void BuildCollector(World world, SceneRefs refs, SceneObject root)
    {
        var board = world.CreateObject("Group Board", root);
        float top = GroupSlotPosition(0, 0).Y + 0.35f;
        float bottom = GroupSlotPosition(Kinds.Length - 1, 0).Y - 0.35f;
        float left = GroupSlotPosition(0, 0).X - 1.9f, right = GroupSlotPosition(0, GroupSlotCount - 1).X + 0.6f;
        Block(world, board, "Backing", PrimitiveMesh.Cube, new Vector3((left + right) / 2f, (top + bottom) / 2f, GantryZ + 0.12f),
            new Vector3(right - left, top - bottom, 0.1f), BoardColor);

        // Legs down to the yard in the gaps between the truck lanes of lines 0, 4 and 8, 12.
        foreach (float x in (ReadOnlySpan<float>)[2f, 9.2f])
        {
            Block(world, board, "Leg", PrimitiveMesh.Cube, new Vector3(x, top / 2f, GantryZ + 0.2f), new Vector3(0.15f, top, 0.15f), BoardColor);
        }

        var item = Block(world, refs.templates, "Group Item", PrimitiveMesh.Cube, Vector3.Zero, Vector3.One, Color.White);
        var collector = world.CreateObject("Cube Collector", root).AddComponent<PrefabCollector>();

        // Low hops keep the cubes and platforms in view between the rack, the board and the container, under the top edge
        // of the screen.
        collector.jumpHeight = 0.5f;
        collector.drawingJumpHeight = 0.2f;
        collector.prefabJumpHeight = 1.2f;
        for (int g = 0; g < Kinds.Length; g++)
        {
            var parent = world.CreateObject("Group " + Kinds[g].Name, board);
            var label = world.CreateObject(Kinds[g].Name + " Label", board);
            label.Transform.Position = GroupSlotPosition(g, 0) + new Vector3(-1.2f, 0f, -0.1f);
            var text = label.AddComponent<WorldText>();
            text.Value = Kinds[g].Name.ToUpperInvariant();
            text.FontSize = 6.5f;
            text.Color = Kinds[g].Color;
            for (int s = 0; s < GroupSlotCount; s++)
            {
                // The slot's scale sizes the item (made at unit local scale) as a flat tile facing the camera;
                // its mark hangs on the board, since every child of the group's parent is a slot.
                var slot = world.CreateObject(Kinds[g].Name + " Slot " + s, parent);
                slot.Transform.Position = GroupSlotPosition(g, s);
                slot.Transform.LocalScale = new Vector3(0.55f, 0.55f, 0.1f);
                Block(world, board, "Slot Mark", PrimitiveMesh.Cube, GroupSlotPosition(g, s) + new Vector3(0f, 0f, 0.06f),
                    new Vector3(0.6f, 0.6f, 0.04f), SlotMarkColor);
            }

            collector.groups.Add(new PrefabCollector.Group
            {
                groupName = Kinds[g].Name,
                parentObject = parent,
                itemToGenerate = item,
                hexColor = Kinds[g].Hex,
            });
        }

        var container = world.CreateObject("Container", root);
        container.Transform.Position = ContainerPosition;
        Block(world, container, "Floor", PrimitiveMesh.Cube, new Vector3(0f, -0.3f, 0f), new Vector3(1.5f, 0.1f, 1.3f), ContainerColor);
        Block(world, container, "Wall Back", PrimitiveMesh.Cube, new Vector3(0f, 0f, 0.62f), new Vector3(1.5f, 0.7f, 0.08f), ContainerColor);
        Block(world, container, "Wall Front", PrimitiveMesh.Cube, new Vector3(0f, -0.1f, -0.62f), new Vector3(1.5f, 0.5f, 0.08f), ContainerColor);
        Block(world, container, "Wall Left", PrimitiveMesh.Cube, new Vector3(-0.72f, 0f, 0f), new Vector3(0.08f, 0.7f, 1.3f), ContainerColor);
        Block(world, container, "Wall Right", PrimitiveMesh.Cube, new Vector3(0.72f, 0f, 0f), new Vector3(0.08f, 0.7f, 1.3f), ContainerColor);
        collector.containerZone = container;
        var middle = world.CreateObject("Container Approach", root);
        middle.Transform.Position = new Vector3(1f, 4.5f, 3f);
        collector.intermediateDestination = middle;

        var final = world.CreateObject("All Groups Complete", board);
        final.Transform.Position = new Vector3((left + right) / 2f, (top + bottom) / 2f, GantryZ - 0.3f);
        var banner = final.AddComponent<WorldText>();
        banner.Value = "ALL GROUPS COMPLETE!";
        banner.FontSize = 6f;
        banner.Color = Gold;
        final.SetActive(false);
        collector.allSlotsOccupiedObject = final;
    }

    /// <summary>A platform kind: a slab with its group's cubes on top, tagged with the group's name.</summary>
    private static SceneObject BuildPlatformTemplate(World world, SceneObject templates, int kind)
    {
        var (name, _, color) = Kinds[kind];
        var platform = world.CreateTemplate(name + " Platform", templates);
        platform.Tag = name;
        platform.AddComponent<GeneratedPlatformInfo>();
        Block(world, platform, "Slab", PrimitiveMesh.Cube, new Vector3(0f, 0.1f, 0f), new Vector3(1.2f, 0.2f, 1.1f), PlatformBaseColor);
        ReadOnlySpan<Vector2> layout = kind switch
        {
            0 => [new(-0.25f, -0.22f), new(0.25f, -0.22f), new(-0.25f, 0.22f), new(0.25f, 0.22f)],
            1 => [new(-0.35f, 0f), new(0f, 0f), new(0.35f, 0f)],
            _ => [new(0f, 0f), new(-0.35f, -0.25f), new(0.35f, -0.25f), new(-0.35f, 0.25f), new(0.35f, 0.25f)],
        };
        for (int i = 0; i < layout.Length; i++)
        {
            var cube = Block(world, platform, "Cube " + i, PrimitiveMesh.Cube, new Vector3(layout[i].X, 0.37f, layout[i].Y), new Vector3(0.3f),
                color);
            cube.AddComponent<PrefabChildInfo>();
        }

        return platform;
    }

    private static Button HudButton(World world, SceneObject hud, string name, string label, Vector2 fromBottomLeft, Color color,
        out Text caption)
    {
        var obj = HudPanel(world, hud, name, label, fromBottomLeft, color, out caption);
        return obj.AddComponent<Button>();
    }

    private static SceneObject HudPanel(World world, SceneObject hud, string name, string label, Vector2 fromBottomLeft, Color color,
        out Text caption)
    {
        const float width = 108f;
        var obj = Rect(world, hud, name, BottomLeft, fromBottomLeft, new Vector2(width, 70f)).Object;
        AddImage(obj, color, 14f);
        AddLabel<Text>(Rect(world, obj, "Label", TopCentre, new Vector2(0f, -4f), new Vector2(width, 32f)).Object, 24f, Color.White, label);
        var detail = Rect(world, obj, "Detail", BottomCentre, new Vector2(0f, 6f), new Vector2(width, 28f));
        caption = AddLabel<Text>(detail.Object, 22f, Color.White);
        return obj;
    }
}
