using Armworks.Engine.StateMachines;

namespace Armworks.Game.Presentation.Actions;

/// <summary>Steps a stored counter cyclically from 1 to a maximum and saves it at once.</summary>
public sealed class MemvaultNextValue : StateAction
{
    public const string DefaultKey = "ProgressIndex";

    public StringVariable? memvaultKey = DefaultKey;
    public IntVariable? maxValue = 5;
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
