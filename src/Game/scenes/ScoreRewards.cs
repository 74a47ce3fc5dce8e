using Armworks.Engine.Core;
using Armworks.Game.Economy;

namespace Armworks.Game.Scenes;

/// <summary>
/// The level's one way into and out of the slot button's score: the reward timer's claim and a watched ad pay into it,
/// the reward claim spends from it. Every change rechecks the gate (it only looks when asked) and a payment rings the
/// chime, so the player sees and hears what was earned.
/// </summary>
public sealed class ScoreRewards : Component
{
    /// <summary>The slot button whose score is paid into and spent from.</summary>
    public AdvancedCoinManager? slot;

    /// <summary>The reward claim's gate, rechecked after every change of the score.</summary>
    public KeyValueCheckerEvent? gate;

    /// <summary>Rings after each payment.</summary>
    public ManagerSound? chime;

    /// <summary>Score one watched rewarded ad pays.</summary>
    public int adReward = 50;

    /// <summary>Score one reward claim costs; the gate holds the claim back below it.</summary>
    public int claimPrice = 100;

    /// <summary>The reward timer's claim: the slot button's growing addition (50, 100, 150, ... in one session).</summary>
    public void PayTimerReward()
    {
        if (slot.Exists())
        {
            slot.AddIncrementalCoins();
            Paid();
        }
    }

    /// <summary>A rewarded ad that ran to its end: a fixed addition.</summary>
    public void PayAdReward()
    {
        if (slot.Exists())
        {
            slot.AddSpecificCoins(adReward);
            Paid();
        }
    }

    /// <summary>Takes the claim's price from the score; false (and nothing taken) when the score is short.</summary>
    public bool TrySpendForClaim()
    {
        if (!slot.Exists() || slot.GetCurrentCoins() < claimPrice)
        {
            return false;
        }

        slot.SubtractCoins(claimPrice);
        Recheck();
        return true;
    }

    /// <summary>Looks at the gate again after a change the gate did not see (the slot button's own press).</summary>
    public void Recheck()
    {
        if (gate.Exists())
        {
            gate.CheckKeyValue();
        }
    }

    private void Paid()
    {
        Recheck();
        if (chime.Exists())
        {
            chime.PlaySound();
        }
    }
}
