using Armworks.Engine.StateMachines;

namespace Armworks.Game.Presentation.Actions;

/// <summary>Raises a stored counter by one up to a limit, saving it at once; its event tells that it was raised.</summary>
public sealed class MemvaultIncrementLimited : StateAction
{
    /// <summary>Preference key of the counter (0 when absent).</summary>
    public StringVariable? keyName;

    /// <summary>The counter is raised only while it is below this.</summary>
    public IntVariable? maxLimit;

    /// <summary>Receives the counter's value after the step.</summary>
    public IntVariable? storeValue;

    /// <summary>Sent only when the counter was raised.</summary>
    public StateEvent? finishEvent;

    protected override void OnEnter()
    {
        string key = keyName?.Value ?? string.Empty;
        int v = World.Prefs.GetInt(key, 0);
        if (v < (maxLimit?.Value ?? 0))
        {
            World.Prefs.SetInt(key, v + 1);
            World.Prefs.Save();
            if (storeValue is not null)
            {
                storeValue.Value = v + 1;
            }

            SendEvent(finishEvent);
        }
        else if (storeValue is not null)
        {
            storeValue.Value = v;
        }

        Finish();
    }
}
