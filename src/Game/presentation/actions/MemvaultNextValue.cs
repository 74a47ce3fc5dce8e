using Armworks.Engine.StateMachines;

namespace Armworks.Game.Presentation.Actions;

/// <summary>Steps a stored counter cyclically from 1 to a maximum and saves it at once.</summary>
public sealed class MemvaultNextValue : StateAction
{
    /// <summary>The counter's key unless the state machine gives another.</summary>
    public const string DefaultKey = "ProgressIndex";

    /// <summary>Preference key of the counter.</summary>
    public StringVariable? memvaultKey = DefaultKey;

    /// <summary>Highest value; the step after it stores 1.</summary>
    public IntVariable? maxValue = 5;

    /// <summary>Receives the value stored.</summary>
    public IntVariable? storeResult;

    public override void Reset()
    {
        memvaultKey = DefaultKey;
        maxValue = 5;
        storeResult = null;
    }

    protected override void OnEnter()
    {
        string key = memvaultKey?.Value ?? string.Empty;
        int v = World.Prefs.GetInt(key, 1);
        int max = maxValue?.Value ?? 0;
        // Compared without adding, so a stored int.MaxValue wraps to 1 instead of overflowing.
        int next = v < max ? v + 1 : 1;
        World.Prefs.SetInt(key, next);
        World.Prefs.Save();
        if (storeResult is not null)
        {
            storeResult.Value = next;
        }

        Finish();
    }
}
