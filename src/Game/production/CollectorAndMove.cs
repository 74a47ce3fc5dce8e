using System.Collections;
using System.Numerics;
using Armworks.Engine.Core;
using Armworks.Engine.Mathematics;
using Armworks.Engine.Routines;
using Armworks.Game.Transport;

namespace Armworks.Game.Production;

/// <summary>
/// The row where a slot's arm drops its cubes (boxes from then on). Boxes slide, oldest first, to the last storage point,
/// where the line's truck takes them one at a time; arms that find the row full wait here until a point frees.
/// </summary>
public sealed class CollectorAndMove : Component
{
    private const float SnapDistance = 0.01f;

    /// <summary>The line (slot index) this collector serves.</summary>
    public int collectorId;

    /// <summary>New boxes enter at the first point; the oldest rests at the last.</summary>
    public SceneObject?[] storagePoints = new SceneObject?[4];

    /// <summary>World units per second a box slides between storage points.</summary>
    public float moveSpeed = 2f;

    /// <summary>Boxes one truck of this line loads; the stored upgrade level replaces it at start.</summary>
    public int maxTruckCapacity = TruckUpgradeButton.DefaultLevel;

    private readonly List<SceneObject> boxesInStorage = new();
    private readonly List<ArmController> waitingArms = new();
    private bool hasBoxInPoint4;
    private bool isFirstBoxAdded;
    private RoutineHandle? moveCoroutine;
    private bool wasEmpty = true;

    // Bumped at every slide start: a slide that was replaced from inside its own step (a truck taking a box from the
    // arrival notification) must not touch the collector's state afterwards.
    private int slideGeneration;

    /// <summary>Raised with the collector id when the oldest box comes to rest on the last point, and by OnTruckArrived.</summary>
    public event Action<int>? OnBoxReadyInPoint4;

    public bool HasBoxInPoint4 => hasBoxInPoint4;

    public int MaxTruckCapacity => maxTruckCapacity;

    /// <summary>Number of boxes in the row (entries whose box died count until the next cleaning).</summary>
    public int BoxCount => boxesInStorage.Count;

    public bool IsFirstBoxAdded => isFirstBoxAdded;

    /// <summary>Arms waiting for a free point, in registration order.</summary>
    public IReadOnlyList<ArmController> WaitingArms => waitingArms;

    protected override void OnStart()
    {
        hasBoxInPoint4 = false;
        wasEmpty = true;
        LoadTruckCapacity();
    }

    public void AddBoxForMovement(SceneObject? box)
    {
        // A box destroyed before it arrives must not make the row count as filled.
        if (!box.Exists())
        {
            return;
        }

        CleanStorageList();
        boxesInStorage.Add(box);
        var first = storagePoints.Length > 0 ? storagePoints[0] : null;
        if (first.Exists())
        {
            box.Transform.SetParent(first.Transform, keepWorldPose: true);
            box.Transform.Position = first.Transform.Position;
        }

        if (wasEmpty)
        {
            wasEmpty = false;
            isFirstBoxAdded = true;
            RequestTruckFromManager();
        }

        RestartSlide();
        CheckArmControllerNotification();
    }

    public SceneObject? GetBoxFromPoint4()
    {
        CleanStorageList();
        if (boxesInStorage.Count == 0)
        {
            return null;
        }

        var box = boxesInStorage[0];
        boxesInStorage.RemoveAt(0);
        hasBoxInPoint4 = false;
        if (boxesInStorage.Count == 0)
        {
            wasEmpty = true;
        }

        RestartSlide();
        CheckArmControllerNotification();
        return box;
    }

    public void OnTruckArrived(SceneObject? truck)
    {
        if (hasBoxInPoint4)
        {
            OnBoxReadyInPoint4?.Invoke(collectorId);
        }
    }

    public bool HasAvailableSpace() => boxesInStorage.Count < storagePoints.Length;

    public void RegisterWaitingArm(ArmController arm)
    {
        if (!waitingArms.Contains(arm))
        {
            waitingArms.Add(arm);
        }
    }

    public void OnArmDestroyed(ArmController arm) => waitingArms.Remove(arm);

    public void CheckAndProcessWaitingArms()
    {
        if (waitingArms.Count > 0 && HasAvailableSpace())
        {
            Log.Info(string.Format("Collector {0}: Spațiu disponibil - notific {1} brațe în așteptare", collectorId, waitingArms.Count));
            NotifyWaitingArms();
        }
    }

