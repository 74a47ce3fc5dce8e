using Armworks.Engine.Persistence;

namespace Armworks.Game.Tests.Quit;

// Buying an arm.
public sealed partial class QuitMidActionTests
{
    private static readonly QuitAction[] ArmActions =
    {
        new("buy an arm", 90, l => l.Tap("Add Arm Button"), Seed: Coins("1000")),
    };

    private static Action<PreferenceStore> Coins(string coins) => p => p.SetString("PlayerCoins", coins);
}
