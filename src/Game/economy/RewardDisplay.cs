using Armworks.Engine.Core;
using Armworks.Engine.UI;
using Armworks.Game.Shared;

namespace Armworks.Game.Economy;

/// <summary>Shows the pay of the next reward claim and of the one after it, from the stored claim count.</summary>
public sealed class RewardDisplay : Component
{
    /// <summary>Shows the next claim's pay as "$n"; the three labels below show the same.</summary>
    public RichText? currentRewardText;
    public RichText? currentRewardTextView;
    public RichText? currentRewardText2;
    public RichText? currentRewardText3;

    /// <summary>Shows the pay of the claim after it, without the "$".</summary>
    public RichText? nextRewardText;

    /// <summary>Refreshes the labels.</summary>
    public void UpdateRewardTexts()
    {
        // A corrupted negative count would show negative rewards; the payout reads it the same way.
        long count = Math.Max(0, StoredEntry.ReadInt(World.Prefs, CoinCollectorManager.CALL_COUNT_KEY, 0));
        // The payout's default amounts, not its tuned ones: the labels read only the stored count.
        const long first = CoinCollectorManager.DefaultBaseCoinAmount, step = CoinCollectorManager.DefaultCoinIncrement;
        // Abbreviated as the wallet is ("1.23M"): many claims on, the plain figures outgrow their labels.
        string current = "$" + CoinDisplay.FormatNumberWithSuffix(first + step * count);
        string next = CoinDisplay.FormatNumberWithSuffix(first + step * (count + 1));
        Show(currentRewardText, current);
        Show(currentRewardText2, current);
        Show(currentRewardText3, current);
        Show(currentRewardTextView, current);
        Show(nextRewardText, next);
    }

    /// <summary>Called at the end of each payout.</summary>
    public void OnRewardCollected() => UpdateRewardTexts();

    /// <summary>Refreshes the texts. Nothing in the game calls it; kept for the scene's controls.</summary>
    public void OnEnableNextRewardText() => UpdateRewardTexts();

    protected override void OnStart() => UpdateRewardTexts();

    private static void Show(RichText? label, string text)
    {
        if (label.Exists())
        {
            label.Value = text;
        }
    }
}
