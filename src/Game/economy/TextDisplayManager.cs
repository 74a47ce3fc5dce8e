using System.Collections;
using System.Globalization;
using System.Numerics;
using Armworks.Engine.Core;
using Armworks.Engine.Routines;
using Armworks.Game.Shared;

namespace Armworks.Game.Economy;

/// <summary>Shows the floating "+$" texts of the truck lines at each line's anchor.</summary>
public sealed class TextDisplayManager : Component
{
    /// <summary>The live text service of the scene.</summary>
    public static TextDisplayManager? Instance;

    /// <summary>Template of one floating text, with a FloatingTextAnimator.</summary>
    public SceneObject? textPrefab;

    /// <summary>Each line's text anchor; entry i is line i.</summary>
    public SceneObject?[] truckTextPoints = Array.Empty<SceneObject?>();

    private const float LoadStep = 0.2f;

    private readonly Dictionary<int, SceneObject> truckTextContainers = new();
    private readonly Dictionary<int, List<SceneObject>> activeTexts = new();
    private readonly WaitSeconds pollInterval = new(0.1f);
    private readonly WaitSeconds fallbackLifetime = new(FloatingTextAnimator.DefaultLifetime);

    /// <summary>Registers a line: its texts appear at its anchor from now on.</summary>
    public void RegisterTruck(int truckId)
    {
        if (truckId < 0 || truckId >= truckTextPoints.Length || !truckTextPoints[truckId].Exists())
        {
            return;
        }

        truckTextContainers[truckId] = truckTextPoints[truckId]!;
        activeTexts[truckId] = new List<SceneObject>();
    }

    /// <summary>Shows "+$value" above the line's anchor, higher for each box of the current load.</summary>
    public void ShowTextForTruck(int truckId, int boxValue, int currentTruckLoad)
    {
        if (truckTextContainers.TryGetValue(truckId, out var anchor))
        {
            StartRoutine(DisplayTextRoutine(anchor, truckId, boxValue, currentTruckLoad));
        }
    }

    /// <summary>Takes back a text whose animation has ended and removes it.</summary>
    public void OnTextAnimationFinished(SceneObject textObject, int truckId)
    {
        if (!textObject.Exists())
        {
            return;
        }

        if (activeTexts.TryGetValue(truckId, out var list))
        {
            list.Remove(textObject);
        }

        World.Destroy(textObject);
    }

    /// <summary>Removes a line's live texts at once and unregisters the line.</summary>
    public void CleanupTruckTexts(int truckId)
    {
        if (activeTexts.TryGetValue(truckId, out var list))
        {
            for (int i = list.Count - 1; i >= 0; i--)
            {
                if (list[i].Exists())
                {
                    World.Destroy(list[i]);
                }
            }

            list.Clear();
        }

        truckTextContainers.Remove(truckId);
        activeTexts.Remove(truckId);
    }

    /// <summary>How many texts of the line are still alive.</summary>
    public int GetActiveTextCount(int truckId) => activeTexts.TryGetValue(truckId, out var list) ? list.Count : 0;

    protected override void OnCreate() => ServiceSlot.Claim(ref Instance, this);

    protected override void OnDestroy() => ServiceSlot.Release(ref Instance, this);

    private IEnumerator DisplayTextRoutine(SceneObject anchor, int truckId, int boxValue, int currentTruckLoad)
    {
        if (!anchor.Exists() || textPrefab is null)
        {
            yield break;
        }

        Vector3 spawnPosition = anchor.Transform.Position + new Vector3(0f, LoadStep * currentTruckLoad, 0f);
        SceneObject text = World.Instantiate(textPrefab, spawnPosition, Quaternion.Identity);
        FloatingTextLabel.Set(text, "+$" + boxValue.ToString(CultureInfo.CurrentCulture));

        var animator = text.GetComponent<FloatingTextAnimator>();
        if (animator is not null)
        {
            animator.Initialize(truckId);
            animator.StartAnimation(spawnPosition);
        }
        else
        {
            // Nothing would ever hand this text back; let it go after a normal text's lifetime.
            StartRoutine(RemoveAfterLifetime(text, truckId));
        }

        if (activeTexts.TryGetValue(truckId, out var list))
        {
            list.Add(text);
        }

        yield return WaitForTextAnimation(animator, text, truckId);
    }

    private IEnumerator WaitForTextAnimation(FloatingTextAnimator? animator, SceneObject text, int truckId)
    {
        while (text.Exists())
        {
            yield return pollInterval;
        }

        if (activeTexts.TryGetValue(truckId, out var list))
        {
            list.Remove(text);
        }
    }

    private IEnumerator RemoveAfterLifetime(SceneObject text, int truckId)
    {
        yield return fallbackLifetime;
        OnTextAnimationFinished(text, truckId);
    }
}
