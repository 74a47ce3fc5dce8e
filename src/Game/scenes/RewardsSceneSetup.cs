using System.Numerics;
using Armworks.Engine.Audio;
using Armworks.Engine.Core;
using Armworks.Engine.Rendering;
using Armworks.Engine.UI;
using Armworks.Game.Economy;
using static Armworks.Game.Scenes.SceneKit;

namespace Armworks.Game.Scenes;

/// <summary>Builds the growing reward with its claim button, the slot button with its score, and the gate that
/// holds the claim back until the score reaches 100: two compact cards in the HUD's right column, under the timers.
/// A claim costs 100 score; the score itself is paid by the level's timers and ads (see <see cref="RewardWiring"/>).</summary>
public static class RewardsSceneSetup
{
    /// <summary>The stored integer the gate watches; the slot button keeps its score there.</summary>
    public const string ScoreKey = KeyValueCheckerEvent.DefaultKey;

    /// <summary>Score a reward claim costs, and the score the gate asks for.</summary>
    public const int ClaimPrice = 100;

    private const float CardWidth = HudLayout.ColumnWidth;
    // A half of a card, less a small gutter between the halves.
    private const float HalfWidth = (CardWidth * 0.5f) - 6f;
    private const float RewardCardHeight = 100f;
    private const float SlotCardHeight = 100f;
    private const float CardGap = 8f;

    // The buttons fill the right half of each card; the texts the left half.
    private const float ButtonX = CardWidth * 0.25f - 4f;
    private const float TextX = -CardWidth * 0.25f + 4f;
    private const float ClaimTop = -10f;
    private static readonly Vector2 ClaimSize = new(136f, 48f);

    // Under the timers' two panels at the top right, above the ad button.
    private const float RightMargin = HudLayout.Margin;
    private const float ColumnTop = HudLayout.RewardsTop;

    // Opaque: the line under the right column must not show through the cards.
    private static readonly Color CardColor = new(0.08f, 0.1f, 0.16f);
    private static readonly Color TitleColor = new(0.8f, 0.85f, 0.95f);
    private static readonly Color Gold = new(1f, 0.84f, 0.2f);
    private static readonly Color ClaimColor = new(0.85f, 0.55f, 0.12f);
    private static readonly Color SlotColor = new(0.55f, 0.3f, 0.75f);

    /// <summary>Creates the reward payout, its display, the slot button, the gate and their HUD cards; returns the
    /// level's way into and out of the score.</summary>
    public static ScoreRewards Build(World world, SceneRefs refs)
    {
        var column = Rect(world, refs.hud, "Rewards", TopRight, new Vector2(-RightMargin, -ColumnTop),
            new Vector2(CardWidth, RewardCardHeight + CardGap + SlotCardHeight)).Object;

        var claim = BuildReward(world, column);
        var slot = BuildSlot(world, column);

        // Last in the column, so its coins are drawn over both cards. They start from the claim button's centre:
        // the default offsets put them just left of it.
        var origin = Rect(world, column, "CoinCollectorManager", TopCentre, Centre, new Vector2(ButtonX, ClaimTop - (ClaimSize.Y * 0.5f)),
            Vector2.Zero).Object;
        var manager = origin.AddComponent<CoinCollectorManager>();
        manager.coinPrefab = DotTemplate(world, refs.templates, "RewardCoin", 30f, Gold);
        AimAtWallet(world, column, manager);

        var gate = world.CreateObject("KeyValueCheckerEvent", column).AddComponent<KeyValueCheckerEvent>();
        gate.keyName = ScoreKey;
        gate.requiredValue = ClaimPrice;
        gate.targetButton = claim;

        var rewards = BuildScoreRewards(world, column, slot, gate);

        // A claim is bought with score: nothing is paid unless the price could be taken.
        claim.OnClick.AddListener(() =>
        {
            if (rewards.TrySpendForClaim())
            {
                manager.CallCoinCollection();
            }
        });
        return rewards;
    }

