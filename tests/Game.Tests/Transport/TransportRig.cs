/*
 * Gives transport tests a headless world and short builders for its pieces, so a test can set up
 * just the collectors, routes, trucks and barriers it needs. The constructor loads a scene and
 * hands the rig to the build callback during that load, which lets a test wire objects together
 * before they start running. Afterwards the test advances time through the runner and reads the
 * results from the world or from the captured log.
 */
using System.Numerics;
using Armworks.Engine.Core;
using Armworks.Engine.Diagnostics;
using Armworks.Engine.Testing;
using Armworks.Game.Production;
using Armworks.Game.Transport;

namespace Armworks.Game.Tests.Transport;

/// <summary>A small headless world with collectors, routes and trucks built by hand.</summary>
internal sealed class TransportRig
{
    /// <summary>
    /// One frame at 60 per second, about 0.0167 s. It is a constant of its own and does not follow
    /// the runner if that is given another step length.
    /// </summary>
    public const float Step = 1f / 60f;

    public TransportRig(Action<TransportRig>? build = null)
    {
        Sink = new MemoryLogSink();
        Runner = HeadlessRunner.Create(new WorldOptions { Log = new Log(Sink) });
        Runner.World.Scenes.LoadNow(w =>
        {
            // World has to be set before the callback runs, since the builders it calls create
            // their objects through it.
            World = w;
            build?.Invoke(this);
        });
    }

    public HeadlessRunner Runner { get; }

    public MemoryLogSink Sink { get; }

    public World World { get; private set; } = null!;

    public float Now => World.Time.Time;

    public void Frames(int n = 1) => Runner.Step(n);

    public void Seconds(float s) => Runner.RunFor(s);

    /// <summary>
    /// Returns false when the time runs out first, so a caller that ignores the result would miss
    /// the timeout.
    /// </summary>
    public bool Until(Func<bool> condition, float maxSeconds = 60f) => Runner.RunUntil(condition, maxSeconds);

    /// <summary>A collector whose points run along +x from <paramref name="origin"/>; the last point is the farthest.</summary>
    public CollectorAndMove Collector(int id, Vector3 origin, int points = 4, float spacing = 0.5f, float speed = 2f)
    {
        var obj = World.CreateObject("Collector " + id);
        obj.Transform.Position = origin;
        var c = obj.AddComponent<CollectorAndMove>();
        c.collectorId = id;
        c.moveSpeed = speed;
        c.storagePoints = new SceneObject?[points];
        for (int i = 0; i < points; i++)
        {
            var p = World.CreateObject("Point " + (i + 1), obj);
            // With the defaults the points lie at x offsets 0, 0.5, 1 and 1.5 from the collector.
            // They are its children, so they move along with it.
            p.Transform.LocalPosition = new Vector3(i * spacing, 0f, 0f);
            c.storagePoints[i] = p;
        }

        return c;
    }

    /// <summary>
    /// Passing null gives a box with no BoxIndex at all, which differs from a value of 0, where the
    /// component is present.
    /// </summary>
    public SceneObject Box(int? value = 1)
    {
        var box = World.CreateObject("Box");
        if (value is int v)
        {
            box.AddComponent<BoxIndex>().index = v;
        }

        return box;
    }

    /// <summary>A truck template with box points spaced along its bed.</summary>
    public SceneObject TruckTemplate(int boxPoints = 5)
    {
        var t = World.CreateTemplate("Truck");
        var truck = t.AddComponent<TruckController>();
        truck.boxPoints = new SceneObject?[boxPoints];
        for (int i = 0; i < boxPoints; i++)
        {
            var p = World.CreateTemplate("BoxPoint " + i, t);
            // Five points sit one unit up at z 0, -0.5, -1, -1.5 and -2, in the order of their
            // index.
            p.Transform.LocalPosition = new Vector3(0f, 1f, -0.5f * i);
            truck.boxPoints[i] = p;
        }

        return t;
    }

    /// <summary>A route manager with one route per id: start, optional waypoints, and the bay as the last point.</summary>
    public TrajectoriesManager Manager(params Trajectory[] routes)
    {
        var m = World.CreateObject("Routes").AddComponent<TrajectoriesManager>();
        // Called without routes, this assigns an empty array, not null.
        m.trajectories = routes;
        return m;
    }

    /// <summary>
    /// Turns plain positions into scene objects. The start is kept apart from the points, so a
    /// start with positions A and B gives the points A, B, and B is the bay. Without any positions
    /// the route has no bay.
    /// </summary>
    public Trajectory Route(int id, SceneObject template, Vector3 start, params Vector3[] points)
    {
        var s = World.CreateObject("Start " + id);
        s.Transform.Position = start;
        var pts = new SceneObject?[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            pts[i] = World.CreateObject($"Route {id} point {i}");
            pts[i]!.Transform.Position = points[i];
        }

        return new Trajectory { name = "Line " + id, trajectoryId = id, prefab = template, startPoint = s, points = pts };
    }

    public TruckBarController Barrier(int id)
    {
        var bar = World.CreateObject("Barrier " + id).AddComponent<TruckBarController>();
        bar.truckId = id;
        return bar;
    }

    /// <summary>
    /// Returns a new list on each call, a snapshot that later spawns do not enter.
    /// </summary>
    public List<TruckController> Trucks()
    {
        var list = new List<TruckController>();
        World.FindObjectsOfType(list);
        return list;
    }

    public int Errors => Sink.OfLevel(LogLevel.Error).Count;
}
