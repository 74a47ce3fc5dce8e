/*
 * Checks the coin economy inside the real main scene, run headless. Each test builds the scene
 * through EconomyTestWorld, steps one frame and then reaches the services through their static
 * Instance properties. Disposing that world destroys the scene's roots, so the instances do not
 * reach into the next test.
 */
using Armworks.Engine.Audio;
using Armworks.Engine.Core;
using Armworks.Engine.UI;
using Armworks.Game.Economy;
using Armworks.Game.Scenes;
using Armworks.Game.Shared;

namespace Armworks.Game.Tests.Economy;

public sealed class EconomySceneTests
{
    [Fact]
    public void The_main_scene_has_the_economy_services_wired_and_a_collect_reaches_the_wallet()
    {
        using var env = new EconomyTestWorld();
        env.Load(MainScene.Build);
        env.Step();

        var wallet = CoinManager.Instance;
        var bank = ButtonCollector.Instance;
        var sounds = SoundManager.Instance;
        var texts = TextDisplayManager.Instance;
        Assert.True(wallet.Exists() && bank.Exists() && sounds.Exists() && texts.Exists());
        Assert.Equal("10", wallet.coinsText!.Value);
        Assert.Equal("0", bank.coinsText!.Value);
        Assert.Equal("Min: 5", bank.requiredCoinsText!.Value);
        Assert.False(bank.collectButton!.Interactable);
        Assert.Equal(SoundIndex.Count, sounds.GetSoundCount());
        for (int i = 0; i < SoundIndex.Count; i++)
        {
            Assert.True(sounds.IsValidSoundIndex(i));
            Assert.InRange(sounds.soundClips[i]!.Length, 0.05f, 0.5f);
        }

        Assert.Equal(SlotIndex.Count, texts.truckTextPoints.Length);
        texts.RegisterTruck(3);
        texts.ShowTextForTruck(3, 5, 1);
        var shown = env.World.FindObjectOfType<FloatingTextAnimator>();
        Assert.NotNull(shown);
        Assert.Equal("+$5", shown.Object.GetComponent<Armworks.Engine.Rendering.WorldText>()!.Value);

        // 12 coins pass the minimum of 5, so the button accepts the click. The balance is 10 + 12
        // = 22 at the click itself, while the text is compared only after four seconds, when
        // collecting has ended.
        bank.AddCoins(12);
        Assert.True(bank.collectButton.Click());
        Assert.Equal(22, wallet.GetCoins());
        env.RunFor(4f);
        Assert.False(bank.IsCollecting);
        Assert.Equal("22", wallet.coinsText.Value);
        Assert.Equal(2, ((HeadlessAudioBackend)env.World.Audio.Backend).Played.Count);
    }

    [Fact]
    public void The_banks_figure_pulses_about_its_centre()
    {
        using var env = new EconomyTestWorld();
        env.Load(MainScene.Build);
        env.Step();
        var label = ButtonCollector.Instance!.coinsText!.Object.GetComponent<UiRect>()!;
        // Recomputed at each call from the current transform, so scaling about any point but the
        // rectangle's centre shifts the result.
        System.Numerics.Vector3 Drawn() => label.Transform.TransformPoint(new System.Numerics.Vector3(label.Rect.Center, 0f));
        var before = Drawn();

        ButtonCollector.Instance.AddCoins(3);
        env.RunFor(0.5f);
        // Without this, the centre check below would also pass on a label that was not scaled at
        // that moment.
        Assert.True(label.Transform.LocalScale.X > 1.1f, "the figure is not pulsing");
        Assert.True(System.Numerics.Vector3.Distance(before, Drawn()) < 0.5f, $"the figure's centre moved from {before} to {Drawn()}");
    }
}