    private static Button BuildReward(World world, SceneObject column)
    {
        var card = Card(world, column, "Reward Card", 0f, RewardCardHeight);
        Label(world, card, "Title", -6f, 24f, 20f, TitleColor, HalfWidth, TextX).Value = "Reward";
        var current = Label(world, card, "Current Reward", -30f, 34f, 30f, Gold, HalfWidth, TextX);
        var thenCaption = Label(world, card, "Then Caption", -68f, 26f, 20f, TitleColor, 60f, -114f);
        thenCaption.Value = "then";
        thenCaption.Alignment = TextAlignment.Right;
        var next = Label(world, card, "Next Reward", -68f, 26f, 20f, Color.White, 76f, -40f);
        next.Alignment = TextAlignment.Left;

        var claim = ButtonIn(world, card, "Claim Button", "CLAIM", ClaimTop, ClaimSize, ClaimColor, 26f, ButtonX, out _);
        Label(world, card, "Gate Hint", -64f, 26f, 18f, TitleColor, HalfWidth, ButtonX).Value = "costs " + ClaimPrice + " score";

        var display = world.CreateObject("RewardDisplay", card).AddComponent<RewardDisplay>();
        display.currentRewardText = current;
        display.nextRewardText = next;

        return claim;
    }

    private static AdvancedCoinManager BuildSlot(World world, SceneObject column)
    {
        var card = Card(world, column, "Slot Card", -(RewardCardHeight + CardGap), SlotCardHeight);
        // Stacked as the reward card is, so the score has the whole half for its figure.
        Label(world, card, "Score Caption", -6f, 24f, 20f, TitleColor, HalfWidth, TextX).Value = "Score";
        var score = Label(world, card, "Score", -30f, 34f, 30f, Gold, HalfWidth, TextX);

        // Score is earned, not bought: the hint names where it comes from.
        var source = Label(world, card, "Score Sources", -68f, 26f, 16f, TitleColor, HalfWidth, TextX);
        source.Value = "from timer and ads";
        var slotButton = ButtonIn(world, card, "Slot Button", "Slot", -8f, new Vector2(136f, 84f), SlotColor, 24f, ButtonX, out var slotLabel);

        var slot = world.CreateObject("AdvancedCoinManager", card).AddComponent<AdvancedCoinManager>();
        slot.coinsText = score;
        slot.unlockableButton = slotButton;
        slot.buttonText = slotLabel;
        slot.buttonImage = slotButton.Object.GetComponent<Image>();

        // Its own key: under the wallet's "PlayerCoins" the integer score would overwrite the wallet's balance.
        slot.memvaultKey = ScoreKey;
        return slot;
    }

    // The chime of an earned score, on the card that shows it.
    private static ScoreRewards BuildScoreRewards(World world, SceneObject column, AdvancedCoinManager slot, KeyValueCheckerEvent gate)
    {
        var obj = world.CreateObject("ScoreRewards", column);
        var source = obj.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        var chime = obj.AddComponent<ManagerSound>();
        chime.clip = EconomySceneSetup.Chirp("score", 988f, 1319f, 0.3f);
        chime.volume = 0.8f;
        var rewards = obj.AddComponent<ScoreRewards>();
        rewards.slot = slot;
        rewards.gate = gate;
        rewards.chime = chime;
        rewards.claimPrice = ClaimPrice;
        return rewards;
    }

    // The reward coins land where the bank's coins do, on the wallet's label. The bank outlives the level, so it is
    // asked once the level has started: by then the live bank holds the service, not a copy a reload built.
    private static void AimAtWallet(World world, SceneObject column, CoinCollectorManager manager)
    {
        var hook = world.CreateObject("Reward Coin Aim", column).AddComponent<SceneStartHook>();
        hook.onStart = () =>
        {
            var target = ButtonCollector.Instance?.zoneDestination;
            manager.useManualDestination = target.Exists();
            manager.manualDestination = target;
        };
    }

    private static SceneObject Card(World world, SceneObject column, string name, float top, float height)
    {
        var card = Rect(world, column, name, TopCentre, new Vector2(0f, top), new Vector2(CardWidth, height)).Object;
        AddImage(card, CardColor, 12f);
        return card;
    }

    // Labels and buttons are placed from the top centre of their parent.
    private static RichText Label(World world, SceneObject parent, string name, float top, float height, float fontSize, Color color,
        float width = CardWidth, float x = 0f) =>
        AddLabel<RichText>(Rect(world, parent, name, TopCentre, new Vector2(x, top), new Vector2(width, height)).Object, fontSize, color);

    private static Button ButtonIn(World world, SceneObject parent, string name, string caption, float top, Vector2 size, Color color,
        float fontSize, float x, out RichText label)
    {
        var obj = Rect(world, parent, name, TopCentre, new Vector2(x, top), size).Object;
        var button = AddButton(obj, color, 12f);
        label = AddLabel<RichText>(FillRect(world, obj, "Caption").Object, fontSize, Color.White, caption);
        return button;
    }
}
