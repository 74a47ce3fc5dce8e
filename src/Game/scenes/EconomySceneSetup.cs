using System.Numerics;
using Armworks.Engine.Audio;
using Armworks.Engine.Core;
using Armworks.Engine.Rendering;
using Armworks.Engine.UI;
using Armworks.Game.Economy;
using Armworks.Game.Shared;
using static Armworks.Game.Scenes.SceneKit;

namespace Armworks.Game.Scenes;

/// <summary>
/// Builds the wallet, the bank, the sound pool and the floating-text service of the main scene. The wallet and the bank
/// outlive the level, so their HUD is a canvas of its own (the bank's object) that survives a reload with them; the
/// copies a reload builds find the live services and remove themselves, their HUD with them.
/// </summary>
public static class EconomySceneSetup
{
    /// <summary>Name of the canvas that holds the wallet and the bank; it is the bank's own object.</summary>
    public const string BankHudName = "Bank HUD";

    private static readonly Color Gold = new(1f, 0.84f, 0.2f);

    // Opaque, as the right column: the level's labels must not read through the wallet and the bank.
    private static readonly Color Panel = new(0.08f, 0.1f, 0.16f);
    private static readonly Color ButtonGreen = new(0.18f, 0.62f, 0.3f);
    private static readonly Color ColumnColor = new(0.04f, 0.05f, 0.08f);

    // The bank panel's bottom edge, down from the screen's top.
    private const float BankBottom = 232f;

    /// <summary>Where a line's "+$" texts start, from its truck bay: just over the truck's bed, where the boxes land.</summary>
    public static readonly Vector3 PayoutAnchorOffset = new(0f, 1.0f, -1.2f);

    /// <summary>How far a "+$" text rises: it stays below its line's level label.</summary>
    public const float PayoutRise = 0.8f;

    /// <summary>Creates the economy's services, HUD and templates.</summary>
    public static EconomyParts Build(World world, SceneRefs refs)
    {
        // Asked before the copies are built: a live bank here has outlived an earlier load.
        var earlier = ButtonCollector.Instance.IsLiveIn(world) ? ButtonCollector.Instance : null;

        // Drawn under the level's HUD, whose icons sit on the wallet's panel.
        var hud = world.CreateObject(BankHudName);
        var canvas = hud.AddComponent<Canvas>();
        canvas.SortingOrder = -1;
        canvas.MinimumWidth = HudLayout.MinimumWidth; // shrinks with the level's HUD
        Stretch(hud.AddComponent<UiRect>());

        BuildSounds(world);
        var walletLabel = BuildWallet(world, hud);
        var bank = BuildBank(world, refs, hud, walletLabel);
        BuildTexts(world, refs);
        return new EconomyParts
        {
            bank = earlier ?? bank,
            huds = earlier is null ? new[] { hud } : new[] { earlier.Object, hud },
        };
    }

    private static RichText BuildWallet(World world, SceneObject hud)
    {
        // One dark backing under the wallet and the bank, flush with the screen's top and left edges and ending with the
        // bank (the crate's open lid rises just below it).
        var column = Rect(world, hud, "Left Column", TopLeft, Vector2.Zero,
            new Vector2(HudLayout.ColumnWidth + HudLayout.Margin + HudLayout.Gap, BankBottom));
        AddImage(column.Object, ColumnColor, 12f);

        var backing = Rect(world, hud, "Wallet panel", TopLeft, new Vector2(20f, -20f), new Vector2(300f, 64f));
        AddImage(backing.Object, Panel, 12f);

        var label = Label(world, hud, "Wallet label", new Vector2(20f, -20f), new Vector2(300f, 64f), 40f, Gold);
        var wallet = world.CreateObject("CoinManager").AddComponent<CoinManager>();
        wallet.coinsText = label;
        return label;
    }

