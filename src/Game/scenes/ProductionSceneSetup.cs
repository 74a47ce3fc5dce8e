using System.Numerics;
using Armworks.Engine.Animation;
using Armworks.Engine.Core;
using Armworks.Engine.Rendering;
using Armworks.Engine.UI;
using Armworks.Game.Production;
using Armworks.Game.Shared;
using static Armworks.Game.Scenes.SceneKit;

namespace Armworks.Game.Scenes;

/// <summary>Builds the slot anchors, the ground, the arm manager with its HUD buttons, the slot registry, the arm and cube
/// templates for every level and one push object per slot.</summary>
public static class ProductionSceneSetup
{
    /// <summary>Levels that have an arm template (0 to this - 1).</summary>
    public const int LevelCount = 8;

    /// <summary>Height of the attach bone above the ground while the boom is level.</summary>
    public const float BoneHeight = 1.3f;

    /// <summary>Horizontal reach of the boom from the turret axis to the bone.</summary>
    public const float BoomReach = 2.2f;

    /// <summary>Seconds of the arm clips.</summary>
    public const float PlaceClipLength = 0.8f, SwingClipLength = 0.9f, ReturnClipLength = 0.7f, Idle2ClipLength = 0.4f;

    /// <summary>Seconds of the piston clips.</summary>
    public const float PushClipLength = 0.6f, BackClipLength = 0.5f, Back2ClipLength = 1.0f;

    /// <summary>How far the attach bone sits below the boom's axis.</summary>
    private const float BoneDrop = 0.35f;

    /// <summary>Height of a cube's centre relative to the attach bone: the piston pushes cubes at this height below it.</summary>
    private const float CubeHang = -0.28f;

    private const float MergePointHalfGap = 1.8f, MergePointHeight = 2.2f, MergePointZ = -1.5f;

    private const float PistonRestZ = -0.8f;
    private const float PistonOutZ = 0f;

    private static readonly Color GroundColor = new(0.42f, 0.5f, 0.4f);
    private static readonly Color AnchorColor = new(0.3f, 0.33f, 0.36f);
    private static readonly Color HousingColor = new(0.25f, 0.28f, 0.33f);
    private static readonly Color PistonColor = new(0.7f, 0.72f, 0.75f);
    private static readonly Color BoomColor = new(0.2f, 0.2f, 0.22f);

    /// <summary>Creates the production part of the main scene.</summary>
    public static ProductionParts Build(World world, SceneRefs refs)
    {
        var root = world.CreateObject("Production", refs.level);
        world.CreateObject("Slot Registry", root).AddComponent<ArmPushObjectManager>();
        Block(world, root, "Ground", PrimitiveMesh.Plane, new Vector3(58f, -0.01f, 4f), new Vector3(13f, 1f, 2.5f), GroundColor);

        var pushStates = BuildPushController();
        var armStates = BuildArmController();
        var cubes = new List<SceneObject?>(LevelCount);
        for (int level = 0; level < LevelCount; level++)
        {
            cubes.Add(BuildCubeTemplate(world, refs.templates, level));
        }

        var manager = world.CreateObject("Arm Manager", root).AddComponent<ArmManager>();
        manager.slots = new SceneObject?[SlotIndex.Count];
        for (int slot = 0; slot < SlotIndex.Count; slot++)
        {
            var anchor = world.CreateObject("Slot " + slot, root);
            anchor.Transform.Position = SlotLayout.ArmPosition(slot);
            Block(world, anchor, "Pad", PrimitiveMesh.Cylinder, new Vector3(0f, 0.02f, 0f), new Vector3(1.6f, 0.02f, 1.6f), AnchorColor);
            manager.slots[slot] = anchor;
            BuildPushObject(world, root, slot, cubes, pushStates);
        }

        for (int level = 0; level < LevelCount; level++)
        {
            manager.armPrefabs.Add(new ArmPrefabByLevel(level, BuildArmTemplate(world, refs.templates, level, armStates)));
        }

        // The merge points ride with the camera: the camera glides to the pair first, so the merge always plays mid-screen,
        // lifted above the pistons of the line.
        var cameraPosition = refs.camera.Transform.Position;
        var mergeA = world.CreateObject("Merge Point A", refs.camera);
        mergeA.Transform.Position = new Vector3(cameraPosition.X - MergePointHalfGap, MergePointHeight, MergePointZ);
        var mergeB = world.CreateObject("Merge Point B", refs.camera);
        mergeB.Transform.Position = new Vector3(cameraPosition.X + MergePointHalfGap, MergePointHeight, MergePointZ);
        manager.mergePoints = new Transform?[] { mergeA.Transform, mergeB.Transform };
        manager.leadlens = refs.mainCamera;

        manager.addArmButton = BuildButton(world, refs.hud, "Add Arm Button", "Add arm", new Vector2(-120f, 12f), new Color(0.2f, 0.6f, 0.25f),
            out manager.costText);
        manager.mergeButton = BuildButton(world, refs.hud, "Merge Button", "Merge", new Vector2(120f, 12f), new Color(0.25f, 0.4f, 0.75f),
            out manager.mergeCostText);
        return new ProductionParts { arms = manager, addArmButton = manager.addArmButton, mergeButton = manager.mergeButton };
    }

