using System.Collections;
using System.Numerics;
using Armworks.Engine.Core;
using Armworks.Engine.Routines;
using Armworks.Game.Production;

namespace Armworks.Game.Transport;

/// <summary>
/// The decorative wagon train along the row of arms: a wagon every few seconds at the start point, its look taken from
/// the arms' levels in turn, driving to a destination kept a fixed distance past the arm in the highest slot.
/// </summary>
public sealed class TrainManager : Component, IArmTrainListener
{
    /// <summary>Found at start when not set; kept only for the scene's reference.</summary>
    public ArmManager? armManager;

    /// <summary>The point the wagons drive to; made at start when not set.</summary>
    public SceneObject? finalDestination;

    /// <summary>Where wagons are made; without it none are.</summary>
    public SceneObject? wagonStartPoint;

    /// <summary>Wagon templates by arm level, searched in list order.</summary>
    public List<WagonPrefabByLevel> wagonPrefabs = new();

    /// <summary>Seconds between two wagons; the first comes 1 second after start.</summary>
    public float spawnInterval = 3f;

    /// <summary>World units per second a wagon drives.</summary>
    public float wagonSpeed = 3f;

    /// <summary>How far along world x past the arm in the highest slot the destination stays.</summary>
    public float xOffsetFromLastArm = 5f;

    /// <summary>The destination's world x at start when there is no arm.</summary>
    public float initialXPosition = 10f;

    /// <summary>Local scale given to each new wagon.</summary>
    public Vector3 wagonScale = Vector3.One;

    private readonly List<SceneObject> currentWagons = new();

    // Beside each wagon, the mover that GetComponent finds on it, while that mover lives.
    private readonly List<WagonMover?> movers = new();
    private readonly List<int> levelsToSpawn = new();
    private readonly List<ArmController> arms = new();
    private readonly WaitSeconds firstSpawnDelay = new(1f);
    private WaitSeconds? spawnWait;
    private RoutineHandle? spawningCoroutine;
    private int currentSpawnIndex;

    /// <summary>The wagons on their way, oldest first.</summary>
    public IReadOnlyList<SceneObject> CurrentWagons => currentWagons;

    /// <summary>The arm levels of the last spawn's scan.</summary>
    public IReadOnlyList<int> LevelsToSpawn => levelsToSpawn;

    /// <summary>Wagons made so far; picks the level of the next one.</summary>
    public int CurrentSpawnIndex => currentSpawnIndex;

    /// <summary>An arm was bought or merged: move the destination after the arm in the highest slot.</summary>
    public void OnArmAddedOrMerged() => UpdateFinalDestinationPosition();

    /// <inheritdoc />
    protected override void OnStart()
    {
        if (!armManager.Exists())
        {
            armManager = World.FindObjectOfType<ArmManager>();
        }

        if (!finalDestination.Exists())
        {
            finalDestination = World.CreateObject("FinalDestination");
        }

        SetInitialFinalDestinationPosition();
        StartSpawning();
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        UpdateFinalDestinationPosition();
        MoveAllWagons();
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (spawningCoroutine is not null)
        {
            StopRoutine(spawningCoroutine);
            spawningCoroutine = null;
        }
    }

    private void SetInitialFinalDestinationPosition()
    {
        var last = GetLastArm();
        float x = last is not null ? last.Transform.Position.X + xOffsetFromLastArm : initialXPosition;
        SetDestinationX(x);
    }

    private void UpdateFinalDestinationPosition()
    {
        if (!finalDestination.Exists())
        {
            return;
        }

        var last = GetLastArm();
        if (last is not null)
        {
            SetDestinationX(last.Transform.Position.X + xOffsetFromLastArm);
        }
    }

    private void SetDestinationX(float x)
    {
        if (finalDestination.Exists())
        {
            var p = finalDestination.Transform.Position;
            finalDestination.Transform.Position = new Vector3(x, p.Y, p.Z);
        }
    }

