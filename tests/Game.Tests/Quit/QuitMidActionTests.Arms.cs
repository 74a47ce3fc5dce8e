/*
 * Defines the arm purchase and merge actions, each tapping a button in a level whose store is
 * seeded with coins.
 */
using Armworks.Engine.Persistence;

namespace Armworks.Game.Tests.Quit;

// Buying an arm and merging two, with the rearrangement after the merge.
public sealed partial class QuitMidActionTests
{
    private static readonly QuitAction[] ArmActions =
    {
        new("buy an arm", 90, l => l.Tap("Add Arm Button"), Seed: Coins("1000")),
        new("merge", 300, l => l.Tap("Merge Button"), Seed: Coins("1000"),
            Arrange: l =>
            {
                // Merging needs two arms, so they are bought directly through the manager and
                // given 60 frames before the tap.
                l.Arms.AddArm();
                l.Arms.AddArm();
                l.Step(60);
            }),
    };

    private static Action<PreferenceStore> Coins(string coins) => p => p.SetString("PlayerCoins", coins);
}
