using System.Numerics;
using Armworks.Engine.Core;
using Armworks.Engine.Rendering;
using Armworks.Engine.UI;
using Armworks.Game.Economy;
using static Armworks.Game.Scenes.SceneKit;

namespace Armworks.Game.Scenes;

/// <summary>Builds the growing reward with its claim button, the slot button with its score, and the gate that
/// holds the claim back until the score reaches 100: two compact cards in the HUD's right column, under the timers.</summary>
public static class RewardsSceneSetup
{
    /// <summary>The stored integer the gate watches; the slot button keeps its score there.</summary>
    public const string ScoreKey = "coins";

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
    private static readonly Color ScoreColor = new(0.2f, 0.5f, 0.8f);

    /// <summary>Creates the reward payout, its display, the slot button, the gate and their HUD cards.</summary>
    public static void Build(World world, SceneRefs refs)
    {
        var column = Rect(world, refs.hud, "Rewards", TopRight, new Vector2(-RightMargin, -ColumnTop),
            new Vector2(CardWidth, RewardCardHeight + CardGap + SlotCardHeight)).Object;

        var claim = BuildReward(world, column);
        var slot = BuildSlot(world, column, out var slotButton, out var scoreButton);

        // Last in the column, so its coins are drawn over both cards. They start from the claim button's centre:
        // the default offsets put them just left of it.
        var origin = Rect(world, column, "CoinCollectorManager", TopCentre, Centre, new Vector2(ButtonX, ClaimTop - (ClaimSize.Y * 0.5f)),
            Vector2.Zero).Object;
        var manager = origin.AddComponent<CoinCollectorManager>();
        manager.coinPrefab = DotTemplate(world, refs.templates, "RewardCoin", 30f, Gold);
        var target = WalletTarget(world);
        manager.useManualDestination = target is not null;
        manager.manualDestination = target;
        claim.OnClick.AddListener(manager.CallCoinCollection);

        var gate = world.CreateObject("KeyValueCheckerEvent", column).AddComponent<KeyValueCheckerEvent>();
        gate.keyName = ScoreKey;
        gate.requiredValue = 100;
        gate.targetButton = claim;

        // The gate only looks again when asked: after every change of the score it watches.
        Action recheck = gate.CheckKeyValue;
        scoreButton.OnClick.AddListener(slot.AddIncrementalCoins);
        scoreButton.OnClick.AddListener(recheck);

        // The press itself is bound in the slot button's start hook, after this listener: look a frame later,
        // once the press has paid.
        slotButton.OnClick.AddListener(() => world.MainThread.Post(recheck));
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
        Label(world, card, "Gate Hint", -64f, 26f, 18f, TitleColor, HalfWidth, ButtonX).Value = "needs 100 score";

        var display = world.CreateObject("RewardDisplay", card).AddComponent<RewardDisplay>();
        display.currentRewardText = current;
        display.nextRewardText = next;

        return claim;
    }

    private static AdvancedCoinManager BuildSlot(World world, SceneObject column, out Button slotButton, out Button scoreButton)
    {
        var card = Card(world, column, "Slot Card", -(RewardCardHeight + CardGap), SlotCardHeight);
        var caption = Label(world, card, "Score Caption", -8f, 34f, 22f, TitleColor, HalfWidth * 0.5f, TextX - (HalfWidth * 0.25f));
        caption.Value = "Score";
        caption.Alignment = TextAlignment.Right;
        var score = Label(world, card, "Score", -8f, 34f, 26f, Gold, HalfWidth * 0.5f, TextX + (HalfWidth * 0.25f));
        score.Alignment = TextAlignment.Left;

        scoreButton = ButtonIn(world, card, "Score Button", "+ Score", -48f, new Vector2(136f, 44f), ScoreColor, 22f, TextX, out _);
        slotButton = ButtonIn(world, card, "Slot Button", "Slot", -8f, new Vector2(136f, 84f), SlotColor, 24f, ButtonX, out var slotLabel);

        var slot = world.CreateObject("AdvancedCoinManager", card).AddComponent<AdvancedCoinManager>();
        slot.coinsText = score;
        slot.unlockableButton = slotButton;
        slot.buttonText = slotLabel;
        slot.buttonImage = slotButton.Object.GetComponent<Image>();

        // Its own key: under the wallet's "PlayerCoins" the integer score would overwrite the wallet's balance.
        slot.memvaultKey = ScoreKey;
        return slot;
    }

    // The wallet's label, where the bank's coins also land; found through the wallet the economy builder made.
    private static SceneObject? WalletTarget(World world)
    {
        var label = world.FindObjectOfType<CoinManager>()?.coinsText;
        if (!label.Exists() || label.Rect is not { } rect)
        {
            return null;
        }

        var target = world.CreateObject("Reward coin target", label.Object);
        Vector2 centre = (new Vector2(0.5f, 0.5f) - rect.Pivot) * rect.Size;
        target.Transform.LocalPosition = new Vector3(centre, 0f);
        return target;
    }

    private static SceneObject Card(World world, SceneObject column, string name, float top, float height)
    {
        var card = Rect(world, column, name, TopCentre, new Vector2(0f, top), new Vector2(CardWidth, height)).Object;
        AddImage(card, CardColor, 12f, raycastTarget: false);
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
