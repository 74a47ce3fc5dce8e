using System.Collections;
using System.Numerics;
using Armworks.Engine.Core;
using Armworks.Engine.Routines;
using Armworks.Game.Shared;

namespace Armworks.Game.Platforms;

/// <summary>
/// Keeps the unlocked platform slots filled with platforms of random kinds: instantly at start, later made at a slot's
/// point and slid in. A kind is eligible while it has fewer live platforms than its limit and its collector group a free slot.
/// </summary>
public sealed class ManagerGeneratePlatform : Component
{
    /// <summary>Preference key of the number of unlocked slots.</summary>
    public const string PREFS_KEY_SLOTS = "UnlockedSlots";

    /// <summary>The live generator of the scene.</summary>
    public static ManagerGeneratePlatform? Instance;

    /// <summary>The platform kinds a new platform is drawn from.</summary>
    public List<PlatformPrefabInfo> platformPrefabs = new();

    /// <summary>Where platforms rest; the first MaxSlotsToUse are unlocked, and one without a child is empty.</summary>
    public List<SceneObject?> platformSlots = new();

    /// <summary>Where a later platform is made before it slides into the slot of the same index.</summary>
    public List<SceneObject?> pointSlots = new();

    /// <summary>Seconds a platform slides from its point into its slot.</summary>
    public float moveDuration = 1.5f;

    /// <summary>Unlocked slots while none is stored.</summary>
    public int initialMaxSlotsToUse = 4;

    private static readonly WaitSeconds PlatformGap = new(0.5f);

    private readonly List<GeneratedPlatformInfo> liveScratch = new();

    // A slot stays taken while its platform is still sliding in, so a run close behind another does not fill it twice.
    private readonly List<RoutineHandle?> slides = new();
    private int maxSlotsToUse;
    private bool isFirstGeneration = true;
    private SceneObject? lastGeneratedPrefab;

    /// <summary>One platform kind; its template's tag names its collector group.</summary>
    public sealed class PlatformPrefabInfo
    {
        /// <summary>The kind's template.</summary>
        public SceneObject? platformPrefab;

        /// <summary>Most live platforms of this kind at once, counted by name.</summary>
        public int maxGenerate;

        /// <summary>The collector group that needs a free slot before this kind is made.</summary>
        public string groupNameID = "";
    }

    /// <summary>Number of unlocked slots in use.</summary>
    public int MaxSlotsToUse => maxSlotsToUse;

