namespace Armworks.Game.Scenes;

/// <summary>
/// Where the HUD's groups sit, shared by the scene builders that fill them. The HUD is laid out for a screen at
/// least <see cref="MinimumWidth"/> wide (720 high); a narrower one shows it scaled down whole, so the groups keep
/// their gaps from 4:3 to portrait, and a wider one spreads them to its corners.
/// <list type="bullet">
/// <item>left column: wallet, bank; the bottom-left corner holds the band chips, the beacon strip and a row of buttons;</item>
/// <item>right column, one stack from the top: arm timer, reward timer, reward card, slot card, ad button;</item>
/// <item>bottom centre: the add-arm and merge buttons; bottom right: the wagon buttons;</item>
/// <item>top centre: the timers' notices, each in its own half, so two can be open at once.</item>
/// </list>
/// </summary>
internal static class HudLayout
{
    /// <summary>The narrowest screen the HUD is laid out for.</summary>
    public const float MinimumWidth = 1280f;

    /// <summary>Gap between the HUD and the screen edges.</summary>
    public const float Margin = 20f;

    /// <summary>Width of either column.</summary>
    public const float ColumnWidth = 300f;

    /// <summary>Gap between the stacked panels of a column: thin enough that nothing of the level reads through it.</summary>
    public const float Gap = 8f;

    /// <summary>Height of either timer panel.</summary>
    public const float TimerHeight = 90f;

    /// <summary>Top edges in the right column, down from the screen's top.</summary>
    public const float ArmTimerTop = Margin, RewardTimerTop = ArmTimerTop + TimerHeight + Gap,
        RewardsTop = RewardTimerTop + TimerHeight + Gap, AdButtonTop = RewardsTop + RewardsHeight + Gap;

    /// <summary>Height of the reward and slot cards together.</summary>
    public const float RewardsHeight = 208f;

    /// <summary>Height of the ad button.</summary>
    public const float AdButtonHeight = 56f;

    /// <summary>Bottom edge of the right column, down from the screen's top.</summary>
    public const float ColumnBottom = AdButtonTop + AdButtonHeight;

    /// <summary>Size of a timer notice; the arm timer's hangs left of the top centre, the reward timer's right of it.</summary>
    public const float NoticeWidth = 300f, NoticeHeight = 150f;

    /// <summary>Horizontal offset of a notice's centre from the screen's centre.</summary>
    public const float NoticeOffset = (NoticeWidth + Gap) / 2f;
}
