/*
 * Lists stored entries of an unexpected type and checks, through the game component that reads
 * each, which value comes out. A row names the entry to be refused, the entries to seed, a reader
 * and the number expected; the theory passes only the row's name and hands the row to Check. Each
 * reader builds a small world on the given store, with just the component in question and what it
 * needs, and returns one number. Flags are returned as 1 or 0, so that all readers share one
 * signature.
 */
using System.Globalization;
using Armworks.Engine.Persistence;
using Armworks.Engine.UI;
using Armworks.Game.Economy;
using Armworks.Game.Platforms;
using Armworks.Game.Presentation;
using Armworks.Game.Production;
using Armworks.Game.Tests.Production;
using Armworks.Game.Timers;

namespace Armworks.Game.Tests.Saves;

// Every other entry the game keeps of its own, one family a row, stored with a type it does not read: the same
// warning, copy and default as an unreadable coin amount. A whole number where a float is read is a value all the same.
public sealed partial class UnreadableEntryTests
{
    /// <summary>
    /// A null first argument marks a row whose entries are all readable, so no refusal is expected:
    /// the timer remainders stored as the int 60, or as a float without a decimal point, must come
    /// out as 60. The other way round is refused, so a float 3 is not taken as 3 presses. Defaults
    /// need not be 0: a truck line falls back to level 2, for example. With an unreadable running
    /// flag the timer's good remainder of 60 is not used either, and it starts from the full 180.
    /// </summary>
    private static readonly Dictionary<string, Case> TypeCases = new()
    {
        ["an arm level stored as a float"] = new("CurrentArmLevel", [("CurrentArmLevel", Float(3))], ArmLevel, 0),
        ["the highest merged level stored as text"] = new("HighestLevelGenerated", [("HighestLevelGenerated", Text("4"))], ArmCount, 0),
        ["an arm layout stored as an int"] = new("ArmsData", [("ArmsData", Int(5))], ArmCount, 0),
        ["an arm layout the game wrote"] = new(null, [("ArmsData", Text(TwoArms))], ArmCount, 2),
        ["the highest band stored as text"] = new("HighestPlatformIndex", [("HighestPlatformIndex", Text("7"))], HighestBand, 3),
        ["the highest band, for the grid buttons, stored as a float"] = new("HighestPlatformIndex", [("HighestPlatformIndex", Float(4))], GridButtons, 1),
        ["a truck line's level stored as a float"] = new("TruckUpgrade_Level_0", [("TruckUpgrade_Level_0", Float(5))], TruckLevel, 2),
        ["unlocked platform slots stored as text"] = new("UnlockedSlots", [("UnlockedSlots", Text("6"))], UnlockedSlots, 4),
        ["the bank's collect minimum stored as a float"] = new("ButtonCollectorMinCoins", [("ButtonCollectorMinCoins", Float(50))], BankMinimum, 5),
        ["the reward claim count stored as text"] = new("CoinCollectionCallCount", [("CoinCollectionCallCount", Text("3"))], ClaimCount, 0),
        ["the reward claim count, for its labels, stored as a float"] = new("CoinCollectionCallCount", [("CoinCollectionCallCount", Float(3))], RewardLabel, 0),
        ["the arm timer's remainder stored as text"] = new("TimerRemaining3", [("TimerRemaining3", Text("60")), ("TimerRunning3", Int(1))], ArmTimerLeft, 180),
        ["the arm timer's remainder stored as an int"] = new(null, [("TimerRemaining3", Int(60)), ("TimerRunning3", Int(1))], ArmTimerLeft, 60),
        ["the arm timer's remainder written as a whole number"] = new(null, [("TimerRemaining3", "{\"type\":\"float\",\"value\":60}"), ("TimerRunning3", Int(1))], ArmTimerLeft, 60),
        ["the arm timer's running flag stored as a float"] = new("TimerRunning3", [("TimerRemaining3", Float(60)), ("TimerRunning3", Float(1))], ArmTimerLeft, 180),
        ["the arm timer's expiry flag stored as text"] = new("TimerExpired3", [("TimerExpired3", Text("1"))], ArmTimerExpired, 0),
        ["the arm timer's shown flag stored as text"] = new("ExpiredEventShown3", [("ExpiredEventShown3", Text("1"))], ArmTimerNoticeShown, 0),
        ["the arm timer's waiting flag stored as a float"] = new("WaitingForDeactivation3", [("TimerExpired3", Int(1)), ("WaitingForDeactivation3", Float(1))], ArmTimerNoticeShown, 1),
        ["the arm timer's expiry count stored as text"] = new("TimerExpiredArm", [("TimerExpiredArm", Text("7"))], ArmTimerCount, 0),
        ["the reward timer's remainder stored as text"] = new("TimerRemaining2", [("TimerRemaining2", Text("60")), ("TimerRunning2", Int(1))], RewardTimerLeft, 180),
        ["the reward timer's remainder stored as an int"] = new(null, [("TimerRemaining2", Int(60)), ("TimerRunning2", Int(1))], RewardTimerLeft, 60),
        ["the reward timer's expiry flag stored as a float"] = new("TimerExpired2", [("TimerExpired2", Float(1))], RewardTimerExpired, 0),
        ["the reward timer's expiry count stored as a float"] = new("TimerExpiredReward", [("TimerExpiredReward", Float(2))], RewardTimerCount, 0),
        ["the slot button's state stored as text"] = new("ButtonState", [("ButtonState", Text("1"))], SlotAtMax, 0),
        ["the slot button's presses stored as a float"] = new("PressCount", [("PressCount", Float(3))], SlotPresses, 0),
    };

