using System.Collections;
using System.Numerics;
using Armworks.Engine.Core;
using Armworks.Engine.Rendering;
using Armworks.Engine.Routines;

namespace Armworks.Game.Platforms;

/// <summary>
/// Gathers a platform's cubes into the slots of the coloured group named by the platform's tag: each cube reserves a
/// slot, hops into it, leaves a coloured item there, draws over it and flies into the container; the platform follows.
/// Reservations last for the rest of the scene.
/// </summary>
public sealed partial class PrefabCollector : Component
{
    /// <summary>The live collector of the scene.</summary>
    public static PrefabCollector? Instance;

    /// <summary>The coloured groups; a platform's tag picks one by its groupName.</summary>
    public List<Group> groups = new();

    /// <summary>Seconds between two of a platform's cubes setting off for their slots.</summary>
    public float delayBetweenAttractions = 0.05f;

    /// <summary>Seconds of a cube's hop into its slot.</summary>
    public float attractionDuration = 0.5f;

    /// <summary>Seconds a cube zigzags over its slot, drawing the item.</summary>
    public float drawingEffectDuration = 2f;

    /// <summary>World units a cube rises on each stroke of the drawing.</summary>
    public float drawingJumpHeight = 0.5f;

    /// <summary>World units the flights into the container bulge towards -z at their middle.</summary>
    public float backArcStrength = 2f;

    /// <summary>World units the drawing sweeps across its slot on x.</summary>
    public float slotWidth = 1f;

    /// <summary>Activated once every slot of every group is reserved.</summary>
    public SceneObject? allSlotsOccupiedObject;

    /// <summary>Where cubes and platforms end their flights, in the container.</summary>
    public SceneObject? containerZone;

    /// <summary>The point a cube flies to before it goes on into the container.</summary>
    public SceneObject? intermediateDestination;

    /// <summary>World units a cube's hop into its slot rises at its middle.</summary>
    public float jumpHeight = 10f;

    /// <summary>World units a platform's jump into the container rises at its middle.</summary>
    public float prefabJumpHeight = 3f;

    /// <summary>A cube's scale when it reaches the container.</summary>
    public Vector3 cubeContainerScale = new(0.5f, 0.5f, 0.5f);

    /// <summary>A cube's rotation when it reaches the container, as Euler angles in degrees.</summary>
    public Vector3 cubeContainerRotation = new(45f, 90f, 0f);

    /// <summary>A platform's local scale when it reaches the container.</summary>
    public Vector3 prefabContainerScale = new(0.5f, 0.5f, 0.5f);

    /// <summary>A platform's rotation when it reaches the container, as Euler angles in degrees.</summary>
    public Vector3 prefabContainerRotation = Vector3.Zero;

    private readonly Dictionary<string, Queue<SceneObject>> pendingAttractions = new(StringComparer.Ordinal);

    // Platforms whose cubes joined a group routine that another platform started; that routine sends them on too,
    // or they would stay behind for good, emptied, and keep counting against their kind's limit.
    private readonly Dictionary<string, List<SceneObject>> joinedPlatforms = new(StringComparer.Ordinal);

    /// <summary>One coloured group: the children of <see cref="parentObject"/> are its slots.</summary>
    public sealed class Group
    {
        /// <summary>Equals the tag of the platforms whose cubes come to this group.</summary>
        public string groupName = "";

        /// <summary>Its children are the group's slots, in order.</summary>
        public SceneObject? parentObject;

        /// <summary>Template of the item left in each slot a cube reaches, coloured with hexColor.</summary>
        public SceneObject? itemToGenerate;

        /// <summary>The item's colour as 3, 4, 6 or 8 hexadecimal digits without the leading #; white when it does not parse.</summary>
        public string hexColor = "";

        // Run-time state, filled when the collector is created.
        internal List<SceneObject> slots = new();
        internal List<bool> isSlotOccupied = new();
        internal bool isCollecting;

        /// <summary>The slots, index 0 first.</summary>
        public IReadOnlyList<SceneObject> Slots => slots;

        /// <summary>Parallel to <see cref="Slots"/>: true = reserved.</summary>
        public IReadOnlyList<bool> IsSlotOccupied => isSlotOccupied;

