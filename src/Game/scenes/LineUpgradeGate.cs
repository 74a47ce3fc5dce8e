using Armworks.Engine.Core;
using Armworks.Game.Production;
using Armworks.Game.Transport;

namespace Armworks.Game.Scenes;

/// <summary>
/// Offers a truck line's upgrade button only while an arm stands in its slot: a line without an arm carries nothing, so
/// a new player is not asked to pay for it. The buttons stay live (their start still hands the stored capacity to
/// their collectors); the ones not offered are parked off screen.
/// </summary>
public sealed class LineUpgradeGate : Component
{
    /// <summary>The arms whose slots decide.</summary>
    public ArmManager? arms;

    /// <summary>The upgrade button's follower of each line; entry i is line i.</summary>
    public WorldAnchoredUi?[] lines = Array.Empty<WorldAnchoredUi?>();

    private bool[] occupied = Array.Empty<bool>();

    /// <inheritdoc />
    protected override void OnStart()
    {
        occupied = new bool[lines.Length];
        Apply();
    }

    /// <inheritdoc />
    protected override void OnUpdate() => Apply();

    private void Apply()
    {
        Array.Clear(occupied);
        if (arms.Exists())
        {
            var current = arms.CurrentArms;
            for (int i = 0; i < current.Count; i++)
            {
                if (current[i].Exists() && current[i].GetComponent<ArmController>() is { } arm && (uint)arm.slotIndex < (uint)occupied.Length)
                {
                    occupied[arm.slotIndex] = true;
                }
            }
        }

        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            if (line.Exists())
            {
                line.parked = !occupied[i];
            }
        }
    }
}
