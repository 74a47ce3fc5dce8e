/*
 * Plays the game in a real window on a private display and reads its saved file to see that one
 * press on the add-arm button buys one arm. Each step starts from the arm count the step before it
 * settled on.
 */
using System.Numerics;

namespace Armworks.Desktop.Tests;

[Collection("Level worlds")]
public sealed class WindowClickTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("armworks-clicks-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [DesktopToolsFact]
    public void EachBackToBackClickAndEachHeldPressOnAddArmBuysOneArm()
    {
        var store = new SavedStore(Path.Combine(dir, "data"));
        store.Seed(("PlayerCoins", "123456"));
        // The using variables are disposed in reverse order, so the game goes before the display
        // it runs on.
        using var display = PrivateDisplay.Start();
        using var game = GameWindow.Start(display, store.DataDir);
        Vector2 addArm = HudButtons.AddArm;

        // Already includes the arm bought by this first click: from 3, the quick clicks must give
        // 7 and the held press 8.
        int before = WindowPlay.ClickUntilItActs(game, addArm, store.Arms);

        // Back-to-back press and release: both fall between two frames at any frame rate.
        const int quickClicks = 4;
        for (int i = 0; i < quickClicks; i++)
        {
            game.Click(addArm);
        }
        Assert.True(WindowPlay.Settles(store.Arms, before + quickClicks, out int afterClicks),
            $"{afterClicks - before} arms bought for {quickClicks} quick clicks\n{game.Output}");

        // Held over many frames, the press still acts once.
        game.Hold(addArm, 2.0);
        Assert.True(WindowPlay.Settles(store.Arms, afterClicks + 1, out int afterHold),
            $"{afterHold - afterClicks} arms bought for one held press\n{game.Output}");

        Assert.Equal(0, game.Close());
        Assert.Equal(before + quickClicks + 1, store.Arms());
    }
}
