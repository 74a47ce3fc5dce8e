using System.Collections;
using Armworks.Engine.Core;
using Armworks.Engine.Persistence;
using Armworks.Engine.Routines;
using Armworks.Game.Shared;

namespace Armworks.Game.Timers;

/// <summary>
/// A countdown in whole seconds of game time, stored under its timer's own keys: the start, the tick routine, the
/// expiry with its stored count, and the record of remaining time and flags. Each timer owns one; nothing is shared.
/// </summary>
public sealed class PersistedCountdown
{
    private readonly Component owner;
    private readonly ICountdownHost host;
    private readonly string remainingKey;
    private readonly string runningKey;
    private readonly string expiredKey;
    private readonly string shownKey;
    private readonly string countKey;
    private readonly WaitSeconds tickWait = new(1f);

    /// <summary>A countdown of <paramref name="owner"/>, which is also its <paramref name="host"/>, stored under the given keys.</summary>
    public PersistedCountdown(Component owner, ICountdownHost host, string remainingKey, string runningKey, string expiredKey,
        string shownKey, string countKey)
    {
        this.owner = owner;
        this.host = host;
        this.remainingKey = remainingKey;
        this.runningKey = runningKey;
        this.expiredKey = expiredKey;
        this.shownKey = shownKey;
        this.countKey = countKey;
    }

    /// <summary>Seconds left.</summary>
    public float Remaining { get; set; }

    /// <summary>The countdown runs.</summary>
    public bool IsRunning { get; set; }

    /// <summary>The countdown has run out (what clears it is the timer's own rule).</summary>
    public bool IsExpired { get; set; }

    /// <summary>The last expiry was shown.</summary>
    public bool ExpiryShown { get; set; }

    /// <summary>The tick routine, kept to stop it; cleared by an expiry and by <see cref="Stop"/>.</summary>
    public RoutineHandle? Routine { get; private set; }

    /// <summary>Runs from the remaining time: a tick routine already under way is replaced, and the record is saved.</summary>
    public void Start()
    {
        if (Routine is not null)
        {
            owner.StopRoutine(Routine);
        }

        ExpiryShown = false;
        IsRunning = true;
        IsExpired = false;
        host.OnCountdownStarting();
        Routine = owner.StartRoutine(TimerCoroutine());
        host.SaveTimerState();
    }

    /// <summary>Stops the tick routine and clears the running flag; nothing is saved.</summary>
    public void Stop()
    {
        if (Routine is not null)
        {
            owner.StopRoutine(Routine);
            Routine = null;
        }

        IsRunning = false;
    }

    /// <summary>The stored expiry count (0 when absent).</summary>
    public int GetExpiredCount() => StoredEntry.ReadInt(owner.World.Prefs, countKey, 0);

    /// <summary>Writes the remaining time and the three flags, in that order; the caller saves the store.</summary>
    public void Write(PreferenceStore prefs)
    {
        prefs.SetFloat(remainingKey, Remaining);
        prefs.SetInt(runningKey, IsRunning ? 1 : 0);
        prefs.SetInt(expiredKey, IsExpired ? 1 : 0);
        prefs.SetInt(shownKey, ExpiryShown ? 1 : 0);
    }

    /// <summary>Reads the record back; a remainder that is absent or could never count down gives <paramref name="duration"/>.</summary>
    public void Read(PreferenceStore prefs, float duration)
    {
        Remaining = SanitizeRemaining(StoredEntry.ReadFloat(prefs, remainingKey, duration), duration);
        IsRunning = StoredEntry.ReadInt(prefs, runningKey, 0) == 1;
        IsExpired = StoredEntry.ReadInt(prefs, expiredKey, 0) == 1;
        ExpiryShown = StoredEntry.ReadInt(prefs, shownKey, 0) == 1;

        // Every expiry clears the running flag; a record holding both would claim a countdown that has no routine
        // behind it.
        if (IsExpired)
        {
            IsRunning = false;
        }
    }

    /// <summary>Deletes the record's keys and the expiry count; the caller saves the store.</summary>
    public void DeleteKeys(PreferenceStore prefs)
    {
        prefs.DeleteKey(remainingKey);
        prefs.DeleteKey(runningKey);
        prefs.DeleteKey(expiredKey);
        prefs.DeleteKey(shownKey);
        prefs.DeleteKey(countKey);
    }

    private IEnumerator TimerCoroutine()
    {
        while (Remaining > 0f && IsRunning)
        {
            host.ShowRemaining();
            yield return tickWait;
            if (IsRunning)
            {
                Remaining -= 1f;
                host.SaveTimerState();
            }
        }

        if (Remaining <= 0f && IsRunning)
        {
            TimerExpired();
        }
    }

    private void TimerExpired()
    {
        Routine = null;
        IsRunning = false;
        IsExpired = true;
        ExpiryShown = false;
        IncrementExpiredCount(owner.World.Prefs, countKey);
        host.OnCountdownExpired();
    }

    // A remainder that is not finite, or so large that a one-second step no longer changes it, would never count
    // down to 0, so the timer would run for ever: it reads as absent.
    private static float SanitizeRemaining(float stored, float duration)
        => !float.IsFinite(stored) || (stored > 0f && stored - 1f == stored) ? duration : stored;

    private static void IncrementExpiredCount(PreferenceStore prefs, string key)
    {
        int count = StoredEntry.ReadInt(prefs, key, 0);

        // A count stored at the top of the range stays there rather than wrapping to a negative one.
        prefs.SetInt(key, count == int.MaxValue ? count : count + 1);
        prefs.Save();
    }
}
