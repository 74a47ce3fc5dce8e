namespace Armworks.Game.Timers;

/// <summary>The timer that owns a <see cref="PersistedCountdown"/>: what it draws and stores around the shared steps.</summary>
public interface ICountdownHost
{
    /// <summary>A start has set the running flags; the timer hides and draws what its start hides and draws.</summary>
    void OnCountdownStarting();

    /// <summary>Draws the remaining time; called at each step before the one-second wait.</summary>
    void ShowRemaining();

    /// <summary>Writes the timer's whole state record (the countdown's part and any of its own) and saves the store.</summary>
    void SaveTimerState();

    /// <summary>The countdown has run out: its flags say expired and not shown, and the expiry is already counted.</summary>
    void OnCountdownExpired();
}
