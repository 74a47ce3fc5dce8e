/*
 * Starts small headless worlds on a preferences file written for the test, then checks the balance
 * or price they end with, the warnings in the log and the files left in the folder. A named case
 * supplies the file's entries and a play function. Check writes the file, opens a store on it,
 * plays and flushes, and for a case that expects a warning it opens the file a second time. The
 * play functions build their world through World, act on it and return a single number. Both
 * starts of a case share the log sink, so it has to be cleared between them.
 */
using System.Globalization;
using System.Text.Json;
using Armworks.Engine.Diagnostics;
using Armworks.Engine.Persistence;
using Armworks.Engine.Testing;
using Armworks.Engine.UI;
using Armworks.Game.Economy;
using Armworks.Game.Production;
using Armworks.Game.Tests.Production;
using Armworks.Game.Tests.Rewards;
using Armworks.Game.Transport;

namespace Armworks.Game.Tests.Saves;

/// <summary>
/// Entries a player's file can hold that the game cannot use, and prices that would pay the player: each is named once
/// in the log, the file is kept aside before the game writes over it, and the game goes on with its default.
/// </summary>
public sealed partial class UnreadableEntryTests : IDisposable
{
    /// <summary>
    /// The name expected for the first copy kept aside; Check also looks for the same name ending
    /// in 2, which would mean a second copy was made.
    /// </summary>
    private const string Copy = "prefs.json.corrupt-1";
    /// <summary>
    /// Two arms with the same armId in neighbouring slots, so the merge cases have a pair to merge.
    /// </summary>
    private const string TwoArms = "{\"items\":[{\"armId\":0,\"slotIndex\":0},{\"armId\":0,\"slotIndex\":1}]}";

    /// <summary>
    /// A fresh GUID gives each test instance its own folder, so cases running side by side cannot
    /// see one another's prefs.json or copies.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "armworks-tests-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink sink = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the culture from before
    /// the constructor changes it.
    /// </summary>
    private readonly CultureInfo previousCulture = CultureInfo.CurrentCulture;

    public UnreadableEntryTests()
    {
        Directory.CreateDirectory(folder);
        // Pins the culture so that parsing does not depend on the machine: German number text is
        // only acceptable where a case asks for it through InGerman.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
    }

    private string PrefsPath => Path.Combine(folder, "prefs.json");

    public void Dispose()
    {
        // The culture outlives this instance on its thread, so it is put back; the recursive
        // delete then takes any copies along with prefs.json.
        CultureInfo.CurrentCulture = previousCulture;
        Directory.Delete(folder, recursive: true);
    }

    // The key the start must name (null: nothing is unreadable), the file's entries, and what the game does with them;
    // the play returns what the player is left with (a balance or a price).
    private sealed record Case(string? Warned, (string Key, string Json)[] File, Func<PreferenceStore, double> Play, double Expected);

