using Armworks.Engine.Core;
using Armworks.Engine.Rendering;
using Armworks.Engine.UI;

namespace Armworks.Game.Platforms;

/// <summary>
/// The level's controls for the platforms: one button hands the platform in the lowest filled slot to the cube collector
/// (freeing its slot for a new one); <see cref="UnlockSlot"/> unlocks one more slot and fills it, from its own button when
/// the scene gives it one or from whatever the scene pays it with. Pads under the slots and the count text show which are unlocked.
/// </summary>
public sealed class PlatformControls : Component
{
    /// <summary>Hands the platform in the lowest filled slot to the cube collector.</summary>
    public Button? collectButton;

    /// <summary>Unlocks one more slot; not usable once all are unlocked.</summary>
    public Button? unlockButton;

    /// <summary>Shows "unlocked / total".</summary>
    public Text? unlockCountText;

    /// <summary>Markers under the platform slots, index for index.</summary>
    public List<MeshRenderer?> slotPads = new();

    /// <summary>Colour of the pad under an unlocked slot.</summary>
    public Color unlockedPadColor = new(0.32f, 0.36f, 0.42f);

    /// <summary>Colour of the pad under a locked slot.</summary>
    public Color lockedPadColor = new(0.45f, 0.2f, 0.2f);

    protected override void OnStart()
    {
        collectButton?.OnClick.AddListener(CollectNextPlatform);
        unlockButton?.OnClick.AddListener(UnlockSlot);
        Refresh();
    }

    protected override void OnDestroy()
    {
        collectButton?.OnClick.RemoveListener(CollectNextPlatform);
        unlockButton?.OnClick.RemoveListener(UnlockSlot);
    }

    /// <summary>Sends the platform that sits in the lowest slot to the collector and lets the generator refill the slot.</summary>
    public void CollectNextPlatform()
    {
        var generator = ManagerGeneratePlatform.Instance;
        var collector = PrefabCollector.Instance;
        if (!generator.Exists() || !collector.Exists())
        {
            return;
        }

        foreach (var slot in generator.platformSlots)
        {
            if (!slot.Exists() || slot.Transform.ChildCount == 0)
            {
                continue;
            }

            var platform = slot.Transform.GetChild(0).Object;
            var info = platform.GetComponent<GeneratedPlatformInfo>();
            if (info is null)
            {
                continue;
            }

            collector.AttractObjectsFromPrefab(platform);
            generator.ReleaseAndRegenerateSlot(info);
            return;
        }
    }

    public void UnlockSlot()
    {
        var generator = ManagerGeneratePlatform.Instance;
        if (!generator.Exists())
        {
            return;
        }

        generator.UnlockNewSlot();
        generator.GeneratePlatforms();
        Refresh();
    }

    private void Refresh()
    {
        var generator = ManagerGeneratePlatform.Instance;
        int unlocked = generator.Exists() ? generator.MaxSlotsToUse : 0;
        int total = generator.Exists() ? generator.platformSlots.Count : 0;
        if (unlockCountText is not null)
        {
            unlockCountText.Value = unlocked + " / " + total;
        }

        if (unlockButton is not null)
        {
            unlockButton.Interactable = unlocked < total;
        }

        for (int i = 0; i < slotPads.Count; i++)
        {
            var pad = slotPads[i];
            if (pad.Exists())
            {
                pad.Material.Color = i < unlocked ? unlockedPadColor : lockedPadColor;
            }
        }
    }
}