        /// <summary>True while the group's routine takes cubes from its queue.</summary>
        public bool IsCollecting => isCollecting;
    }

    protected override void OnCreate()
    {
        // An instance left by another world (an earlier run) does not count as a second copy.
        if (Instance.Exists() && Instance != this && Instance.World == World)
        {
            World.Destroy(Object);
            return;
        }

        Instance = this;
        foreach (var group in groups)
        {
            group.slots.Clear();
            group.isSlotOccupied.Clear();
            var parent = group.parentObject;
            if (!parent.Exists())
            {
                continue;
            }

            for (int i = 0; i < parent.Transform.ChildCount; i++)
            {
                group.slots.Add(parent.Transform.GetChild(i).Object);
                group.isSlotOccupied.Add(false);
            }
        }

        Log.Info("PrefabCollector a fost inițializat și a găsit sloturi.");
        foreach (var group in groups)
        {
            pendingAttractions[group.groupName ?? ""] = new Queue<SceneObject>();
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public bool HasFreeSlot(string groupName)
    {
        var group = GetGroup(groupName);
        return group is not null && group.isSlotOccupied.Contains(false);
    }

    public bool AreAllCollectorSlotsFull()
    {
        foreach (var group in groups)
        {
            if (group.isSlotOccupied.Contains(false))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Reserves the lowest free slot of the named group; none when the group is unknown or full.</summary>
    public SceneObject? GetFreeSlot(string groupName)
    {
        var group = GetGroup(groupName);
        if (group is null)
        {
            return null;
        }

        int index = group.isSlotOccupied.IndexOf(false);
        if (index < 0)
        {
            return null;
        }

        group.isSlotOccupied[index] = true;
        CheckAllSlotsOccupied();
        return group.slots[index];
    }

    public void AttractObjectsFromPrefab(SceneObject? prefab)
    {
        if (!prefab.Exists())
        {
            return;
        }

        StartRoutine(AttractObjectsFromPrefabCoroutine(prefab));
    }

    /// <summary>Sends every object tagged <paramref name="groupID"/> into the container.</summary>
    public void MoveAllPrefabsWithIDToFinalDestination(string groupID)
    {
        var found = new List<SceneObject>();
        World.FindObjectsWithTag(groupID, found);
        foreach (var obj in found)
        {
            StartRoutine(MoveToContainerWithJumpCoroutine(obj, true));
        }
    }

    private Group? GetGroup(string? groupName)
    {
        foreach (var group in groups)
        {
            if (string.Equals(group.groupName, groupName, StringComparison.Ordinal))
            {
                return group;
            }
        }

        return null;
    }

    private bool AreAllAttractionsComplete(string groupName) =>
        !pendingAttractions.TryGetValue(groupName, out var queue) || queue.Count == 0;

    private void CheckAllSlotsOccupied()
    {
        if (AreAllCollectorSlotsFull() && allSlotsOccupiedObject.Exists())
        {
            allSlotsOccupiedObject.SetActive(true);
            Log.Info("Toate sloturile din toate grupurile sunt ocupate. Se activează obiectul final.");
        }
    }

    private IEnumerator AttractObjectsFromPrefabCoroutine(SceneObject prefab)
    {
        var children = new List<SceneObject>(prefab.Transform.ChildCount);
        for (int i = 0; i < prefab.Transform.ChildCount; i++)
        {
            children.Add(prefab.Transform.GetChild(i).Object);
        }

        string groupName = prefab.Tag;
        if (!HasFreeSlot(groupName))
        {
            Log.Warning("Nu mai sunt sloturi libere pentru " + groupName + ". Se mută prefabricatul la container.");
            StartRoutine(MoveToContainerWithJumpCoroutine(prefab, true));
            yield break;
        }

        if (!pendingAttractions.TryGetValue(groupName, out var queue))
        {
            queue = new Queue<SceneObject>();
            pendingAttractions[groupName] = queue;
        }

        foreach (var child in children)
        {
            queue.Enqueue(child);
        }

        var group = GetGroup(groupName)!;
        if (!group.isCollecting)
        {
            group.isCollecting = true;
            StartRoutine(ProcessGroupAttractionsCoroutine(group, groupName, prefab));
        }
        else
        {
            if (!joinedPlatforms.TryGetValue(groupName, out var joined))
            {
                joined = new List<SceneObject>();
                joinedPlatforms[groupName] = joined;
            }

            joined.Add(prefab);
        }

        yield return null;
    }

    private IEnumerator ProcessGroupAttractionsCoroutine(Group group, string groupName, SceneObject prefab)
    {
        var queue = pendingAttractions[groupName];
        WaitSeconds? pause = null;
        while (!AreAllAttractionsComplete(groupName))
        {
            var child = queue.Dequeue();

            // A cube whose platform was destroyed while it waited in the queue is simply passed over.
            if (child.Exists() && child.GetComponent<PrefabChildInfo>() is not null)
            {
                var slot = GetFreeSlot(groupName);
                if (slot is null)
                {
                    Log.Warning("Nu am găsit un slot liber pentru ID-ul: " + groupName + ".");
                    SendToContainer(prefab, groupName);
                    group.isCollecting = false;
                    yield break;
                }

                StartRoutine(ProcessSingleAttraction(child, slot, groupName));
            }

            yield return WaitSeconds.Reuse(ref pause, delayBetweenAttractions);
        }

        SendToContainer(prefab, groupName);
        group.isCollecting = false;
    }

    // The platform that started a group routine, then those that joined it, in the order they came.
    private void SendToContainer(SceneObject prefab, string groupName)
    {
        if (prefab.Exists())
        {
            StartRoutine(MoveToContainerWithJumpCoroutine(prefab, true));
        }

        if (!joinedPlatforms.TryGetValue(groupName, out var joined))
        {
            return;
        }

        foreach (var platform in joined)
        {
            if (platform.Exists() && platform != prefab)
            {
                StartRoutine(MoveToContainerWithJumpCoroutine(platform, true));
            }
        }

        joined.Clear();
    }

    private IEnumerator ProcessSingleAttraction(SceneObject child, SceneObject slot, string groupName)
    {
        yield return MoveToSlotSmoothly(child, slot);

        // The cube or its slot vanished on the way (its platform was destroyed): nothing arrived to draw.
        if (!child.Exists() || !slot.Exists() || child.Transform.Parent != slot.Transform)
        {
            yield break;
        }

        Log.Info("Copilul cu ID-ul " + groupName + " a fost mutat în slotul corespunzător.");
        var group = GetGroup(groupName);
        if (group is not null)
        {
            GenerateItemInSlot(group.itemToGenerate, slot, group.hexColor);
        }

        StartRoutine(DrawingEffectAndDestroyCoroutine(child, slot.Transform.Position));
    }

    private void GenerateItemInSlot(SceneObject? prefabToGenerate, SceneObject slot, string hexColor)
    {
        if (!prefabToGenerate.Exists())
        {
            Log.Warning("Nu există prefabricat de generat pentru acest grup.");
            return;
        }

        var item = World.Instantiate(prefabToGenerate, slot.Transform.Position, slot.Transform.Rotation, slot);
        item.Transform.LocalPosition = Vector3.Zero;
        item.Transform.LocalRotation = Quaternion.Identity;
        item.Transform.LocalScale = Vector3.One;

        var renderer = item.GetComponent<Renderer>();
        if (renderer is not null)
        {
            renderer.Material.Color = ColorFromHex(hexColor);
            Log.Info(string.Format("Culoarea prefabricatului a fost setată la: {0}", renderer.Material.Color));
        }
        else
        {
            Log.Warning("Preficatul generat nu are un component Renderer.");
        }

        Log.Info("Preficatul '" + prefabToGenerate.Name + "' a fost generat în slotul '" + slot.Name + "'.");
    }

    private Color ColorFromHex(string? hex)
    {
        if (Color.TryParseHtml("#" + hex, out var color))
        {
            return color;
        }

        Log.Warning("Nu s-a putut converti codul hexadecimal '" + hex + "' în culoare. Se va folosi culoarea albă.");
        return Color.White;
    }
}
