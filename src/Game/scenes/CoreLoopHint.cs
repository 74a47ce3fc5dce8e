using Armworks.Engine.Core;
using Armworks.Engine.Rendering;
using Armworks.Engine.UI;
using Armworks.Game.Economy;
using Armworks.Game.Production;

namespace Armworks.Game.Scenes;

/// <summary>
/// The level's first hint: walks a new player through the core loop (add an arm, trucks fill the bank, collect it),
/// one step at a time as the factory gets there, and once the bank has been collected hands the label to the beacon's
/// hint. It also steps aside for good as soon as something else writes the label (the beacon's count).
/// </summary>
public sealed class CoreLoopHint : Component
{
    /// <summary>Shown while no arm stands in the factory.</summary>
    public const string AddArm = "Add an arm: it packs boxes for trucks";

    /// <summary>Shown while the bank is below its minimum.</summary>
    public const string TrucksFillBank = "Trucks pay every box into the bank";

    /// <summary>Shown while the bank can be collected.</summary>
    public const string CollectBank = "Collect the bank into your wallet";

    /// <summary>Shown once the loop has been played through.</summary>
    public const string Beacon = "Tap the beacon (or hold Space)";

    /// <summary>The label's alpha once the loop has been played through.</summary>
    public const float DimAlpha = 0.55f;

    /// <summary>The hint's label.</summary>
    public Text? label;

    /// <summary>Whose arms count.</summary>
    public ArmManager? arms;

    /// <summary>The bank and its collect.</summary>
    public ButtonCollector? bank;

    private string? written;
    private bool done;

    /// <inheritdoc />
    protected override void OnStart() => Refresh();

    /// <inheritdoc />
    protected override void OnUpdate() => Refresh();

    private void Refresh()
    {
        if (done || !label.Exists())
        {
            return;
        }

        if (written is not null && !ReferenceEquals(label.Value, written))
        {
            done = true;
            return;
        }

        string hint;
        if (bank.Exists() && bank.IsCollecting)
        {
            hint = Beacon;
            done = true;
        }
        else if (!arms.Exists() || arms.CurrentArms.Count == 0)
        {
            hint = AddArm;
        }
        else if (bank.Exists() && bank.GetCoins() >= bank.GetMinCoinsToCollect())
        {
            hint = CollectBank;
        }
        else
        {
            hint = TrucksFillBank;
        }

        if (!ReferenceEquals(hint, written))
        {
            // The loop's steps read at full strength; the beacon's hint keeps the designer's dim.
            label.Value = hint;
            label.Color = label.Color.WithAlpha(done ? DimAlpha : 1f);
            written = hint;
        }
    }
}
