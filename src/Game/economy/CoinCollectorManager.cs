using System.Collections;
using System.Numerics;
using Armworks.Engine.Core;
using Armworks.Engine.Mathematics;
using Armworks.Engine.Routines;
using Armworks.Game.Shared;

namespace Armworks.Game.Economy;

/// <summary>A reward that grows with every claim (1000, 2000, 3000, ... by default): its coins appear, swing aside
/// and fly to the wallet, and the pay is queued into the wallet when they have all arrived.</summary>
public sealed class CoinCollectorManager : Component
{
    /// <summary>Flies the coins to manualDestination instead of the wallet's object.</summary>
    public bool useManualDestination;

    /// <summary>Where the coins fly while useManualDestination is set.</summary>
    public SceneObject? manualDestination;

    /// <summary>Template of one reward coin; without it a claim pays at once with no coins shown.</summary>
    public SceneObject? coinPrefab;

    /// <summary>Coins shown per claim.</summary>
    public int coinsPerBatch = 5;

    /// <summary>Radius of the disc the coins appear in, in this object's local units (canvas pixels in the HUD).</summary>
    public float spawnRadius = 100f;

    /// <summary>Centre of that disc from this object, in the same units; its z is the coins' z.</summary>
    public Vector3 spawnOffset = new(-150f, 0f, 0f);

    /// <summary>Seconds the farthest coin flies to the destination; nearer coins take proportionally less.</summary>
    public float animationDuration = 2f;

    /// <summary>Eases each flight: progress from 0 to 1 for the normalised time.</summary>
    public Func<float, float> movementCurve = Easing.EaseInOut;

    /// <summary>Preference key of the count of claims made, which sets the next claim's pay.</summary>
    public const string CALL_COUNT_KEY = "CoinCollectionCallCount";

    /// <summary>The first claim's pay and each claim's growth until the scene sets others; the reward labels always
    /// show these.</summary>
    public const int DefaultBaseCoinAmount = 1000, DefaultCoinIncrement = 1000;

    // The pay of a claim whose coins are still flying: saved with the claim, removed when it reaches the wallet.
    private const string UNPAID_KEY = "CoinCollectionUnpaid";
    private const float SwingDuration = 0.5f;
    private static readonly Vector3 SwingOffset = new(-200f, 0f, 50f);

    private readonly List<SceneObject> activeCoins = new();
    private readonly List<Vector3> swingTargets = new();
    private readonly List<float> flightDurations = new();
    private readonly List<RoutineHandle> flights = new();
    private int currentCallCount;
    private int baseCoinAmount = DefaultBaseCoinAmount;
    private int coinIncrement = DefaultCoinIncrement;
    private RoutineHandle? currentAnimationCoroutine;

    // The pay of the show that runs, until it reaches the wallet.
    private double unpaid;

    /// <summary>Claims one reward.</summary>
    public void CallCoinCollection()
    {
        currentCallCount = currentCallCount < int.MaxValue ? currentCallCount + 1 : int.MaxValue;
        double pay = (long)baseCoinAmount + ((long)coinIncrement * (currentCallCount - 1));

        // A show cut short by this claim still pays its reward, only without the rest of its show.
        if (currentAnimationCoroutine is not null)
        {
            StopRoutine(currentAnimationCoroutine);
            currentAnimationCoroutine = null;
        }

        StopFlights();
        PayReward();

        // The count and its pay are saved together: a game that ends during the show pays the claim, never loses it.
        unpaid = pay;
        World.Prefs.SetInt(CALL_COUNT_KEY, currentCallCount);
        WriteUnpaid();
        World.Prefs.Save();

        GenerateCoinPrefabs();
        currentAnimationCoroutine = StartRoutine(AnimateCoinsToDestination());
    }

    /// <summary>Claim count back to 0, stored; the live coins are removed (a running payout still pays).</summary>
    public void ResetCallCount()
    {
        currentCallCount = 0;
        SaveCallCount();
        // A running show copes with the empty list: its flights end as their coins vanish, and it
        // still reaches FinishPayout.
        ClearExistingCoins();
    }

    // These three setters store nothing. Nothing in the game calls them; they are kept for the scene's controls.

    /// <summary>Sets the pay of the first claim.</summary>
    public void SetBaseCoinAmount(int amount) => baseCoinAmount = amount;

    /// <summary>Sets what each claim adds to the pay of the next.</summary>
    public void SetCoinIncrement(int increment) => coinIncrement = increment;

    /// <summary>Sets the seconds of the coins' flight.</summary>
    public void SetAnimationDuration(float duration) => animationDuration = duration;

    public int GetCurrentCallCount() => currentCallCount;