    private static ButtonCollector BuildBank(World world, SceneRefs refs, SceneObject hud, RichText walletLabel)
    {
        // Compact, so the level's left yard (the wagon loop and its crate) shows under it.
        var backing = Rect(world, hud, "Bank panel", TopLeft, new Vector2(20f, -92f), new Vector2(300f, BankBottom - 92f));
        AddImage(backing.Object, Panel, 12f);

        // Pivoted at its centre: the bank's pulse scales the figure about its middle, not off towards one side.
        var bankSize = new Vector2(300f, 44f);
        var bankLabel = AddLabel<RichText>(Rect(world, hud, "Bank label", TopLeft, Centre,
            new Vector2(20f + (bankSize.X / 2f), -94f - (bankSize.Y / 2f)), bankSize).Object, 32f, Color.White);
        var minLabel = Label(world, hud, "Min label", new Vector2(20f, -138f), new Vector2(300f, 30f), 24f, new Color(0.8f, 0.85f, 0.95f));

        var buttonObj = Rect(world, hud, "Collect button", TopLeft, new Vector2(60f, -170f), new Vector2(220f, 54f)).Object;
        var button = AddButton(buttonObj, ButtonGreen, 14f);
        AddLabel<RichText>(Rect(world, buttonObj, "Caption", Centre, Vector2.Zero, new Vector2(220f, 54f)).Object, 30f, Color.White, "COLLECT");

        var coin = DotTemplate(world, refs.templates, "Coin", 12f, Gold);

        var bank = hud.AddComponent<ButtonCollector>();
        bank.collectButton = button;
        bank.coinsText = bankLabel;
        bank.requiredCoinsText = minLabel;
        var target = world.CreateObject("Coin target", walletLabel.Object);
        target.Transform.LocalPosition = new Vector3(150f, -32f, 0f); // the label's centre
        bank.zoneDestination = target;
        bank.coinPrefab = coin;

        // The flight runs in screen pixels here, so the arc needs pixel-sized bulges to be seen.
        bank.coinArcHeight = 120f;
        bank.leftArcDistance = -160f;
        return bank;
    }

    private static void BuildSounds(World world)
    {
        var sounds = world.CreateObject("SoundManager").AddComponent<SoundManager>();
        var clips = new AudioClip?[SoundIndex.Count];
        clips[SoundIndex.ArmBoughtOrMerge] = Chirp("arm", 440f, 880f, 0.18f);
        clips[SoundIndex.CollectStart] = Chirp("collect", 660f, 990f, 0.12f);
        clips[SoundIndex.BankQueued] = Chirp("coins", 1320f, 1760f, 0.22f);
        clips[SoundIndex.UpgradePulse] = Chirp("upgrade", 784f, 392f, 0.25f);
        sounds.soundClips = clips;
    }

    private static void BuildTexts(World world, SceneRefs refs)
    {
        var template = world.CreateTemplate("FloatingText", refs.templates);
        var text = template.AddComponent<WorldText>();
        text.Color = Gold;
        text.FontSize = 8f;

        // A short rise in the usual 1.5 s: the text stays by the truck it names, below the road's labels, clear of the HUD.
        var rise = template.AddComponent<FloatingTextAnimator>();
        rise.floatDistance = PayoutRise;
        rise.floatSpeed = PayoutRise / 1.5f;

        var service = world.CreateObject("TextDisplayManager", refs.level).AddComponent<TextDisplayManager>();
        service.textPrefab = template;
        service.truckTextPoints = new SceneObject?[SlotIndex.Count];
        for (int i = 0; i < SlotIndex.Count; i++)
        {
            var anchor = world.CreateObject("TextAnchor_" + i, refs.level);
            anchor.Transform.Position = SlotLayout.TruckBayPosition(i) + PayoutAnchorOffset;
            service.truckTextPoints[i] = anchor;
        }
    }

    // A HUD label placed from the canvas's top-left corner.
    private static RichText Label(World world, SceneObject hud, string name, Vector2 topLeft, Vector2 size, float fontSize, Color color) =>
        AddLabel<RichText>(Rect(world, hud, name, TopLeft, topLeft, size).Object, fontSize, color);

    /// <summary>A short sine sweep with a quick fade in and a decaying tail.</summary>
    internal static AudioClip Chirp(string name, float fromHz, float toHz, float seconds)
    {
        const int rate = 44100;
        int count = (int)(seconds * rate);
        var samples = new float[count];
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)count;
            float hz = fromHz + ((toHz - fromHz) * t);
            phase += 2 * Math.PI * hz / rate;
            float envelope = MathF.Min(1f, i / (rate * 0.005f)) * (1f - t) * (1f - t);
            samples[i] = 0.45f * envelope * (float)Math.Sin(phase);
        }

        return new AudioClip(name, samples, rate);
    }
}