    /// <summary>Colour of the arms and cubes of a level.</summary>
    public static Color LevelColor(int level)
    {
        ReadOnlySpan<float> hues = [0.08f, 0.15f, 0.33f, 0.5f, 0.6f, 0.75f, 0.88f, 0f];
        return FromHue(hues[((level % hues.Length) + hues.Length) % hues.Length], level >= hues.Length ? 0.5f : 0.85f);
    }

    /// <summary>The push object of a slot: a housing and a piston whose tip carries the cube spawn point.</summary>
    public static PushObject BuildPushObject(World world, SceneObject parent, int slot, List<SceneObject?> cubes, AnimatorController states)
    {
        var obj = world.CreateObject("Push Object " + slot, parent);
        obj.Transform.Position = SlotLayout.PushObjectPosition(slot);
        Block(world, obj, "Housing", PrimitiveMesh.Cube, new Vector3(0f, 0.5f, -1.4f), new Vector3(1.2f, 1f, 1f), HousingColor);
        var piston = world.CreateObject("Piston", obj);
        piston.Transform.LocalPosition = PistonAt(PistonRestZ);
        // The cube rides on a tray with a low pusher lip behind it: the camera looks at the piston from behind, so a tall
        // plate would hide the cube it pushes.
        Block(world, piston, "Rod", PrimitiveMesh.Cube, new Vector3(0f, -0.26f, -0.5f), new Vector3(0.16f, 0.12f, 1f), PistonColor);
        Block(world, piston, "Tray", PrimitiveMesh.Cube, new Vector3(0f, -0.23f, 0.3f), new Vector3(0.55f, 0.06f, 0.55f), PistonColor);
        Block(world, piston, "Lip", PrimitiveMesh.Cube, new Vector3(0f, -0.13f, 0.03f), new Vector3(0.55f, 0.16f, 0.06f), PistonColor);
        var spawn = world.CreateObject("Cube Spawn", piston);
        spawn.Transform.LocalPosition = new Vector3(0f, 0f, 0.3f);

        var push = obj.AddComponent<PushObject>();
        push.pushObjectId = slot;
        push.cubeSpawnPoint = spawn;
        push.cubePrefabs = new List<SceneObject?>(cubes);
        var animator = obj.AddComponent<Animator>();
        animator.Controller = states;
        push.pushAnimator = animator;
        return push;
    }