    /// <summary>The pay of the next claim.</summary>
    public int GetNextCoinAmount() =>
        (int)Math.Clamp((long)baseCoinAmount + ((long)currentCallCount * coinIncrement), int.MinValue, int.MaxValue);

    protected override void OnCreate() => LoadCallCount();

    // A claim whose show the last run did not finish is paid now, once the wallet has loaded its balance.
    protected override void OnStart()
    {
        double left = CoinAmountText.Read(World.Prefs, UNPAID_KEY, 0);
        if (left > 0)
        {
            unpaid = left;
            StartRoutine(PayLeftOver());
        }
    }

    // The show is only presentation: its pay goes to the wallet before the game ends.
    protected override void OnQuit() => PayReward();

    // A scene change in the middle of a show must not swallow a claim that is already counted.
    protected override void OnDestroy()
    {
        if (currentAnimationCoroutine is not null)
        {
            StopRoutine(currentAnimationCoroutine);
            currentAnimationCoroutine = null;
        }

        StopFlights();
        // Tested here as well because PayReward would log an error if the wallet was already gone.
        if (CoinManager.Instance.IsLiveIn(World))
        {
            PayReward();
        }
    }

    private void LoadCallCount() => currentCallCount = Math.Max(0, StoredEntry.ReadInt(World.Prefs, CALL_COUNT_KEY, 0));

    private void SaveCallCount()
    {
        World.Prefs.SetInt(CALL_COUNT_KEY, currentCallCount);
        World.Prefs.Save();
    }

    private void GenerateCoinPrefabs()
    {
        // Runs even without a template, so the list is then empty and the payout takes its direct
        // path.
        ClearExistingCoins();
        if (!coinPrefab.Exists())
        {
            return;
        }

        for (int i = 0; i < coinsPerBatch; i++)
        {
            var coin = World.Instantiate(coinPrefab, Object);
            coin.Transform.Rotation = Quaternion.Identity;
            coin.Transform.LocalPosition = GetRandomSpawnPosition();
            coin.Transform.LocalScale = coinPrefab.Transform.LocalScale;
            activeCoins.Add(coin);
        }
    }

    private Vector3 GetRandomSpawnPosition()
    {
        Vector2 p = World.Random.InsideUnitCircle;
        // With the defaults the coins appear within 100 units of (-150, 0), so x lies between -250
        // and -50 relative to this object.
        return new Vector3((p.X * spawnRadius) + spawnOffset.X, (p.Y * spawnRadius) + spawnOffset.Y, spawnOffset.Z);
    }

    private void ClearExistingCoins()
    {
        for (int i = 0; i < activeCoins.Count; i++)
        {
            if (activeCoins[i].Exists())
            {
                World.Destroy(activeCoins[i]);
            }
        }

        activeCoins.Clear();
    }

    private Vector3? GetDestination()
    {
        if (useManualDestination && manualDestination.Exists())
        {
            return manualDestination.Transform.Position;
        }

        if (CoinManager.Instance.IsLiveIn(World))
        {
            return CoinManager.Instance.Transform.Position;
        }

        return null;
    }

    private IEnumerator AnimateCoinsToDestination()
    {
        yield return null;

        // Without coins to show (no template, or none per batch) the reward is paid at once.
        if (activeCoins.Count == 0)
        {
            FinishPayout();
            yield break;
        }

        Vector3? destination = GetDestination();
        if (destination is null)
        {
            Log.Error("No destination found!");
            unpaid = 0;
            WriteUnpaid();
            World.Prefs.Save();
            yield break;
        }

        yield return MoveToInitialPosition();
        yield return AnimateToDestination(destination.Value);
    }

    private IEnumerator MoveToInitialPosition()
    {
        swingTargets.Clear();
        for (int i = 0; i < activeCoins.Count; i++)
        {
            var coin = activeCoins[i];
            // A missing coin still gets an entry, to keep the indexes aligned.
            swingTargets.Add(coin.Exists() ? coin.Transform.LocalPosition + SwingOffset : Vector3.Zero);
        }

        float elapsed = 0f;
        while (elapsed < SwingDuration)
        {
            elapsed += Time.DeltaTime;
            float t = Math.Clamp(elapsed / SwingDuration, 0f, 1f);
            // ResetCallCount can empty activeCoins between frames while the targets remain.
            int count = Math.Min(activeCoins.Count, swingTargets.Count);
            for (int i = 0; i < count; i++)
            {
                var coin = activeCoins[i];
                if (coin.Exists())
                {
                    // The last step lands exactly on the target, which the interpolation can miss by a rounding.
                    Vector3 current = coin.Transform.LocalPosition;
                    // Each frame covers the fraction t of what is left, not of the whole way, so
                    // the path depends on the frame rate. With 0.1 s frames and 200 units to go, t
                    // = 0.2 moves 40, then t = 0.4 moves 64 of the remaining 160.
                    coin.Transform.LocalPosition = t >= 1f ? swingTargets[i] : current + ((swingTargets[i] - current) * t);
                }
            }

            yield return null;
        }
    }

