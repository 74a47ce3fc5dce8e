using System.Collections;
using System.Numerics;
using Armworks.Engine.Core;
using Armworks.Engine.Mathematics;
using Armworks.Engine.Routines;
using Armworks.Game.Production;

namespace Armworks.Game.Transport;

/// <summary>
/// Owns the truck routes and dispatches one truck per line at a time: drives it to the line's bay, and after loading
/// drives it away along world +z and destroys it with its boxes.
/// </summary>
public sealed class TrajectoriesManager : Component
{
    private const float CheckDelaySeconds = 1.5f;

    /// <summary>The routes; only lines with a route get trucks.</summary>
    public Trajectory[] trajectories = Array.Empty<Trajectory>();

    /// <summary>World units per second a truck drives, along its route and on its exit run.</summary>
    public float moveSpeed = 2f;

    /// <summary>Turning rate: interpolation factor per second towards the heading.</summary>
    public float rotateSpeed = 5f;

    /// <summary>World units within which a truck has reached a waypoint (it is then put on it) or the end of its exit run.</summary>
    public float arriveThreshold = 0.05f;

    /// <summary>Length of the exit run along world +z.</summary>
    public float exitDistance = 50f;

    private readonly Dictionary<int, bool> truckRequests = new();
    private readonly WaitSeconds checkDelay = new(CheckDelaySeconds);

    /// <summary>Raised when a truck is created for a line (the truck, the line).</summary>
    public event Action<SceneObject, int>? TruckSpawned;

    /// <summary>Raised just before a truck is destroyed at the end of its exit run.</summary>
    public event Action<SceneObject>? TruckDestroyed;

    /// <summary>True while a truck is pending for the line (requested, driving, at the bay or loading).</summary>
    public bool IsTruckPending(int collectorId) => truckRequests.TryGetValue(collectorId, out bool pending) && pending;

    protected override void OnStart()
    {
        for (int i = 0; i < trajectories.Length; i++)
        {
            var t = trajectories[i];
            if (t is not null)
            {
                truckRequests[t.trajectoryId] = false;
            }
        }
    }

    public void RequestTruckForCollector(int collectorId)
    {
        if (!truckRequests.TryGetValue(collectorId, out bool pending) || pending)
        {
            return;
        }

        truckRequests[collectorId] = true;
        SpawnAndMove(collectorId);
    }

    public void RequestNewTruckAfterLoading(int collectorId)
    {
        if (!truckRequests.ContainsKey(collectorId))
        {
            return;
        }

        truckRequests[collectorId] = false;
        StartRoutine(CheckForNewTruckAfterDelay(collectorId));
    }

    public void MoveTruckToExit(SceneObject? truck)
    {
        if (truck.Exists())
        {
            StartRoutine(MoveTruckExitRoutine(truck));
        }
    }

    public void SpawnAndMove(int trajectoryId)
    {
        var t = GetTrajectoryById(trajectoryId);
        if (t is null)
        {
            return;
        }

        if (!t.prefab.Exists() || !t.startPoint.Exists())
        {
            // Leave the line free rather than pending for a truck that never comes.
            Log.Error($"Route {trajectoryId} has no truck template or start point; no truck sent.");
            truckRequests[trajectoryId] = false;
            return;
        }

        // The truck id must be set before the truck's start hook (next frame), which finds its collector and barrier by it.
        var truck = World.Instantiate(t.prefab, t.startPoint.Transform.Position, t.startPoint.Transform.Rotation);
        var controller = truck.GetComponent<TruckController>();
        if (controller is not null)
        {
            controller.truckId = t.trajectoryId;
        }

        TruckSpawned?.Invoke(truck, t.trajectoryId);
        StartRoutine(MoveTruckThroughPoints(truck, t));
    }

    private Trajectory? GetTrajectoryById(int id)
    {
        for (int i = 0; i < trajectories.Length; i++)
        {
            if (trajectories[i] is { } t && t.trajectoryId == id)
            {
                return t;
            }
        }

        return null;
    }

    private CollectorAndMove? FindCollectorById(int collectorId) =>
        World.FindObjectOfType(collectorId, static (CollectorAndMove line, int id) => line.collectorId == id);

    private IEnumerator MoveTruckThroughPoints(SceneObject truck, Trajectory t)
    {
        int last = t.points.Length - 1;
        for (int i = 0; i <= last; i++)
        {
            var point = t.points[i];
            if (!point.Exists())
            {
                Log.Error($"Route {t.trajectoryId} has a missing waypoint {i}; skipped.");
                continue;
            }

            yield return MoveToPoint(truck, point, faceForward: i < last);
            if (!truck.Exists())
            {
                yield break;
            }
        }

        if (truck.Exists() && truck.GetComponent<TruckController>() is { } controller)
        {
            controller.OnArrivedAtDestination();
        }
    }

    private IEnumerator MoveToPoint(SceneObject obj, SceneObject target, bool faceForward)
    {
        while (obj.Exists() && target.Exists())
        {
            var to = target.Transform.Position;
            var at = obj.Transform.Position;
            float dt = Time.DeltaTime;
            if (Vector3.Distance(at, to) <= arriveThreshold)
            {
                obj.Transform.Position = to;
                yield break;
            }

            at = MathUtil.MoveTowards(at, to, moveSpeed * dt);
            obj.Transform.Position = at;
            var heading = faceForward ? to - at : at - to;
            if (heading.LengthSquared() > 0.0001f)
            {
                var look = Rotations.LookRotation(heading);
                obj.Transform.Rotation = Quaternion.Slerp(obj.Transform.Rotation, look, Math.Clamp(rotateSpeed * dt, 0f, 1f));
            }

            yield return null;
        }
    }

    private IEnumerator MoveTruckExitRoutine(SceneObject truck)
    {
        var end = truck.Transform.Position + Vector3.UnitZ * exitDistance;
        while (truck.Exists())
        {
            var at = truck.Transform.Position;
            if (Vector3.Distance(at, end) <= arriveThreshold)
            {
                TruckDestroyed?.Invoke(truck);
                World.Destroy(truck);
                yield break;
            }

            truck.Transform.Position = MathUtil.MoveTowards(at, end, moveSpeed * Time.DeltaTime);
            yield return null;
        }
    }

    private IEnumerator CheckForNewTruckAfterDelay(int collectorId)
    {
        yield return checkDelay;
        var collector = FindCollectorById(collectorId);
        if (collector.Exists() && collector.HasBoxInPoint4)
        {
            RequestTruckForCollector(collectorId);
        }
    }
}
