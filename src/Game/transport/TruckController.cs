using System.Collections;
using System.Numerics;
using Armworks.Engine.Animation;
using Armworks.Engine.Core;
using Armworks.Engine.Routines;
using Armworks.Game.Economy;
using Armworks.Game.Production;
using Armworks.Game.Shared;

namespace Armworks.Game.Transport;

/// <summary>
/// A truck at its line's bay: opens its doors, takes the collector's boxes one at a time into its box points, pays each
/// landed box into the pending bank with a floating text, and when full closes, releases its line and leaves.
/// </summary>
public sealed class TruckController : Component
{
    private const float CloseDelaySeconds = 0.5f;
    private const int DefaultCapacity = 2;
    private const int HighestCapacity = 5;

    /// <summary>Plays the door states; when not set, the one on the truck's own object is taken at start.</summary>
    public Animator? truckAnimator;

    /// <summary>Box places; the n-th loaded box (from 0) goes to boxPoints[n].</summary>
    public SceneObject?[] boxPoints = Array.Empty<SceneObject?>();

    /// <summary>Seconds a box flies from the collector into the truck.</summary>
    public float boxMoveToTruckDuration = 1f;

    /// <summary>The door animation states as the truck's controller is built with them, the state fields' defaults.</summary>
    public const string OpenDoorState = "OpenDoor", CloseDoorState = "CloseDoor";

    /// <summary>Animation state played when the truck has backed into its bay.</summary>
    public string openDoorAnimation = OpenDoorState;

    /// <summary>Animation state played a moment (0.5 seconds) after the truck is full.</summary>
    public string closeDoorAnimation = CloseDoorState;

    /// <summary>Not read: the exit run uses the route manager's distance.</summary>
    public float exitDistance = 50f;

    /// <summary>The line's slot index, set by the route manager before the start hook.</summary>
    public int truckId;

    private TrajectoriesManager? trajectoriesManager;
    private CollectorAndMove? collector;
    private bool isDoorOpen;
    private int currentTruckLoad;
    private bool isCollecting;
    private readonly List<SceneObject> boxesInTruck = new();
    private bool hasNotifiedDeparture;
    private TruckBarController? barController;
    private readonly WaitSeconds closeDelay = new(CloseDelaySeconds);
    private Action<int>? boxReadyHandler;

    public bool IsDoorOpen => isDoorOpen;

    public int CurrentTruckLoad => currentTruckLoad;

    public bool IsCollecting => isCollecting;

    public IReadOnlyList<SceneObject> BoxesInTruck => boxesInTruck;

    public CollectorAndMove? Collector => collector;

    protected override void OnStart()
    {
        barController = World.FindObjectOfType(truckId, static (TruckBarController bar, int id) => bar.truckId == id);
        BindAnimator();
        trajectoriesManager = World.FindObjectOfType<TrajectoriesManager>();
        collector = World.FindObjectOfType(truckId, static (CollectorAndMove line, int id) => line.collectorId == id);
        if (collector is not null)
        {
            boxReadyHandler ??= OnBoxReadyInPoint4;
            collector.OnBoxReadyInPoint4 += boxReadyHandler;
            RegisterTextLine(collector.collectorId);
        }

        // Boxes beyond the last point still land (stacked on it) and pay, but the template should hold one point per box.
        int points = CountBoxPoints();
        if (points < Math.Max(GetMaxTruckCapacity(), HighestCapacity))
        {
            Log.Warning($"Truck {truckId}: only {points} box points for up to {HighestCapacity} boxes; extra boxes share the last point.");
        }
    }

    protected override void OnDestroy()
    {
        if (collector is not null && boxReadyHandler is not null)
        {
            collector.OnBoxReadyInPoint4 -= boxReadyHandler;
        }
    }

    public void OnArrivedAtDestination()
    {
        if (isDoorOpen)
        {
            return;
        }

        PlayAnimation(openDoorAnimation);
        hasNotifiedDeparture = false;
        isDoorOpen = true;
    }

    public void OnBoxReadyInPoint4(int collectorId)
    {
        if (!collector.Exists() || collectorId != collector.collectorId || !isDoorOpen || isCollecting)
        {
            return;
        }

        if (currentTruckLoad < GetMaxTruckCapacity())
        {
            StartRoutine(CollectBoxRoutine());
        }
    }

    public void OnOpenDoorAnimationFinished()
    {
        if (!collector.Exists())
        {
            return;
        }

        collector.OnTruckArrived(Object);
        if (collector.HasBoxInPoint4 && currentTruckLoad < GetMaxTruckCapacity())
        {
            StartRoutine(CollectBoxRoutine());
        }
    }

