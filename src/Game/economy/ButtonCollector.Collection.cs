/*
 * Runs one collect as a routine: the bank is read, coins are spawned around the button, and the
 * amount goes to the wallet through AddCoinsQueued before the first coin launches, so the flight
 * is only presentation. Each coin then flies in its own routine and reports through the landed
 * list, which shares its indexes with the coins list. The main routine polls that list, removes
 * leftovers, holds the button locked a while longer and unlocks it. The field flyingCoins lets a
 * disable or a newer collect clear coins whose sequence was stopped.
 */
using System.Collections;
using System.Numerics;
using Armworks.Engine.Core;
using Armworks.Engine.Routines;
using Armworks.Game.Shared;

namespace Armworks.Game.Economy;

// The collection: the coins fly from the button to the wallet, and the bank is paid in when they have landed.
public sealed partial class ButtonCollector
{
    private IEnumerator CollectCoinsAnimation()
    {
        isCollecting = true;
        if (collectButton.Exists())
        {
            collectButton.Interactable = false;
        }

        double amount = currentCoins;
        // Whole coins, at most 10: a bank of 7.9 shows 7, 250 shows 10, 0.5 shows none. Capping
        // before the cast keeps a huge bank within int range.
        int coinCount = amount >= 1 ? (int)Math.Min(MaxCoins, Math.Truncate(amount)) : 0;

        // Without somewhere to fly from and to, or a coin to fly, the bank is still credited, only without the show.
        if (!collectButton.Exists() || !zoneDestination.Exists() || !coinPrefab.Exists() || !parentCanvas.Exists())
        {
            coinCount = 0;
        }

        Vector3 origin = collectButton.Exists() ? collectButton.Transform.Position : Vector3.Zero;
        Vector3 target = zoneDestination.Exists() ? zoneDestination.Transform.Position : Vector3.Zero;
        var coins = new List<SceneObject>(coinCount);
        var landed = new List<bool>(coinCount);
        flyingCoins = coins;

        PlaySound(SoundIndex.CollectStart);
        for (int i = 0; i < coinCount; i++)
        {
            float x = World.Random.Range(-spawnRadius, spawnRadius);
            float y = World.Random.Range(-spawnRadius, spawnRadius);
            var coin = World.Instantiate(coinPrefab!, origin + new Vector3(x, y, 0f), Quaternion.Identity, parentCanvas!.Object);
            coin.Transform.LocalScale = coinScale;
            coins.Add(coin);
            landed.Add(false);
        }

        if (CoinManager.Instance.IsLiveIn(World))
        {
            CoinManager.Instance.AddCoinsQueued(amount);
        }

        // No yield separates the credit from this clearing, so stopping the routine cannot leave
        // the amount in both places. Later deposits start a new bank.
        currentCoins = 0;
        SaveCoins();
        UpdateUI();
        PlaySound(SoundIndex.BankQueued);

        for (int i = 0; i < coins.Count; i++)
        {
            StartRoutine(MoveCoinToZoneDestination(coins[i], target, i, coins, landed));
            yield return LaunchGap();
        }

        float waitStart = Time.Time;
        while (true)
        {
            bool allLanded = true;
            for (int i = 0; i < landed.Count; i++)
            {
                allLanded &= landed[i];
            }

            // A coin destroyed in mid-flight never reports landing; this limit, counted from the
            // end of the launches, keeps the button from staying locked.
            if (Time.Time - waitStart > ArrivalWaitLimit)
            {
                break;
            }

            yield return arrivalPoll;
            if (allLanded)
            {
                break;
            }
        }

        DestroyCoins(coins);
        // Only this sequence's own list is dropped, never one that a newer collect has put there.
        if (flyingCoins == coins)
        {
            flyingCoins = null;
        }

        yield return LockWait();
        isCollecting = false;
        UpdateButtonState();
    }

    private IEnumerator MoveCoinToZoneDestination(SceneObject coin, Vector3 target, int index, List<SceneObject> coins, List<bool> landed)
    {
        if (!coin.Exists())
        {
            yield break;
        }

        Vector3 start = coin.Transform.Position;
        float elapsed = 0f;
        while (coin.Exists())
        {
            // Tested before the division below, so a zero duration lands the coin at once.
            if (elapsed >= coinMoveDuration)
            {
                coin.Transform.Position = target;
                OnCoinReachedDestination(index, coins, landed);
                yield break;
            }

            elapsed += Time.DeltaTime;
            float t = elapsed / coinMoveDuration;
            // The sine adds nothing at the start and peaks halfway: at 0.4 of 0.8 seconds the coin
            // is offset by the full leftArcDistance and coinArcHeight.
            float s = MathF.Sin(MathF.PI * t);
            float u = Math.Clamp(t, 0f, 1f);
            coin.Transform.Position = start + ((target - start) * u) + new Vector3(leftArcDistance * s, coinArcHeight * s, 0f);
            yield return null;
        }
    }

    // The waits follow the tuning, which the scene may change between collects.
    private WaitSeconds LaunchGap() => WaitSeconds.Reuse(ref launchGap, coinDelayBetween);

    private WaitSeconds LockWait() => WaitSeconds.Reuse(ref lockWait, buttonLockDuration);

    private void OnCoinReachedDestination(int index, List<SceneObject> coins, List<bool> landed)
    {
        // The list may already have been emptied by DestroyCoins, hence the index check.
        if (index < coins.Count && coins[index].Exists())
        {
            World.Destroy(coins[index]);
            landed[index] = true;
        }
    }

    private void DestroyFlyingCoins()
    {
        if (flyingCoins is not null)
        {
            DestroyCoins(flyingCoins);
            flyingCoins = null;
        }
    }

    private void DestroyCoins(List<SceneObject> coins)
    {
        for (int i = 0; i < coins.Count; i++)
        {
            if (coins[i].Exists())
            {
                World.Destroy(coins[i]);
            }
        }

        coins.Clear();
    }
}