    /// <summary>
    /// The indexer form overwrites silently, so a repeated name would drop the earlier case: names
    /// must stay unique. The expected numbers carry the defaults: 10 coins in the wallet, 5 for an
    /// arm or a merge, 10 for a truck upgrade, 100 for a slot and 0 in the bank. Prices at
    /// int.MaxValue expect no warning, since they are extreme but still usable.
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["coins stored as an int"] = new("PlayerCoins", [("PlayerCoins", Int(123456))], Balance, 10),
        ["coins stored as a float"] = new("PlayerCoins", [("PlayerCoins", Float(123456))], Balance, 10),
        ["coins in digit groups of spaces"] = new("PlayerCoins", [("PlayerCoins", Text("1 000 000"))], Balance, 10),
        ["coins in digit groups of no-break spaces"] = new("PlayerCoins", [("PlayerCoins", Text("1\u00a0000\u00a0000"))], Balance, 10),
        ["coins beyond a double"] = new("PlayerCoins", [("PlayerCoins", Text("1e400"))], Balance, 10),
        ["coins that are not a number"] = new("PlayerCoins", [("PlayerCoins", Text("NaN"))], Balance, 10),
        ["coins with a currency sign"] = new("PlayerCoins", [("PlayerCoins", Text("$123456"))], Balance, 10),
        ["coins with a word after them"] = new("PlayerCoins", [("PlayerCoins", Text("123456 coins"))], Balance, 10),
        ["coins in hexadecimal"] = new("PlayerCoins", [("PlayerCoins", Text("0x1E240"))], Balance, 10),
        ["coins the wallet wrote"] = new(null, [("PlayerCoins", Text("1.23456789012346E+17"))], Balance, 123456789012346000d),
        ["coins an older wallet wrote in German"] = new(null, [("PlayerCoins", Text("9,75"))], InGerman(Balance), 9.75),
        ["coins an older wallet wrote in German, with an exponent"] = new(null, [("PlayerCoins", Text("1,23456789012346E+17"))], InGerman(Balance), 123456789012346000d),
        ["a collect after unreadable coins"] = new("PlayerCoins", [("PlayerCoins", Int(123456))], CollectIntoWallet, 260),
        ["a bank that is not a number"] = new("ButtonCollectorCoins", [("ButtonCollectorCoins", Text("five"))], Bank, 0),
        ["an unpaid reward that is not a number"] = new("CoinCollectionUnpaid", [("CoinCollectionUnpaid", Text("five"))], PayUnpaid, 10),
        ["an unpaid reward stored as an int"] = new("CoinCollectionUnpaid", [("CoinCollectionUnpaid", Int(500))], PayUnpaid, 10),
        ["an unpaid reward the game wrote"] = new(null, [("CoinCollectionUnpaid", Text("500"))], PayUnpaid, 510),
        ["an arm price stored as text"] = new("CurrentArmCost", [("CurrentArmCost", Text("640"))], ArmPrice, 5),
        ["an arm price stored as a float"] = new("CurrentArmCost", [("CurrentArmCost", Float(640))], ArmPrice, 5),
        ["a negative arm price"] = new("CurrentArmCost", [("CurrentArmCost", Int(-1_000_000))], BuyArm, 123456 - 5),
        ["a negative merge price"] = new("CurrentMergeCost", [("CurrentMergeCost", Int(-1_000_000)), ("ArmsData", Text(TwoArms))], Merge, 123456 - 5),
        ["the largest arm price, bought twice"] = new(null, [("CurrentArmCost", Int(int.MaxValue))], BuyTwoArmsAtTheLargestPrice, 3e9 - int.MaxValue),
        ["the largest merge price, merged"] = new(null, [("CurrentMergeCost", Int(int.MaxValue)), ("ArmsData", Text(TwoArms))], MergeAtTheLargestPrice, int.MaxValue),
        ["a negative truck upgrade price"] = new("TruckUpgrade_Cost_0", [("TruckUpgrade_Cost_0", Int(-50))], UpgradePrice, 10),
        ["a truck upgrade price stored as text"] = new("TruckUpgrade_Cost_0", [("TruckUpgrade_Cost_0", Text("40"))], UpgradePrice, 10),
        ["the largest truck upgrade price, bought"] = new(null, [("TruckUpgrade_Cost_0", Int(int.MaxValue))], UpgradeAtTheLargestPrice, int.MaxValue),
        ["a negative slot price"] = new("CurrentCost", [("CurrentCost", Int(-50))], SlotPrice, 100),
        ["the largest slot price, pressed"] = new(null, [("CurrentCost", Int(int.MaxValue)), ("coins", Int(int.MaxValue))], PressAtTheLargestPrice, int.MaxValue),
        ["a negative spend"] = new(null, [], NegativeSpend, 10),
        // A flag other than 1 is simply not set: nothing unreadable about it.
        ["a flag stored as 2"] = new(null, [("ButtonState", Int(2))], SlotAtMax, 0),
    };

    /// <summary>
    /// Only the names travel as theory data, which keeps them plain strings the runner can list one
    /// by one; the test looks the Case up again, as its delegates could not be serialized.
    /// </summary>
    public static TheoryData<string> Names() => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(Names))]
    public void An_unreadable_entry_is_named_kept_aside_and_replaced_by_its_default_and_no_price_pays(string name) =>
        Check(name, Cases[name]);

    // The file holds the case's entries; the start plays, then the next start finds nothing left to warn about.
    private void Check(string name, Case c)
    {
        var (warned, entries, play, expected) = c;
        // Joined by hand because the entries are already JSON text; only the key still needs
        // quoting. A case without entries gives {}.
        string original = "{" + string.Join(",", entries.Select(e => JsonSerializer.Serialize(e.Key) + ":" + e.Json)) + "}";
        File.WriteAllText(PrefsPath, original);

        var store = PreferenceStore.OpenFile(PrefsPath, new Log(sink));
        // Play comes before the flush so that the file on disk already holds whatever the game
        // stored, which is what the second start reads.
        Assert.Equal(expected, play(store));
        Assert.True(store.Flush());

        var warnings = sink.OfLevel(LogLevel.Warning).ToList();
        if (warned is null)
        {
            // With nothing unreadable there must be neither a warning nor a copy, and a second
            // start would have nothing more to show.
            Assert.Empty(warnings);
            Assert.False(File.Exists(Path.Combine(folder, Copy)), name);
            return;
        }

        // Assert.Single makes a repeated warning fail as well as a missing one. The key is matched
        // with its quotes, so a longer key that merely contains it does not count.
        Assert.Contains("\"" + warned + "\"", Assert.Single(warnings).Message);
        Assert.Contains(Copy, warnings[0].Message);
        // The copy is the file as found, whatever the game wrote after.
        Assert.Equal(original, File.ReadAllText(Path.Combine(folder, Copy)));

        // The next start has nothing left to warn about and copies nothing again.
        sink.Clear();
        // The result is ignored because it may rightly differ from the first start: a collect, for
        // one, adds its 250 coins again to the 260 already saved.
        play(PreferenceStore.OpenFile(PrefsPath, new Log(sink)));
        Assert.Empty(sink.OfLevel(LogLevel.Warning));
        Assert.False(File.Exists(Path.Combine(folder, "prefs.json.corrupt-2")), name);
    }

    /// <summary>
    /// The three helpers write an entry with its type tag. Int(640) and Float(640) both hold the
    /// value 640 and differ only in the tag, so those cases test the stored type and not the
    /// number. Invariant formatting keeps the JSON valid under any culture.
    /// </summary>
    private static string Int(int value) => "{\"type\":\"int\",\"value\":" + value.ToString(CultureInfo.InvariantCulture) + "}";

    private static string Float(float value) => "{\"type\":\"float\",\"value\":" + value.ToString(CultureInfo.InvariantCulture) + "}";

    /// <summary>
    /// Serializing the value adds the quotes and escapes those inside it, which TwoArms needs,
    /// being JSON stored within a JSON string.
    /// </summary>
    private static string Text(string value) => "{\"type\":\"string\",\"value\":" + JsonSerializer.Serialize(value) + "}";

    /// <summary>
    /// Returns a wrapper, so the culture changes when the case is played and not when the static
    /// table is built. Under de-DE the comma is the decimal separator, so "9,75" has to come out as
    /// 9.75 and not 975.
    /// </summary>
    private static Func<PreferenceStore, double> InGerman(Func<PreferenceStore, double> play) => store =>
    {
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            return play(store);
        }
        finally
        {
            // Runs even when play throws, so that a failing case does not leave German parsing on
            // for what follows.
            CultureInfo.CurrentCulture = previous;
        }
    };

    // A world on the store with a wallet that starts first, and whatever else the case builds.
    private static ProductionRig World(PreferenceStore store, Action<ProductionRig>? build = null, string? coins = null) =>
        new(r =>
        {
            // The balance goes into the store before the wallet component exists, so the wallet
            // starts from it. Null leaves the file's own PlayerCoins entry, or its absence, to
            // decide.
            if (coins is not null)
            {
                store.SetString("PlayerCoins", coins);
            }

            r.World.SetExecutionOrder<CoinManager>(-100);
            r.World.CreateObject("Wallet").AddComponent<CoinManager>();
            build?.Invoke(r);
        }, store);

    private static CoinManager WalletOf(ProductionRig rig) => rig.World.FindObjectOfType<CoinManager>()!;

    private static double Balance(PreferenceStore store) => WalletOf(World(store)).GetCoins();

    // The first collect after the start stores what the wallet then holds; the copy keeps what it could not read.
    private static double CollectIntoWallet(PreferenceStore store)
    {
        // The unreadable entry leaves the default 10, and the collect adds 250, so 260 is
        // expected.
        var wallet = WalletOf(World(store));
        wallet.AddCoinsQueued(250);
        // Reads the stored text and not the wallet, which shows that the collect reached the
        // store. The parse is invariant, so text written with a decimal comma would not pass as
        // the same number.
        return CoinAmountOf(store);
    }

    private static double CoinAmountOf(PreferenceStore store) =>
        double.Parse(store.GetString("PlayerCoins"), CultureInfo.InvariantCulture);

    private static double Bank(PreferenceStore store) =>
        World(store, r => r.World.CreateObject("Bank").AddComponent<ButtonCollector>()).World.FindObjectOfType<ButtonCollector>()!.GetCoins();

    // A claim whose coins were still flying when the last run ended is paid into the wallet at the next start.
    private static double PayUnpaid(PreferenceStore store)
    {
        var rig = World(store, r => r.World.CreateObject("Rewards").AddComponent<CoinCollectorManager>());
        // The payment needs the world to run for a moment. A readable 500 then gives 10 + 500 =
        // 510, while an unreadable one leaves 10.
        rig.Seconds(0.1f);
        return WalletOf(rig).GetCoins();
    }

    private static (ProductionRig Rig, ArmManager Arms) Arms(PreferenceStore store, double coins)
    {
        // The balance is passed as invariant text, the form in which the wallet's entry is read;
        // 3e9 becomes "3000000000", more than an int can hold.
        var rig = World(store, r => r.Manager(30, 0, 1), coins.ToString(CultureInfo.InvariantCulture));
        return (rig, rig.World.FindObjectOfType<ArmManager>()!);
    }

    private static double ArmPrice(PreferenceStore store) => Arms(store, 1000).Arms.CurrentArmCost;

    private static double BuyArm(PreferenceStore store)
    {
        // At the default price of 5 the wallet ends at 123451. Had the stored price of -1000000
        // been used, the purchase would have raised it to 1123456.
        var (rig, arms) = Arms(store, 123456);
        arms.AddArm();
        return WalletOf(rig).GetCoins();
    }

    private static double BuyTwoArmsAtTheLargestPrice(PreferenceStore store)
    {
        // The first arm costs 2147483647 and leaves 852516353, too little for a second at the same
        // price, so the second call must change nothing. The price must also stay at int.MaxValue
        // in memory and in the store, since a raise past it would wrap to a negative number.
        var (rig, arms) = Arms(store, 3e9);
        arms.AddArm();
        arms.AddArm();
        Assert.Equal(int.MaxValue, arms.CurrentArmCost);
        Assert.Equal(int.MaxValue, store.GetInt("CurrentArmCost"));
        return WalletOf(rig).GetCoins();
    }

    private static double Merge(PreferenceStore store)
    {
        // The same sum as for buying an arm: 123456 - 5, with the two saved arms as the pair to
        // merge.
        var (rig, arms) = Arms(store, 123456);
        arms.MergeArms();
        return WalletOf(rig).GetCoins();
    }

    private static double MergeAtTheLargestPrice(PreferenceStore store)
    {
        var (rig, arms) = Arms(store, 3e9);
        arms.MergeArms();
        // The price is taken at once, before any time passes; the arms themselves are only counted
        // after ten seconds, when one must be left of the two.
        Assert.Equal(3e9 - int.MaxValue, WalletOf(rig).GetCoins());
        Assert.Equal(int.MaxValue, store.GetInt("CurrentMergeCost"));
        rig.Seconds(10f);
        Assert.Single(arms.CurrentArms);
        // A case compares one returned number, so the balance and the stored price are asserted
        // here and the price in memory is returned.
        return arms.CurrentMergeCost;
    }

    private static double UpgradePrice(PreferenceStore store) => Upgrade(store, 1000).Button.upgradeCost;

    private static (ProductionRig Rig, TruckUpgradeButton Button) Upgrade(PreferenceStore store, double coins)
    {
        var rig = World(store, r =>
        {
            var obj = r.World.CreateObject("Upgrade 0");
            // The Button goes on first, so it is already on the object when TruckUpgradeButton is
            // added.
            obj.AddComponent<Button>();
            obj.AddComponent<TruckUpgradeButton>();
        }, coins.ToString(CultureInfo.InvariantCulture));
        return (rig, rig.World.FindObjectOfType<TruckUpgradeButton>()!);
    }

    private static double UpgradeAtTheLargestPrice(PreferenceStore store)
    {
        var (rig, up) = Upgrade(store, 3e9);
        up.AttemptUpgrade();
        // Time has to pass before the level and the balance are checked. One purchase leaves
        // 852516353 coins, and the price must not move beyond int.MaxValue.
        rig.Seconds(0.2f);
        Assert.Equal(3, up.GetCurrentUpgradeLevel());
        Assert.Equal(3e9 - int.MaxValue, WalletOf(rig).GetCoins());
        Assert.Equal(int.MaxValue, store.GetInt("TruckUpgrade_Cost_0"));
        return up.upgradeCost;
    }

    private static AdvancedCoinManager Slot(PreferenceStore store)
    {
        var rig = World(store, r =>
        {
            var slot = r.World.CreateObject("Slot").AddComponent<AdvancedCoinManager>();
            // The slot's coins come from the "coins" entry, which the largest-price case fills
            // with int.MaxValue; they are separate from the wallet's PlayerCoins.
            slot.memvaultKey = "coins";
            // A completed task removes the cooldown's real waiting time from the test.
            slot.cooldownDelay = _ => Task.CompletedTask;
            (slot.unlockableButton, slot.buttonText, slot.buttonImage) = RewardsTestWorld.Button(r.World, "Slot Button");
        });
        return rig.World.FindObjectOfType<AdvancedCoinManager>()!;
    }

    private static double SlotPrice(PreferenceStore store) => Slot(store).GetCurrentUnlockCost();

    private static double PressAtTheLargestPrice(PreferenceStore store)
    {
        var slot = Slot(store);
        // Goes through the button's own click event, so its wiring is tested too. The press spends
        // 2147483647 of 2147483647 coins and leaves 0, with the price still at its limit.
        slot.unlockableButton!.OnClick.Invoke();
        Assert.Equal(1, slot.GetPressCount());
        Assert.Equal(0, slot.GetCurrentCoins());
        Assert.Equal(int.MaxValue, store.GetInt("CurrentCost"));
        return slot.GetCurrentUnlockCost();
    }

    /// <summary>
    /// Play returns a double, so the flag is turned into 1 or 0; a stored 2 must read as 0.
    /// </summary>
    private static double SlotAtMax(PreferenceStore store) => Slot(store).IsButtonAtMax() ? 1 : 0;

    private static double NegativeSpend(PreferenceStore store)
    {
        var wallet = WalletOf(World(store));
        // Subtracting -5 would add 5 coins and give 15, so both overloads must refuse and leave
        // the default 10.
        Assert.False(wallet.SpendCoins(-5));
        Assert.False(wallet.SpendCoinsInt(-5));
        return wallet.GetCoins();
    }
}