    private IEnumerator AnimateToDestination(Vector3 destination)
    {
        CalculateIndividualDurations(destination);
        flights.Clear();
        for (int i = 0; i < activeCoins.Count; i++)
        {
            if (activeCoins[i].Exists())
            {
                flights.Add(StartRoutine(AnimateSingleCoin(activeCoins[i], destination, flightDurations[i])));
            }
        }

        // Waiting for them in turn takes only as long as the longest flight, because they all run
        // at the same time.
        for (int i = 0; i < flights.Count; i++)
        {
            if (flights[i].IsRunning)
            {
                yield return flights[i];
            }
        }

        flights.Clear();
        FinishPayout();
    }

    private void CalculateIndividualDurations(Vector3 destination)
    {
        // A negative or NaN duration would make a flight never end.
        float total = animationDuration > 0f ? animationDuration : 0f;
        float farthest = 0f;
        flightDurations.Clear();
        for (int i = 0; i < activeCoins.Count; i++)
        {
            float d = activeCoins[i].Exists() ? Vector3.Distance(activeCoins[i].Transform.Position, destination) : 0f;
            flightDurations.Add(d);
            farthest = MathF.Max(farthest, d);
        }

        for (int i = 0; i < activeCoins.Count; i++)
        {
            if (!activeCoins[i].Exists())
            {
                // Only fills the index, since no flight is started for a missing coin.
                flightDurations[i] = total;
            }
            else
            {
                // Time is shared out by distance, so the coins have the same average speed and the
                // farthest takes the full duration. At 300 and 600 units with 2 s, the flights
                // last 1 s and 2 s. If every coin is already at the target, the zero avoids
                // dividing by zero.
                flightDurations[i] = farthest > 0f ? flightDurations[i] / farthest * total : 0f;
            }
        }
    }

    private IEnumerator AnimateSingleCoin(SceneObject coin, Vector3 destination, float duration)
    {
        if (!coin.Exists())
        {
            yield break;
        }

        Vector3 start = coin.Transform.Position;
        float elapsed = 0f;
        while (true)
        {
            // Comes before the division by duration, so a flight of zero length goes straight to
            // the destination.
            if (elapsed >= duration)
            {
                if (coin.Exists())
                {
                    coin.Transform.Position = destination;
                }

                yield break;
            }

            if (!coin.Exists())
            {
                yield break;
            }

            elapsed += Time.DeltaTime;
            float t = Math.Clamp(elapsed / duration, 0f, 1f);
            // A curve that overshoots is cut to the 0 to 1 range, so the coin never passes the
            // destination.
            float e = Math.Clamp(movementCurve(t), 0f, 1f);
            coin.Transform.Position = start + ((destination - start) * e);
            yield return null;
        }
    }

    private void FinishPayout()
    {
        // Paid before the display is told, so a failure there cannot cost the reward.
        PayReward();
        var display = World.FindObjectOfType<RewardDisplay>();
        if (display.Exists())
        {
            display.OnRewardCollected();
        }

        ClearExistingCoins();
    }

    private void PayReward()
    {
        if (unpaid <= 0)
        {
            return;
        }

        double amount = unpaid;
        unpaid = 0;
        if (CoinManager.Instance.IsLiveIn(World))
        {
            // The wallet saves the credit; the record of the pay goes in the same frame.
            CoinManager.Instance.AddCoinsQueued(amount);
            WriteUnpaid();
            World.Prefs.Save();
        }
        else
        {
            // The record stays: the next start with a wallet pays it.
            Log.Error("CoinCollectorManager: no coin wallet, the reward is not paid");
        }
    }

    private IEnumerator PayLeftOver()
    {
        yield return null;
        PayReward();
    }

    private void WriteUnpaid()
    {
        if (unpaid > 0)
        {
            World.Prefs.SetString(UNPAID_KEY, CoinAmountText.Write(unpaid));
        }
        else
        {
            World.Prefs.DeleteKey(UNPAID_KEY);
        }
    }

    private void StopFlights()
    {
        for (int i = 0; i < flights.Count; i++)
        {
            // Flights are started as separate routines, so each is stopped through its own handle.
            StopRoutine(flights[i]);
        }

        flights.Clear();
    }
}