    /// <summary>An arm template: base, turret that turns about y, boom reaching towards the push object and the bone at its tip.</summary>
    public static SceneObject BuildArmTemplate(World world, SceneObject templates, int level, AnimatorController states)
    {
        var arm = world.CreateTemplate("Arm L" + level, templates);
        float size = 1f + (0.1f * level);
        var color = LevelColor(level);
        Block(world, arm, "Base", PrimitiveMesh.Cylinder, new Vector3(0f, 0.15f * size, 0f), new Vector3(1.2f * size, 0.15f * size, 1.2f * size), color);
        var turret = world.CreateTemplate("Turret", arm);
        turret.Transform.LocalPosition = new Vector3(0f, 0.3f * size, 0f);
        Block(world, turret, "Column", PrimitiveMesh.Cube, new Vector3(0f, 0.6f, 0f), new Vector3(0.5f * size, 1.2f, 0.5f * size), color);
        var boom = world.CreateTemplate("Boom", turret);
        boom.Transform.LocalPosition = new Vector3(0f, BoneHeight + BoneDrop - (0.3f * size), 0f);
        Block(world, boom, "Beam", PrimitiveMesh.Cube, new Vector3(0f, 0f, -BoomReach / 2f), new Vector3(0.25f * size, 0.25f * size, BoomReach), BoomColor);
        Block(world, boom, "Joint", PrimitiveMesh.Sphere, Vector3.Zero, new Vector3(0.45f * size), color);
        var bone = world.CreateTemplate("Attach Bone", boom);
        bone.Transform.LocalPosition = new Vector3(0f, -BoneDrop, -BoomReach);

        // The pad rests on the top of this level's cube (the cube keeps its height when it is taken), and a wrist joins it to the beam.
        float cubeTop = CubeHang + (CubeSize(level) / 2f);
        float beamBottom = BoneDrop - (0.125f * size);
        float pad = CubeSize(level) + 0.12f;
        Block(world, bone, "Claw", PrimitiveMesh.Cube, new Vector3(0f, cubeTop + 0.04f, 0f), new Vector3(pad, 0.08f, pad), BoomColor);
        float wristBottom = cubeTop + 0.08f;
        Block(world, bone, "Wrist", PrimitiveMesh.Cube, new Vector3(0f, (beamBottom + wristBottom) / 2f, 0f),
            new Vector3(0.14f, beamBottom - wristBottom + 0.02f, 0.14f), BoomColor);

        var controller = arm.AddComponent<ArmController>();
        controller.attachBone = bone;
        var animator = arm.AddComponent<Animator>();
        animator.Controller = states;
        controller.armAnimator = animator;
        return arm;
    }

    /// <summary>The cube of a level: coloured by level, worth 1, 2, 4, 8, ... coins.</summary>
    public static SceneObject BuildCubeTemplate(World world, SceneObject templates, int level)
    {
        var cube = Block(world, templates, "Cube L" + level, PrimitiveMesh.Cube, Vector3.Zero, new Vector3(CubeSize(level)), LevelColor(level));
        cube.AddComponent<BoxIndex>().index = 1 << level;
        return cube;
    }

    /// <summary>The arm's states: the swing turns the turret by 180 degrees from the push-object side to the collector side,
    /// lifting the load on the way;
    /// "Idle2_" leads into the placement clip, whose end makes the arm ready.</summary>
    public static AnimatorController BuildArmController()
    {
        var idle = new AnimationClip(Production.ArmController.IdleState, 1f, loop: true);
        idle.AddTrack("Turret", TrackProperty.Rotation).Key(0f, Vector3.Zero);
        var place = new AnimationClip(Production.ArmController.PreparePositionState, PlaceClipLength);
        place.AddTrack("Turret", TrackProperty.Rotation).Key(0f, new Vector3(0f, -90f, 0f)).Key(PlaceClipLength, Vector3.Zero);
        place.AddTrack("Turret/Boom", TrackProperty.Rotation).Key(0f, new Vector3(-35f, 0f, 0f)).Key(PlaceClipLength, Vector3.Zero);
        place.AddMark(1f, nameof(Production.ArmController.OnPreparePositionAnimationFinished));
        var swing = new AnimationClip(Production.ArmController.RotateToPlatformState, SwingClipLength);
        swing.AddTrack("Turret", TrackProperty.Rotation).Key(0f, Vector3.Zero).Key(SwingClipLength, new Vector3(0f, 180f, 0f));
        swing.AddTrack("Turret/Boom", TrackProperty.Rotation).Key(0f, Vector3.Zero).Key(SwingClipLength / 2f, new Vector3(15f, 0f, 0f))
            .Key(SwingClipLength, Vector3.Zero);
        swing.AddMark(1f, nameof(Production.ArmController.OnRotateToPlatformAnimationFinished));
        var back = new AnimationClip(Production.ArmController.RotateToPlatformBackState, ReturnClipLength);
        back.AddTrack("Turret", TrackProperty.Rotation).Key(0f, new Vector3(0f, 180f, 0f)).Key(ReturnClipLength, new Vector3(0f, 360f, 0f));
        back.AddMark(1f, nameof(Production.ArmController.OnRotateToPlatformBackAnimationFinished));
        var idle2 = new AnimationClip(Production.ArmController.Idle2State, Idle2ClipLength);
        idle2.AddTrack("Turret", TrackProperty.Rotation).Key(0f, Vector3.Zero).Key(Idle2ClipLength, new Vector3(0f, -90f, 0f));

        var controller = new AnimatorController();
        controller.AddState(Production.ArmController.IdleState, idle);
        controller.AddState(Production.ArmController.PreparePositionState, place);
        controller.AddState(Production.ArmController.RotateToPlatformState, swing);
        controller.AddState(Production.ArmController.RotateToPlatformBackState, back);
        controller.AddState(Production.ArmController.Idle2State, idle2, Production.ArmController.PreparePositionState);
        return controller;
    }