    /// <summary>
    /// Only the names go to the test runner. Rows are set through the indexer, so a repeated name
    /// would silently replace the earlier row instead of throwing.
    /// </summary>
    public static TheoryData<string> TypeNames() => new(TypeCases.Keys);

    [Theory]
    [MemberData(nameof(TypeNames))]
    public void An_entry_of_a_type_the_game_does_not_read_is_named_kept_aside_and_replaced_by_its_default(string name) =>
        Check(name, TypeCases[name]);

    private static double ArmLevel(PreferenceStore store) => Arms(store, 10).Arms.currentArmLevel;

    /// <summary>
    /// Counts the arms that were restored, so a refused layout gives 0 and the two-arm layout gives
    /// 2.
    /// </summary>
    private static double ArmCount(PreferenceStore store) => Arms(store, 10).Arms.CurrentArms.Count;

    /// <summary>
    /// Read back from the component once the world is built on the store, so the value has gone
    /// through the game's own loading.
    /// </summary>
    private static double HighestBand(PreferenceStore store) =>
        World(store, r => r.World.CreateObject("Bands").AddComponent<PlatformBandManager>()).World
            .FindObjectOfType<PlatformBandManager>()!.GetHighestActivatedIndex();

    private static double GridButtons(PreferenceStore store) =>
        World(store, r =>
        {
            var grid = r.World.CreateObject("Grid").AddComponent<GridLayoutGroup>();
            // Six buttons leave room above the expected 1, so a count wrongly taken from the
            // stored value is not hidden by a grid that is too small.
            for (int i = 0; i < 6; i++)
            {
                r.World.CreateObject("Grid Button " + i, grid.Object);
            }

            r.World.CreateObject("Grid Buttons").AddComponent<GridButtonsActivator>().gridLayoutGroup = grid;
        }).World.FindObjectOfType<GridButtonsActivator>()!.GetActiveButtonsCount();

    private static double TruckLevel(PreferenceStore store) => Upgrade(store, 10).Button.GetCurrentUpgradeLevel();

    private static double UnlockedSlots(PreferenceStore store) =>
        World(store, r =>
        {
            var generator = r.World.CreateObject("Generator").AddComponent<ManagerGeneratePlatform>();
            // Eight of each slot, more than the default 4 and the stored 6, so the length of the
            // lists cannot be what limits the result.
            for (int i = 0; i < 8; i++)
            {
                generator.platformSlots.Add(r.World.CreateObject("Platform Slot " + i));
                generator.pointSlots.Add(r.World.CreateObject("Point Slot " + i));
            }
        }).World.FindObjectOfType<ManagerGeneratePlatform>()!.MaxSlotsToUse;

    private static double BankMinimum(PreferenceStore store) =>
        World(store, r => r.World.CreateObject("Bank").AddComponent<ButtonCollector>()).World
            .FindObjectOfType<ButtonCollector>()!.GetMinCoinsToCollect();

