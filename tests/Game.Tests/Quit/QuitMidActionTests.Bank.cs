using Armworks.Game.Economy;

namespace Armworks.Game.Tests.Quit;

// Collecting the pending bank into the wallet while its coins fly.
public sealed partial class QuitMidActionTests
{
    private static readonly QuitAction[] BankActions =
    {
        new("collect the bank", 240, l => l.Tap("Collect button"), Arrange: l =>
        {
            ButtonCollector.Instance!.AddCoins(50);
            l.Step();
        }),
    };
}
