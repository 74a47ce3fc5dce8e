/*
 * Adds the truck upgrade to the quit table, seeding enough coins to pay for it and comparing the
 * line's level, next price and truck capacity.
 */
using Armworks.Game.Production;
using Armworks.Game.Transport;

namespace Armworks.Game.Tests.Quit;

// A truck line's upgrade: paid from the wallet, its level label pulses for 2 s.
public sealed partial class QuitMidActionTests
{
    private static readonly QuitAction[] UpgradeActions =
    {
        new("upgrade a truck line", 130, l => l.Tap("Truck Upgrade Button 0"), Seed: Coins("1000"), Extra: l =>
        {
            var button = Array.Find(l.World.FindObjectsOfType<TruckUpgradeButton>(), b => b.collectorId == 0)!;
            // Found by the same id as the button, so a level restored without its capacity shows
            // as a mix.
            var collector = Array.Find(l.World.FindObjectsOfType<CollectorAndMove>(), c => c.collectorId == 0)!;
            return $"line 0 = level {button.GetCurrentUpgradeLevel()} ({button.levelText!.Value}), next price {button.costText!.Value}, "
                + $"trucks carry {collector.MaxTruckCapacity}\n";
        }),
    };
}