    private static double ClaimCount(PreferenceStore store) =>
        World(store, r => r.World.CreateObject("Rewards").AddComponent<CoinCollectorManager>()).World
            .FindObjectOfType<CoinCollectorManager>()!.GetCurrentCallCount();

    // The claim count the labels go by, from the pay of the claim after the next: 1000 a claim made, plus 2000.
    private static double RewardLabel(PreferenceStore store)
    {
        var rig = World(store, r =>
        {
            var display = r.World.CreateObject("Reward Labels").AddComponent<RewardDisplay>();
            display.nextRewardText = r.World.CreateObject("Next Reward").AddComponent<RichText>();
        });
        var labels = rig.World.FindObjectOfType<RewardDisplay>()!;
        // Refreshed by an explicit call, so the text that is parsed next is sure to be current.
        labels.UpdateRewardTexts();
        string pay = labels.nextRewardText!.Value;
        // Brings both label forms to thousands: "2000" gives 2 and so 0 claims, "5000" gives 3,
        // and "102K" would give 100. An amount in millions would not parse, which the few claims
        // used here never reach.
        double thousands = double.Parse(pay.TrimEnd('K'), CultureInfo.InvariantCulture) / (pay.EndsWith('K') ? 1 : 1000);
        return thousands - 2;
    }

    private static ManagerTime ArmTimer(PreferenceStore store) =>
        World(store, r =>
        {
            var timer = r.World.CreateObject("Arm Timer").AddComponent<ManagerTime>();
            timer.objectToActivate = r.World.CreateObject("Notice");
            // Hidden before the timer starts, so a notice found active can only have been raised
            // by the timer itself.
            timer.objectToActivate.SetActive(false);
        }).World.FindObjectOfType<ManagerTime>()!;

    private static double ArmTimerLeft(PreferenceStore store) => ArmTimer(store).GetRemainingTime();

    private static double ArmTimerExpired(PreferenceStore store) => ArmTimer(store).IsTimerExpired() ? 1 : 0;

    // The notice is up at the start when the last run left it up (shown, not answered) or was waiting to show it.
    private static double ArmTimerNoticeShown(PreferenceStore store) => ArmTimer(store).objectToActivate!.ActiveSelf ? 1 : 0;

    /// <summary>
    /// The number of expiries is an entry of its own, TimerExpiredArm, apart from the flag
    /// TimerExpired3 that ArmTimerExpired depends on.
    /// </summary>
    private static double ArmTimerCount(PreferenceStore store) => ArmTimer(store).GetExpiredCount();

    /// <summary>
    /// Returns the label along with the timer because the time left is read from the text, while
    /// the flag and the count come from the timer.
    /// </summary>
    private static (ManagerTimeReward Timer, RichText Label) RewardTimer(PreferenceStore store)
    {
        var rig = World(store, r =>
        {
            var timer = r.World.CreateObject("Reward Timer").AddComponent<ManagerTimeReward>();
            timer.timerText = r.World.CreateObject("Time").AddComponent<RichText>();
        });
        var timer = rig.World.FindObjectOfType<ManagerTimeReward>()!;
        return (timer, timer.timerText!);
    }

    // The label shows minutes and seconds ("3:00").
    private static double RewardTimerLeft(PreferenceStore store)
    {
        // "3:00" gives 3 x 60 + 0 = 180 and "1:00" gives 60. Only whole seconds can be seen this
        // way, and a label without a colon would fail on the missing second part.
        string[] parts = RewardTimer(store).Label.Value.Split(':');
        return int.Parse(parts[0], CultureInfo.InvariantCulture) * 60 + int.Parse(parts[1], CultureInfo.InvariantCulture);
    }

    private static double RewardTimerExpired(PreferenceStore store) => RewardTimer(store).Timer.IsTimerExpired() ? 1 : 0;

    /// <summary>
    /// As with the arm timer, the count has its own entry, TimerExpiredReward, so refusing it says
    /// nothing about the flag TimerExpired2.
    /// </summary>
    private static double RewardTimerCount(PreferenceStore store) => RewardTimer(store).Timer.GetExpiredCount();

    private static double SlotPresses(PreferenceStore store) => Slot(store).GetPressCount();
}
