using System.Collections;
using System.Numerics;
using Armworks.Engine.Core;
using Armworks.Engine.Mathematics;
using Armworks.Engine.Routines;
using Armworks.Engine.StateMachines;
using Armworks.Engine.UI;

namespace Armworks.Game.Presentation.Actions;

/// <summary>
/// Makes copies of randomly chosen templates one after another with random pauses, on a UI canvas or around a
/// point in the world, then sends its event and finishes.
/// </summary>
public sealed class SpawnRandom2D3D : StateAction
{
    /// <summary>The templates; each copy takes one at random.</summary>
    public ObjectVariable[] prefabs = Array.Empty<ObjectVariable>();

    /// <summary>Places the copies on the canvas under canvasParent instead of in the world.</summary>
    public BoolVariable? useUICanvas;

    /// <summary>Parent of the canvas copies; each copy needs a UiRect.</summary>
    public ObjectVariable? canvasParent;

    /// <summary>World point the 3D copies appear around, all at its height.</summary>
    public Vector3Variable? spawnCenter;

    /// <summary>Reach of the spawn area: world units on x and z in 3D, canvas pixels from the parent's anchor on x and y on the canvas.</summary>
    public FloatVariable? spawnRadius;

    /// <summary>Shortest pause in seconds after a copy; each pause is drawn up to maxSpawnDelay.</summary>
    public FloatVariable? minSpawnDelay;

    /// <summary>Longest pause in seconds after a copy.</summary>
    public FloatVariable? maxSpawnDelay;

    /// <summary>Copies made per visit of the state.</summary>
    public IntVariable? maxGenerations;

    /// <summary>Rotation of the 3D copies as Euler angles in degrees, unless randomRotation is set.</summary>
    public Vector3Variable? spawnRotation;

    /// <summary>Local scale of each copy, unless randomScale is set.</summary>
    public Vector3Variable? spawnScale;

    /// <summary>Gives each 3D copy a random rotation.</summary>
    public BoolVariable? randomRotation;

    /// <summary>Gives each copy a uniform scale drawn from 0.5 to 1.5.</summary>
    public BoolVariable? randomScale;

    /// <summary>Sent after the pause that follows the last copy, before the action finishes.</summary>
    public StateEvent? finishEvent;

    private int currentGeneration;
    /// <summary>
    /// Number of the latest visit; it only goes up and Reset leaves it alone, so an older routine
    /// cannot match it again.
    /// </summary>
    private int entries;
    private RoutineHandle? running;

    public override void Reset()
    {
        prefabs = Array.Empty<ObjectVariable>();
        useUICanvas = false;
        canvasParent = null;
        spawnCenter = Vector3.Zero;
        spawnRadius = 5f;
        minSpawnDelay = 1f;
        maxSpawnDelay = 3f;
        maxGenerations = 5;
        spawnRotation = Vector3.Zero;
        spawnScale = Vector3.One;
        randomRotation = false;
        randomScale = false;
        finishEvent = null;
        currentGeneration = 0;
    }

    protected override void OnEnter()
    {
        // A new visit restarts the count; an earlier visit's routine still waiting would share it, spawn on top
        // and send its event into this visit.
        running?.Stop();
        running = null;
        currentGeneration = 0;
        int entry = ++entries;
        var handle = Machine.StartRoutine(GenerateWithDelay(entry));
        // Should the routine run inside StartRoutine and its event re-enter the state, the nested
        // OnEnter has already stored a newer handle, which this older one must not replace.
        if (entry == entries)
        {
            running = handle;
        }
    }

    private IEnumerator GenerateWithDelay(int entry)
    {
        // The limit is read again each round; unset, zero or negative means no copies and the
        // event at once. A pause follows the last round too: with 5 rounds and pauses of 1 to 3
        // seconds the event comes roughly 5 to 15 seconds after entry.
        while (currentGeneration < (maxGenerations?.Value ?? 0))
        {
            GeneratePrefab();
            currentGeneration++;
            float delay = World.Random.Range(minSpawnDelay?.Value ?? 0f, maxSpawnDelay?.Value ?? 0f);
            yield return new WaitSeconds(delay);
        }

        SendEvent(finishEvent);

        // The event may have left the state and entered it again (a spawner that loops on its own event); the
        // routine of the earlier visit must not finish the new one.
        if (entry == entries)
        {
            Finish();
        }
    }

    private void GeneratePrefab()
    {
        if (prefabs is null || prefabs.Length == 0)
        {
            return;
        }

        SceneObject? template = prefabs[World.Random.Range(0, prefabs.Length)]?.Value;
        // A round without a usable template makes nothing but still counts and still waits.
        if (!template.Exists())
        {
            return;
        }

        if (useUICanvas?.Value == true)
        {
            GenerateUIObject(template);
        }
        else
        {
            Generate3DObject(template);
        }
    }

    private void GenerateUIObject(SceneObject template)
    {
        SceneObject? parent = canvasParent?.Value;
        if (!parent.Exists())
        {
            LogWarning("Canvas Parent nu este setat! Obiectul UI nu poate fi generat.");
            return;
        }

        SceneObject copy = World.Instantiate(template, parent);
        UiRect? rect = copy.GetComponent<UiRect>();
        if (rect is null)
        {
            LogWarning("Prefab-ul UI nu are Layoutcell! Obiectul nu poate fi poziționat corect.");
            return;
        }

        float radius = spawnRadius?.Value ?? 0f;
        // Both axes are drawn separately, so copies fill a square, not a circle: radius 5 allows a
        // corner about 7.07 away from the anchor.
        float x = World.Random.Range(-radius, radius);
        float y = World.Random.Range(-radius, radius);
        rect.AnchoredPosition = new Vector2(x, y);
        copy.Transform.LocalScale = NextScale();
    }

    private void Generate3DObject(SceneObject template)
    {
        Vector3 centre = spawnCenter?.Value ?? Vector3.Zero;
        float radius = spawnRadius?.Value ?? 0f;
        Vector3 p = World.Random.InsideUnitSphere;
        // Only X and Z are scattered; the height stays that of the centre. Centre (10, 2, 0),
        // radius 5 and p (0.4, 0.5, -0.6) give (12, 2, -3).
        var position = new Vector3(centre.X + (p.X * radius), centre.Y, centre.Z + (p.Z * radius));
        Quaternion rotation = randomRotation?.Value == true
            ? World.Random.Rotation
            : Rotations.FromEuler(spawnRotation?.Value ?? Vector3.Zero);
        Vector3 scale = NextScale();
        SceneObject copy = World.Instantiate(template, position, rotation);
        copy.Transform.LocalScale = scale;
    }

    private Vector3 NextScale()
    {
        if (randomScale?.Value == true)
        {
            // One factor for all three axes keeps the proportions; spawnScale is not used in this
            // case.
            float f = World.Random.Range(0.5f, 1.5f);
            return new Vector3(f, f, f);
        }

        return spawnScale?.Value ?? Vector3.One;
    }
}