    /// <summary>The push object's states: push out, back, and a shaken, dropped second back after a cancel.</summary>
    public static AnimatorController BuildPushController()
    {
        var rest = new AnimationClip("Rest", 1f, loop: true);
        rest.AddTrack("Piston", TrackProperty.Position).Key(0f, PistonAt(PistonRestZ));
        var push = new AnimationClip(PushObject.PushState, PushClipLength);
        push.AddTrack("Piston", TrackProperty.Position).Key(0f, PistonAt(PistonRestZ)).Key(PushClipLength, PistonAt(PistonOutZ));
        push.AddMark(1f, nameof(PushObject.OnPushAnimationFinished));
        var back = new AnimationClip(PushObject.BackState, BackClipLength);
        back.AddTrack("Piston", TrackProperty.Position).Key(0f, PistonAt(PistonOutZ)).Key(BackClipLength, PistonAt(PistonRestZ));
        back.AddMark(1f, nameof(PushObject.OnBackAnimationFinished));

        // The cancelled return: the piston drops, shakes about its axis and only then slides home.
        var back2 = new AnimationClip(PushObject.Back2State, Back2ClipLength);
        back2.AddTrack("Piston", TrackProperty.Position).Key(0f, PistonAt(PistonOutZ))
            .Key(0.3f, PistonAt(PistonOutZ) - new Vector3(0f, 0.4f, 0f)).Key(Back2ClipLength, PistonAt(PistonRestZ));
        back2.AddTrack("Piston", TrackProperty.Rotation).Key(0f, Vector3.Zero).Key(0.2f, new Vector3(0f, 0f, 25f)).Key(0.4f, new Vector3(0f, 0f, -25f))
            .Key(0.6f, new Vector3(0f, 0f, 25f)).Key(0.8f, Vector3.Zero);
        back2.AddMark(1f, nameof(PushObject.OnBackAnimation2Finished));

        var controller = new AnimatorController();
        controller.AddState("Rest", rest);
        controller.AddState(PushObject.PushState, push);
        controller.AddState(PushObject.BackState, back);
        controller.AddState(PushObject.Back2State, back2);
        return controller;
    }

    private static Vector3 PistonAt(float z) => new(0f, BoneHeight + CubeHang, z);

    /// <summary>Edge length of the cube of a level.</summary>
    public static float CubeSize(int level) => 0.4f + (0.03f * Math.Clamp(level, 0, LevelCount - 1));

    private static Button BuildButton(World world, SceneObject hud, string name, string label, Vector2 offsetFromBottom, Color color,
        out RichText priceLabel)
    {
        // Low and compact: the push objects of the first slots stand right above the bottom edge.
        var obj = Rect(world, hud, name, BottomCentre, offsetFromBottom, new Vector2(200f, 80f)).Object;
        var button = AddButton(obj, color, 14f);
        AddLabel<Text>(Rect(world, obj, "Label", TopCentre, new Vector2(0f, -4f), new Vector2(200f, 36f)).Object, 26f, Color.White, label);
        var price = Rect(world, obj, "Price", BottomCentre, new Vector2(0f, 6f), new Vector2(200f, 34f));
        priceLabel = AddLabel<RichText>(price.Object, 28f, Color.White);
        return button;
    }

    private static Color FromHue(float hue, float value)
    {
        float h = hue * 6f;
        float x = 1f - MathF.Abs((h % 2f) - 1f);
        (float r, float g, float b) = (int)h switch
        {
            0 => (1f, x, 0f),
            1 => (x, 1f, 0f),
            2 => (0f, 1f, x),
            3 => (0f, x, 1f),
            4 => (x, 0f, 1f),
            _ => (1f, 0f, x),
        };
        float lo = 0.15f;
        return new Color(lo + ((value - lo) * r), lo + ((value - lo) * g), lo + ((value - lo) * b));
    }
}