    public void OnCloseDoorAnimationFinished()
    {
        if (!hasNotifiedDeparture && trajectoriesManager.Exists() && collector.Exists())
        {
            hasNotifiedDeparture = true;
            trajectoriesManager.RequestNewTruckAfterLoading(collector.collectorId);
        }

        if (trajectoriesManager.Exists())
        {
            trajectoriesManager.MoveTruckToExit(Object);
        }
    }

    private int GetMaxTruckCapacity() => collector.Exists() ? collector.maxTruckCapacity : DefaultCapacity;

    private int CountBoxPoints()
    {
        int n = 0;
        for (int i = 0; i < boxPoints.Length; i++)
        {
            if (boxPoints[i].Exists())
            {
                n++;
            }
        }

        return n;
    }

    // The box point for the n-th box; when the truck has too few points, the last one that is set.
    private SceneObject? BoxPointFor(int load)
    {
        if (load < boxPoints.Length && boxPoints[load].Exists())
        {
            return boxPoints[load];
        }

        for (int i = Math.Min(load, boxPoints.Length - 1); i >= 0; i--)
        {
            if (boxPoints[i].Exists())
            {
                return boxPoints[i];
            }
        }

        return null;
    }

    private IEnumerator CollectBoxRoutine()
    {
        if (isCollecting || !collector.Exists() || currentTruckLoad >= GetMaxTruckCapacity())
        {
            yield break;
        }

        isCollecting = true;
        if (currentTruckLoad == 0 && barController.Exists())
        {
            barController.OpenBar();
        }

        var box = collector.GetBoxFromPoint4();
        if (box is null)
        {
            isCollecting = false;
            yield break;
        }

        // Without any box point the box lands on the truck itself, so it still leaves with the truck and pays.
        yield return MoveBoxToTruckPosition(box, BoxPointFor(currentTruckLoad) ?? Object);

        currentTruckLoad++;
        boxesInTruck.Add(box);
        isCollecting = false;
        if (currentTruckLoad >= GetMaxTruckCapacity())
        {
            if (barController.Exists())
            {
                barController.CloseBar();
            }

            StartRoutine(CloseDoorsAndExit());
            yield break;
        }

        if (collector.Exists() && collector.HasBoxInPoint4)
        {
            StartRoutine(CollectBoxRoutine());
        }
    }

    private IEnumerator MoveBoxToTruckPosition(SceneObject box, SceneObject targetPoint)
    {
        if (!box.Exists())
        {
            yield break;
        }

        box.Transform.SetParent(Transform, keepWorldPose: true);
        Vector3 start = box.Transform.Position;
        Vector3 end = targetPoint.Transform.Position;
        float timer = 0f;
        while (timer < boxMoveToTruckDuration)
        {
            timer += Time.DeltaTime;
            if (!box.Exists())
            {
                yield break;
            }

            box.Transform.Position = Vector3.Lerp(start, end, Math.Clamp(timer / boxMoveToTruckDuration, 0f, 1f));
            yield return null;
        }

        if (!box.Exists())
        {
            yield break;
        }

        box.Transform.Position = end;
        if (box.GetComponent<BoxIndex>() is { } value)
        {
            PayBox(value.index, currentTruckLoad + 1);
        }

        yield return null;
    }

    private IEnumerator CloseDoorsAndExit()
    {
        yield return closeDelay;
        if (isDoorOpen)
        {
            PlayAnimation(closeDoorAnimation);
            isDoorOpen = false;
        }
    }

    private void BindAnimator()
    {
        if (truckAnimator is null)
        {
            truckAnimator = Object.GetComponent<Animator>();
        }
    }

    private void PlayAnimation(string animationName)
    {
        if (truckAnimator.Exists() && truckAnimator.IsActiveAndEnabled)
        {
            truckAnimator.Play(animationName);
        }
    }

    private void RegisterTextLine(int lineId)
    {
        var texts = TextDisplayManager.Instance;
        if (texts.IsLiveIn(World))
        {
            texts.RegisterTruck(lineId);
        }
    }

    // The payment goes only together with the floating text: no text service, no pay.
    private void PayBox(int boxValue, int loadPosition)
    {
        var texts = TextDisplayManager.Instance;
        if (!texts.IsLiveIn(World))
        {
            return;
        }

        texts.ShowTextForTruck(collector.Exists() ? collector.collectorId : truckId, boxValue, loadPosition);
        var bank = ButtonCollector.Instance;
        if (bank.IsLiveIn(World))
        {
            bank.AddCoins(boxValue);
        }
    }
}