    protected override void OnCreate()
    {
        // An instance left by another world (an earlier run) does not count as a second copy.
        if (Instance.Exists() && Instance != this && Instance.World == World)
        {
            World.Destroy(Object);
            return;
        }

        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    protected override void OnStart()
    {
        // A negative stored count would make unlocks report success while nothing opens.
        maxSlotsToUse = Math.Max(0, StoredEntry.ReadInt(World.Prefs, PREFS_KEY_SLOTS, initialMaxSlotsToUse));
        if (maxSlotsToUse > platformSlots.Count)
        {
            maxSlotsToUse = platformSlots.Count;
        }

        GeneratePlatforms();
    }

    public void GeneratePlatforms()
    {
        if (isFirstGeneration)
        {
            StartRoutine(InitialGenerationCoroutine());
        }
        else
        {
            StartRoutine(SubsequentGenerationCoroutine());
        }
    }

    public void UnlockNewSlot()
    {
        if (maxSlotsToUse >= platformSlots.Count)
        {
            Log.Info("Toate sloturile sunt deja deblocate!");
            return;
        }

        maxSlotsToUse++;
        World.Prefs.SetInt(PREFS_KEY_SLOTS, maxSlotsToUse);
        World.Prefs.Save();
        Log.Info("Un nou slot a fost deblocat. Număr total: " + maxSlotsToUse.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void ReleaseAndRegenerateSlot(GeneratedPlatformInfo? platformInfo)
    {
        if (!platformInfo.Exists())
        {
            return;
        }

        if (platformInfo.Transform.Parent is not null)
        {
            platformInfo.Transform.SetParent(null, keepWorldPose: true);
            Log.Info("Slotul a fost eliberat.");
        }

        GeneratePlatforms();
    }

    private IEnumerator InitialGenerationCoroutine()
    {
        isFirstGeneration = false;
        if (!CollectorHasRoom())
        {
            yield break;
        }

        for (int i = 0; i < maxSlotsToUse; i++)
        {
            var slot = EmptySlot(i);
            if (slot is null)
            {
                continue;
            }

            var template = PickTemplate(null);
            if (template is null)
            {
                yield break;
            }

            World.Instantiate(template, slot.Transform.Position, Quaternion.Identity, slot);
            lastGeneratedPrefab = template;
            Log.Info(string.Format("Platformă generată instant în slotul {0}.", i));
        }
    }

    private IEnumerator SubsequentGenerationCoroutine()
    {
        if (!CollectorHasRoom())
        {
            yield break;
        }

        for (int i = 0; i < maxSlotsToUse; i++)
        {
            var slot = EmptySlot(i);
            if (slot is null)
            {
                continue;
            }

            // The kind is drawn before the point is checked, so a missing point still uses up a draw.
            var template = PickTemplate(lastGeneratedPrefab);
            if (template is null)
            {
                yield break;
            }

            var point = i < pointSlots.Count ? pointSlots[i] : null;
            if (!point.Exists())
            {
                continue;
            }

            var platform = World.Instantiate(template, point.Transform.Position, Quaternion.Identity);
            while (slides.Count <= i)
            {
                slides.Add(null);
            }

            slides[i] = StartRoutine(MovePlatformSmoothly(platform, slot));
            lastGeneratedPrefab = template;
            Log.Info(string.Format("Platformă generată în PointSlot {0} și se mută în PlatformSlot {1}.", i, i));
            yield return PlatformGap;
        }
    }

    // Without a collector in the scene nothing could ever be gathered, so a run makes nothing; a full one is reported.
    private bool CollectorHasRoom()
    {
        var collector = PrefabCollector.Instance;
        if (!collector.Exists())
        {
            return false;
        }

        if (collector.AreAllCollectorSlotsFull())
        {
            Log.Info("Toate sloturile din PrefabCollector sunt pline. Nu se pot genera noi platforme.");
            return false;
        }

        return true;
    }

    /// <summary>A random eligible kind's template, or null (reported) when no kind is eligible.</summary>
    private SceneObject? PickTemplate(SceneObject? avoid)
    {
        var available = GetAvailablePrefabs(avoid);
        if (available.Count == 0)
        {
            Log.Info("Nu există prefabricate de platforme disponibile pentru generare.");
            return null;
        }

        return available[World.Random.Range(0, available.Count)].platformPrefab!;
    }

    private IEnumerator MovePlatformSmoothly(SceneObject platform, SceneObject targetSlot)
    {
        var p0 = platform.Transform.Position;
        float e = 0f;
        while (e < moveDuration)
        {
            if (!platform.Exists() || !targetSlot.Exists())
            {
                yield break;
            }

            float c = Math.Clamp(e / moveDuration, 0f, 1f);
            platform.Transform.Position = p0 + ((targetSlot.Transform.Position - p0) * c);
            e += Time.DeltaTime;
            yield return null;
        }

        if (!platform.Exists() || !targetSlot.Exists())
        {
            yield break;
        }

        platform.Transform.Position = targetSlot.Transform.Position;
        platform.Transform.SetParent(targetSlot.Transform, keepWorldPose: true);
        platform.Transform.LocalPosition = Vector3.Zero;
        platform.Transform.LocalRotation = Quaternion.Identity;
    }

    /// <summary>The eligible kinds, in list order; the last kind made is avoided while another one qualifies.</summary>
    private List<PlatformPrefabInfo> GetAvailablePrefabs(SceneObject? lastPrefab)
    {
        var kept = new List<PlatformPrefabInfo>();
        var collector = PrefabCollector.Instance;
        if (!collector.Exists())
        {
            return kept;
        }

        foreach (var info in platformPrefabs)
        {
            if (IsWithinLimits(info, collector)
                && (lastPrefab is null || info.platformPrefab != lastPrefab || platformPrefabs.Count <= 1))
            {
                kept.Add(info);
            }
        }

        if (kept.Count == 0)
        {
            foreach (var info in platformPrefabs)
            {
                if (IsWithinLimits(info, collector))
                {
                    kept.Add(info);
                }
            }
        }

        return kept;
    }

    private bool IsWithinLimits(PlatformPrefabInfo? info, PrefabCollector collector) =>
        info?.platformPrefab is { } template
        && CountExistingPlatforms(template) < info.maxGenerate
        && collector.HasFreeSlot(info.groupNameID);

    /// <summary>Live platforms whose name contains the template's name (a substring test, not an exact match).</summary>
    private int CountExistingPlatforms(SceneObject prefab)
    {
        World.FindObjectsOfType(liveScratch);
        int count = 0;
        foreach (var info in liveScratch)
        {
            if (info.Object.Name.Contains(prefab.Name, StringComparison.Ordinal))
            {
                count++;
            }
        }

        liveScratch.Clear();
        return count;
    }

    private SceneObject? EmptySlot(int i)
    {
        var slot = i < platformSlots.Count ? platformSlots[i] : null;
        bool sliding = i < slides.Count && slides[i] is { IsRunning: true };
        return slot.Exists() && slot.Transform.ChildCount == 0 && !sliding ? slot : null;
    }
}
