using Armworks.Engine.Core;
using Armworks.Engine.UI;
using Armworks.Game.Production;
using Armworks.Game.Shared;

namespace Armworks.Game.Presentation;

/// <summary>
/// Shows one button of a UI grid per activated slot band, as far as the stored highest band reaches, with a coming-soon
/// button after them while more remain. Buttons are collected once; later refreshes only show more of them.
/// </summary>
public sealed class GridButtonsActivator : Component
{
    /// <summary>The grid whose children are the buttons.</summary>
    public GridLayoutGroup? gridLayoutGroup;

    /// <summary>Shown after the visible buttons; not collected as a button when it is one of the grid's children.</summary>
    public SceneObject? comingSoonButton;

    /// <summary>Whether the coming-soon button is ever shown.</summary>
    public bool includeComingSoonButton = true;

    private readonly List<SceneObject> allButtons = new();
    private bool isInitialized;

    /// <summary>Shows the buttons for the stored highest band again (for scene controls).</summary>
    public void RefreshButtons() => ActivateButtonsBasedOnCount();

    /// <summary>How many collected buttons are shown in the scene (0 while the grid is hidden).</summary>
    public int GetActiveButtonsCount()
    {
        int count = 0;
        for (int i = 0; i < allButtons.Count; i++)
        {
            if (allButtons[i].Exists() && allButtons[i].ActiveInHierarchy)
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>How many buttons were collected.</summary>
    public int GetTotalButtonsCount() => allButtons.Count;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (!isInitialized)
        {
            InitializeButtons();
        }

        ActivateButtonsBasedOnCount();
    }

    private void InitializeButtons()
    {
        if (!gridLayoutGroup.Exists())
        {
            return;
        }

        allButtons.Clear();
        var grid = gridLayoutGroup.Transform;
        for (int i = 0; i < grid.ChildCount; i++)
        {
            var child = grid.GetChild(i).Object;
            if (child == comingSoonButton)
            {
                continue;
            }

            allButtons.Add(child);
            child.SetActive(false);
        }

        if (comingSoonButton.Exists())
        {
            comingSoonButton.SetActive(false);
            comingSoonButton.Transform.SetAsLastSibling();
        }

        isInitialized = true;
    }

    private void ActivateButtonsBasedOnCount()
    {
        if (!isInitialized || !gridLayoutGroup.Exists())
        {
            return;
        }

        int h = StoredEntry.ReadInt(World.Prefs, SlotBandManager.HighestIndexKey, 0);
        int n = allButtons.Count;

        // h + 1 buttons, computed without overflow for a huge stored value.
        int shown = h >= n ? n : Math.Max(0, h + 1);
        for (int i = 0; i < shown; i++)
        {
            if (allButtons[i].Exists())
            {
                allButtons[i].SetActive(true);
            }
        }

        if (includeComingSoonButton && comingSoonButton.Exists())
        {
            comingSoonButton.SetActive(true);
            comingSoonButton.Transform.SetAsLastSibling();
            if (h >= n - 1)
            {
                comingSoonButton.SetActive(false);
            }
        }
    }
}