    // The first arm found wins a tie; arms outside the slots (below 0) are never the last.
    private SceneObject? GetLastArm()
    {
        World.FindObjectsOfType(arms);
        ArmController? best = null;
        int highest = -1;
        for (int i = 0; i < arms.Count; i++)
        {
            var arm = arms[i];
            if (arm.Exists() && arm.slotIndex > highest)
            {
                highest = arm.slotIndex;
                best = arm;
            }
        }

        arms.Clear();
        return best?.Object;
    }

    private void UpdateLevelsToSpawn()
    {
        levelsToSpawn.Clear();
        World.FindObjectsOfType(arms);
        for (int i = 0; i < arms.Count; i++)
        {
            if (arms[i].Exists())
            {
                levelsToSpawn.Add(arms[i].armId);
            }
        }

        arms.Clear();
        if (levelsToSpawn.Count == 0)
        {
            levelsToSpawn.Add(0);
        }
    }

    private void StartSpawning()
    {
        if (spawningCoroutine is not null)
        {
            StopRoutine(spawningCoroutine);
        }

        spawningCoroutine = StartRoutine(SpawnWagonsCoroutine());
    }

    private IEnumerator SpawnWagonsCoroutine()
    {
        yield return firstSpawnDelay;
        while (true)
        {
            UpdateLevelsToSpawn();
            if (levelsToSpawn.Count > 0 && wagonStartPoint.Exists())
            {
                SpawnWagon();
            }

            yield return SpawnWait();
        }
    }

    // The interval is tuning that the scene may change while the train runs.
    private WaitSeconds SpawnWait() => WaitSeconds.Reuse(ref spawnWait, spawnInterval);

    private void SpawnWagon()
    {
        int level = levelsToSpawn[(int)((uint)currentSpawnIndex % (uint)levelsToSpawn.Count)];
        var template = GetWagonPrefabForLevel(level);
        if (template is null || !wagonStartPoint.Exists())
        {
            return;
        }

        var wagon = World.Instantiate(template, wagonStartPoint.Transform.Position, template.Transform.Rotation);
        wagon.Transform.LocalScale = wagonScale;
        SetupWagon(wagon, level);
        currentWagons.Add(wagon);
        movers.Add(wagon.GetComponent<WagonMover>());
        currentSpawnIndex++;
    }

    private void SetupWagon(SceneObject wagon, int level)
    {
        wagon.AddComponent<WagonMover>().Setup(wagonSpeed, finalDestination);
    }

    private SceneObject? GetWagonPrefabForLevel(int level)
    {
        for (int i = 0; i < wagonPrefabs.Count; i++)
        {
            var entry = wagonPrefabs[i];
            if (entry is not null && entry.wagonPrefab.Exists() && entry.level == level)
            {
                return entry.wagonPrefab;
            }
        }

        for (int i = 0; i < wagonPrefabs.Count; i++)
        {
            var entry = wagonPrefabs[i];
            if (entry is not null && entry.wagonPrefab.Exists() && entry.level == 0)
            {
                return entry.wagonPrefab;
            }
        }

        for (int i = 0; i < wagonPrefabs.Count; i++)
        {
            var entry = wagonPrefabs[i];
            if (entry is not null && entry.wagonPrefab.Exists())
            {
                return entry.wagonPrefab;
            }
        }

        return null;
    }

    private void MoveAllWagons()
    {
        for (int i = currentWagons.Count - 1; i >= 0; i--)
        {
            var wagon = currentWagons[i];
            if (!wagon.Exists())
            {
                currentWagons.RemoveAt(i);
                movers.RemoveAt(i);
                continue;
            }

            // The first live mover stays the first while it lives: components are only ever appended.
            var mover = movers[i];
            if (mover is null || !mover.IsAlive)
            {
                mover = wagon.GetComponent<WagonMover>();
                movers[i] = mover;
                if (mover is null)
                {
                    continue;
                }
            }

            mover.Move();
            if (mover.HasReachedDestination())
            {
                DestroyWagon(i);
            }
        }
    }

    private void DestroyWagon(int index)
    {
        var wagon = currentWagons[index];
        currentWagons.RemoveAt(index);
        movers.RemoveAt(index);
        World.Destroy(wagon);
    }
}