    public void SetMaxTruckCapacity(int newCapacity) => maxTruckCapacity = newCapacity;

    public void ForceResumeMovement()
    {
        CleanStorageList();
        if (boxesInStorage.Count > 0 && moveCoroutine is { IsRunning: true })
        {
            RestartSlide();
        }
    }

    private void LoadTruckCapacity()
    {
        maxTruckCapacity = TruckUpgradeButton.StoredLevel(World.Prefs, collectorId);
    }

    private void CleanStorageList()
    {
        for (int i = boxesInStorage.Count - 1; i >= 0; i--)
        {
            if (!boxesInStorage[i].Exists())
            {
                boxesInStorage.RemoveAt(i);
            }
        }
    }

    private void RequestTruckFromManager()
    {
        var manager = World.FindObjectOfType<TrajectoriesManager>();
        if (manager is not null)
        {
            manager.RequestTruckForCollector(collectorId);
        }
    }

    private void RestartSlide()
    {
        StopRoutine(moveCoroutine);
        moveCoroutine = null;
        if (!Object.ActiveInHierarchy)
        {
            return;
        }

        int generation = ++slideGeneration;
        var handle = StartRoutine(MoveAllBoxesToRightPositions(generation));

        // A slide started from inside this one's first step has already stored its own handle.
        if (generation == slideGeneration && handle.IsRunning)
        {
            moveCoroutine = handle;
        }
    }

    private IEnumerator MoveAllBoxesToRightPositions(int generation)
    {
        CleanStorageList();
        while (true)
        {
            bool moved = false;
            int pointCount = storagePoints.Length;
            float step = moveSpeed * Time.DeltaTime;
            for (int k = 0; k < boxesInStorage.Count && k < pointCount; k++)
            {
                var box = boxesInStorage[k];
                var target = storagePoints[pointCount - 1 - k];
                if (!box.Exists() || !target.Exists())
                {
                    continue;
                }

                var to = target.Transform.Position;
                var at = box.Transform.Position;
                if (Vector3.Distance(at, to) > SnapDistance)
                {
                    box.Transform.Position = MathUtil.MoveTowards(at, to, step);
                    moved = true;
                }
                else
                {
                    box.Transform.Position = to;
                    if (box.Transform.Parent != target.Transform)
                    {
                        box.Transform.SetParent(target.Transform, keepWorldPose: true);
                    }
                }
            }

            bool arrivedNow = false;
            var last = pointCount > 0 ? storagePoints[pointCount - 1] : null;
            if (boxesInStorage.Count > 0 && boxesInStorage[0].Exists() && last.Exists()
                && Vector3.Distance(boxesInStorage[0].Transform.Position, last.Transform.Position) <= SnapDistance)
            {
                arrivedNow = !hasBoxInPoint4;
                hasBoxInPoint4 = true;
            }
            else
            {
                hasBoxInPoint4 = false;
            }

            if (arrivedNow)
            {
                OnBoxReadyInPoint4?.Invoke(collectorId);
                if (generation != slideGeneration)
                {
                    // The listener took a box and started a new slide.
                    yield break;
                }

                // A box that entered the row while the previous truck was closing had its request dropped; asking
                // again now keeps the line from stalling (the manager ignores this while a truck is on its way).
                if (hasBoxInPoint4)
                {
                    RequestTruckFromManager();
                }

                if (generation != slideGeneration)
                {
                    yield break;
                }
            }

            if (!moved)
            {
                break;
            }

            yield return null;
            if (generation != slideGeneration)
            {
                yield break;
            }
        }

        CheckArmControllerNotification();
        if (generation == slideGeneration)
        {
            moveCoroutine = null;
        }
    }

    private void CheckArmControllerNotification()
    {
        if (storagePoints.Length - boxesInStorage.Count > 0)
        {
            NotifyWaitingArms();
        }
    }

    private void NotifyWaitingArms()
    {
        for (int i = waitingArms.Count - 1; i >= 0; i--)
        {
            if (i >= waitingArms.Count)
            {
                continue;
            }

            var arm = waitingArms[i];
            if (!arm.Exists())
            {
                continue;
            }

            arm.OnCollectorSpaceAvailable();
            if (i < waitingArms.Count && waitingArms[i] == arm)
            {
                waitingArms.RemoveAt(i);
            }
            else
            {
                waitingArms.Remove(arm);
            }
        }
    }
}
