using System.Numerics;
using Armworks.Engine.Core;
using Armworks.Engine.Rendering;
using Armworks.Engine.UI;
using Armworks.Game.Economy;

namespace Armworks.Game.Scenes;

/// <summary>Builds the growing reward with its claim button, the slot button with its score, and the gate that
/// holds the claim back until the score reaches 100: two compact cards in the HUD's right column, under the timers.</summary>
public static class RewardsSceneSetup
{
    /// <summary>The stored integer the gate watches; the slot button keeps its score there.</summary>
    public const string ScoreKey = "coins";

    private const float CardWidth = 300f;
    private const float HalfWidth = CardWidth * 0.5f;
    private const float RewardCardHeight = 100f;
    private const float SlotCardHeight = 100f;
    private const float CardGap = 8f;

    // The buttons fill the right half of each card; the texts the left half.
    private const float ButtonX = CardWidth * 0.25f - 4f;
    private const float TextX = -CardWidth * 0.25f + 4f;
    private const float ClaimTop = -10f;
    private static readonly Vector2 ClaimSize = new(136f, 48f);

    // Under the timers' two panels at the top right (they end 295 px from the top), above the ad button.
    private const float RightMargin = 20f;
    private const float ColumnTop = 305f;

    // Nearly opaque: the line under the right column must not show through the cards.
    private static readonly Color CardColor = new(0.08f, 0.1f, 0.16f, 0.96f);
    private static readonly Color TitleColor = new(0.8f, 0.85f, 0.95f);
    private static readonly Color Gold = new(1f, 0.84f, 0.2f);
    private static readonly Color ClaimColor = new(0.85f, 0.55f, 0.12f);
    private static readonly Color SlotColor = new(0.55f, 0.3f, 0.75f);
    private static readonly Color ScoreColor = new(0.2f, 0.5f, 0.8f);

    /// <summary>Creates the reward payout, its display, the slot button, the gate and their HUD cards.</summary>
    public static void Build(World world, SceneRefs refs)
    {
        var column = world.CreateObject("Rewards", refs.hud);
        var columnRect = column.AddComponent<UiRect>();
        columnRect.SetAnchors(Vector2.One);
        columnRect.Pivot = Vector2.One;
        columnRect.SizeDelta = new Vector2(CardWidth, RewardCardHeight + CardGap + SlotCardHeight);
        columnRect.AnchoredPosition = new Vector2(-RightMargin, -ColumnTop);

        var claim = BuildReward(world, column);
        var slot = BuildSlot(world, column, out var slotButton, out var scoreButton);

        // Last in the column, so its coins are drawn over both cards. They start from the claim button's centre:
        // the default offsets put them just left of it.
        var origin = world.CreateObject("CoinCollectorManager", column);
        var originRect = origin.AddComponent<UiRect>();
        originRect.SetAnchors(new Vector2(0.5f, 1f));
        originRect.SizeDelta = Vector2.Zero;
        originRect.AnchoredPosition = new Vector2(ButtonX, ClaimTop - (ClaimSize.Y * 0.5f));
        var manager = origin.AddComponent<CoinCollectorManager>();
        manager.coinPrefab = RewardCoin(world, refs);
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
        var current = Label(world, card, "Current Reward", -30f, 36f, 30f, Gold, HalfWidth, TextX);
        var thenCaption = Label(world, card, "Then Caption", -68f, 26f, 20f, TitleColor, 60f, -114f);
        thenCaption.Value = "then";
        thenCaption.Alignment = TextAlignment.Right;
        var next = Label(world, card, "Next Reward", -68f, 26f, 20f, Color.White, 78f, -39f);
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

    private static SceneObject RewardCoin(World world, SceneRefs refs)
    {
        var coin = world.CreateTemplate("RewardCoin", refs.templates);
        coin.AddComponent<UiRect>().SizeDelta = new Vector2(30f, 30f);
        var image = coin.AddComponent<Image>();
        image.Color = Gold;
        image.CornerRadius = 15f;
        image.RaycastTarget = false;
        return coin;
    }

    private static SceneObject Card(World world, SceneObject column, string name, float top, float height)
    {
        var card = world.CreateObject(name, column);
        var rect = card.AddComponent<UiRect>();
        rect.SetAnchors(new Vector2(0.5f, 1f));
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(CardWidth, height);
        rect.AnchoredPosition = new Vector2(0f, top);
        var image = card.AddComponent<Image>();
        image.Color = CardColor;
        image.CornerRadius = 12f;
        image.RaycastTarget = false;
        return card;
    }

    // A label placed from the top centre of its parent.
    private static RichText Label(World world, SceneObject parent, string name, float top, float height, float fontSize, Color color,
        float width = CardWidth, float x = 0f)
    {
        var obj = world.CreateObject(name, parent);
        var rect = obj.AddComponent<UiRect>();
        rect.SetAnchors(new Vector2(0.5f, 1f));
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(width, height);
        rect.AnchoredPosition = new Vector2(x, top);
        var label = obj.AddComponent<RichText>();
        label.FontSize = fontSize;
        label.Color = color;
        label.RaycastTarget = false;
        return label;
    }

    private static Button ButtonIn(World world, SceneObject parent, string name, string caption, float top, Vector2 size, Color color,
        float fontSize, float x, out RichText label)
    {
        var obj = world.CreateObject(name, parent);
        var rect = obj.AddComponent<UiRect>();
        rect.SetAnchors(new Vector2(0.5f, 1f));
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = new Vector2(x, top);
        var image = obj.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = 12f;
        var button = obj.AddComponent<Button>();

        var text = world.CreateObject("Caption", obj);
        var textRect = text.AddComponent<UiRect>();
        textRect.AnchorMin = Vector2.Zero;
        textRect.AnchorMax = Vector2.One;
        textRect.SizeDelta = Vector2.Zero;
        label = text.AddComponent<RichText>();
        label.Value = caption;
        label.FontSize = fontSize;
        label.Color = Color.White;
        label.RaycastTarget = false;
        return button;
    }
}
