using Armworks.Engine.StateMachines;

namespace Armworks.Game.Presentation.Actions;

/// <summary>Raises a stored counter by one up to a limit, saving it at once; its event tells that it was raised.</summary>
public sealed class MemvaultIncrementLimited : StateAction
{
    public StringVariable? keyName;
    public IntVariable? maxLimit;
    public IntVariable? storeValue;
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
