using System.Numerics;
using Armworks.Engine.Animation;
using Armworks.Engine.Core;
using Armworks.Engine.Rendering;
using Armworks.Game.Production;
using Armworks.Game.Shared;
using Armworks.Game.Transport;
using static Armworks.Game.Scenes.SceneKit;

namespace Armworks.Game.Scenes;

/// <summary>Builds the collectors, the road, one truck route and barrier per line, and the truck template.</summary>
public static class TransportSceneSetup
{
    /// <summary>Storage points per collector.</summary>
    public const int StoragePointCount = 4;

    /// <summary>Distance between neighbouring storage points: wide enough for a gap between boxes, and the whole row is
    /// still crossed in under a second.</summary>
    public const float StoragePointSpacing = 0.55f;

    /// <summary>Where the first storage point sits, relative to the collector: under the arm's claw after its swing.</summary>
    public const float FirstPointOffset = -0.6f;

    /// <summary>How far along +z the yard behind the road reaches: past the end of every truck's exit run.</summary>
    public const float YardEndZ = 62f;

    /// <summary>Box places on the truck's bed (the highest line capacity).</summary>
    public const int TruckBoxPoints = 5;

    /// <summary>How far along the road, to the right of its bay, a line's truck appears.</summary>
    public const float RouteStartOffset = 32f;

    /// <summary>Seconds of the door clips; their last frame raises the door events.</summary>
    public const float DoorClipLength = 0.6f;

    private static readonly Color CollectorColor = new Color(0.35f, 0.37f, 0.42f);
    private static readonly Color PointColor = new Color(0.55f, 0.58f, 0.62f);
    private static readonly Color RoadColor = new Color(0.18f, 0.18f, 0.2f);
    private static readonly Color BayColor = new Color(0.85f, 0.75f, 0.2f);
    private static readonly Color CabColor = new Color(0.8f, 0.2f, 0.15f);
    private static readonly Color BedColor = new Color(0.5f, 0.53f, 0.58f);
    private static readonly Color DoorColor = new Color(0.9f, 0.9f, 0.9f);
    private static readonly Color WheelColor = new Color(0.08f, 0.08f, 0.08f);
    private static readonly Color BarColor = new Color(0.95f, 0.3f, 0.2f);
    private static readonly Color PostColor = new Color(0.2f, 0.2f, 0.2f);
    private static readonly Color YardColor = new Color(0.36f, 0.42f, 0.34f);

    /// <summary>Creates the transport part of the main scene.</summary>
    public static void Build(World world, SceneRefs refs)
    {
        var root = world.CreateObject("Transport", refs.level);
        BuildRoad(world, root);
        var truck = BuildTruckTemplate(world, refs.templates);

        var manager = world.CreateObject("Trajectories", root).AddComponent<TrajectoriesManager>();
        var routes = new Trajectory[SlotIndex.Count];
        for (int slot = 0; slot < SlotIndex.Count; slot++)
        {
            BuildCollector(world, root, slot);
            BuildBarrier(world, root, slot);
            routes[slot] = BuildRoute(world, root, slot, truck);
        }

        manager.trajectories = routes;
    }

    /// <summary>The collector of a slot: a base with its storage points running from the arm side towards the bay.</summary>
    public static CollectorAndMove BuildCollector(World world, SceneObject parent, int slot)
    {
        var obj = world.CreateObject("Collector " + slot, parent);
        obj.Transform.Position = SlotLayout.CollectorPosition(slot);
        var collector = obj.AddComponent<CollectorAndMove>();
        collector.collectorId = slot;
        float length = (StoragePointCount - 1) * StoragePointSpacing;
        Block(world, obj, "Base", PrimitiveMesh.Cube, new Vector3(0f, -0.1f, FirstPointOffset + length / 2f),
            new Vector3(1f, 0.2f, length + 0.8f), CollectorColor);
        collector.storagePoints = new SceneObject?[StoragePointCount];
        for (int i = 0; i < StoragePointCount; i++)
        {
            var point = world.CreateObject("Storage point " + (i + 1), obj);
            point.Transform.LocalPosition = new Vector3(0f, 0.25f, FirstPointOffset + i * StoragePointSpacing);
            Block(world, point, "Mark", PrimitiveMesh.Cylinder, new Vector3(0f, -0.2f, 0f), new Vector3(0.3f, 0.02f, 0.3f), PointColor);
            collector.storagePoints[i] = point;
        }

        return collector;
    }

    private static void BuildRoad(World world, SceneObject root)
    {
        float left = -RouteStartOffset;
        float right = (SlotIndex.Count - 1) * SlotLayout.SlotSpacing + RouteStartOffset + 10f;
        float roadFar = SlotLayout.RoadZ + 5f;
        Block(world, root, "Road", PrimitiveMesh.Cube, new Vector3((left + right) / 2f, -0.05f, SlotLayout.RoadZ + 1.5f),
            new Vector3(right - left, 0.1f, 7f), RoadColor);

        // Loaded trucks leave straight along +z across the road: give them ground to drive off on.
        float yardLength = YardEndZ - roadFar;
        Block(world, root, "Yard", PrimitiveMesh.Cube, new Vector3((left + right) / 2f, -0.03f, roadFar + yardLength / 2f),
            new Vector3(right - left, 0.02f, yardLength), YardColor);
    }

    // The truck comes along the road from the right, swings up past its bay and backs down into it, rear first.
    private static Trajectory BuildRoute(World world, SceneObject root, int slot, SceneObject truck)
    {
        var bay = SlotLayout.TruckBayPosition(slot);
        var route = world.CreateObject("Route " + slot, root);
        var start = Waypoint(world, route, "Start", new Vector3(bay.X + RouteStartOffset, 0f, SlotLayout.RoadZ));
        start.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f); // facing -x, down the road
        var points = new SceneObject?[]
        {
            Waypoint(world, route, "Approach", new Vector3(bay.X + 4f, 0f, SlotLayout.RoadZ)),
            Waypoint(world, route, "Turn", new Vector3(bay.X, 0f, SlotLayout.RoadZ + 3f)),
            Waypoint(world, route, "Bay", bay),
        };
        Block(world, points[2]!, "Bay mark", PrimitiveMesh.Cube, new Vector3(0f, 0.01f, -1.2f), new Vector3(2.2f, 0.02f, 3.6f), BayColor);
        return new Trajectory { name = "Line " + slot, trajectoryId = slot, prefab = truck, startPoint = start, points = points };
    }

    private static void BuildBarrier(World world, SceneObject root, int slot)
    {
        var bay = SlotLayout.TruckBayPosition(slot);
        var post = world.CreateObject("Barrier post " + slot, root);
        post.Transform.Position = new Vector3(bay.X + 1.4f, 0f, 3.9f);
        Block(world, post, "Post", PrimitiveMesh.Cube, new Vector3(0f, 0.45f, 0f), new Vector3(0.15f, 0.9f, 0.15f), PostColor);

        // The arm points along -x, so the open pose (-90 about z) lifts it upright.
        var pivot = world.CreateObject("Barrier " + slot, post);
        pivot.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        Block(world, pivot, "Arm", PrimitiveMesh.Cube, new Vector3(-1.3f, 0f, 0f), new Vector3(2.6f, 0.1f, 0.1f), BarColor);
        pivot.AddComponent<TruckBarController>().truckId = slot;
    }

    /// <summary>The truck: cab in front (+z), bed with its box points behind, rear doors that the door states swing.</summary>
    public static SceneObject BuildTruckTemplate(World world, SceneObject templates)
    {
        var truck = world.CreateTemplate("Truck", templates);
        Block(world, truck, "Cab", PrimitiveMesh.Cube, new Vector3(0f, 0.9f, 1.1f), new Vector3(1.7f, 1.4f, 1.2f), CabColor);
        Block(world, truck, "Bed", PrimitiveMesh.Cube, new Vector3(0f, 0.45f, -1.1f), new Vector3(1.7f, 0.3f, 3.2f), BedColor);
        for (int i = 0; i < 4; i++)
        {
            float x = i % 2 == 0 ? -0.85f : 0.85f;
            float z = i < 2 ? 1.1f : -1.8f;
            var wheel = Block(world, truck, "Wheel " + i, PrimitiveMesh.Cylinder, new Vector3(x, 0.3f, z), new Vector3(0.6f, 0.15f, 0.6f), WheelColor);
            wheel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        }

        var controller = truck.AddComponent<TruckController>();
        controller.boxPoints = new SceneObject?[TruckBoxPoints];
        for (int i = 0; i < TruckBoxPoints; i++)
        {
            var point = world.CreateTemplate("Box point " + i, truck);
            point.Transform.LocalPosition = new Vector3(0f, 0.85f, 0.2f - 0.55f * i);
            controller.boxPoints[i] = point;
        }

        for (int side = 0; side < 2; side++)
        {
            float sign = side == 0 ? -1f : 1f;
            var hinge = world.CreateTemplate(side == 0 ? "Door left" : "Door right", truck);
            hinge.Transform.LocalPosition = new Vector3(0.85f * sign, 0.95f, -2.7f);
            Block(world, hinge, "Panel", PrimitiveMesh.Cube, new Vector3(-0.42f * sign, 0f, 0f), new Vector3(0.84f, 0.7f, 0.05f), DoorColor);
        }

        var animator = truck.AddComponent<Animator>();
        animator.Controller = BuildDoorController();
        controller.truckAnimator = animator;
        return truck;
    }

    /// <summary>"Closed" (rest), "OpenDoor" and "CloseDoor"; each door clip raises its event at its end.</summary>
    public static AnimatorController BuildDoorController()
    {
        var closed = new AnimationClip("Closed", 0.1f);
        var open = new AnimationClip(TruckController.OpenDoorState, DoorClipLength);
        var close = new AnimationClip(TruckController.CloseDoorState, DoorClipLength);
        foreach (var (path, sign) in new[] { ("Door left", -1f), ("Door right", 1f) })
        {
            closed.AddTrack(path, TrackProperty.Rotation).Key(0f, Vector3.Zero);
            open.AddTrack(path, TrackProperty.Rotation).Key(0f, Vector3.Zero).Key(DoorClipLength, new Vector3(0f, 110f * sign, 0f));
            close.AddTrack(path, TrackProperty.Rotation).Key(0f, new Vector3(0f, 110f * sign, 0f)).Key(DoorClipLength, Vector3.Zero);
        }

        open.AddMark(1f, nameof(TruckController.OnOpenDoorAnimationFinished));
        close.AddMark(1f, nameof(TruckController.OnCloseDoorAnimationFinished));
        var controller = new AnimatorController();
        controller.AddState("Closed", closed);
        controller.AddState(TruckController.OpenDoorState, open);
        controller.AddState(TruckController.CloseDoorState, close);
        return controller;
    }

    private static SceneObject Waypoint(World world, SceneObject parent, string name, Vector3 position)
    {
        var obj = world.CreateObject(name, parent);
        obj.Transform.Position = position;
        return obj;
    }
}
