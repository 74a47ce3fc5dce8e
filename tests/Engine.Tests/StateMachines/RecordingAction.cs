/*
 * Lets a test fix in advance, through public fields, when an action finishes or sends an event,
 * and then read back the order of its hooks. Actions given the same Journal list leave one
 * interleaved record, told apart by Label.
 */
using Armworks.Engine.StateMachines;

namespace Armworks.Engine.Tests.StateMachines;

/// <summary>Writes its hooks into a shared journal and can finish or send events on cue.</summary>
public sealed class RecordingAction : StateAction
{
    public List<string> Journal = new();
    public string Label = "a";
    public bool FinishOnEnter;
    /// <summary>
    /// Negative means no finish by count; 0 and 1 both finish on the first update, because Updates
    /// is raised before the check.
    /// </summary>
    public int FinishAfterUpdates = -1;
    public StateEvent? SendOnEnter;
    public StateEvent? SendOnUpdate;
    public bool ResetRan;
    public int Updates;

    public override void Reset() => ResetRan = true;

    protected override void OnEnter()
    {
        Journal.Add($"{Label}.enter");
        Updates = 0;
        if (SendOnEnter is not null)
        {
            SendEvent(SendOnEnter);
            // Written after SendEvent returns, so its place among the exit and enter lines shows
            // whether the transition waited for this hook.
            Journal.Add($"{Label}.sent");
        }

        if (FinishOnEnter)
        {
            Finish();
        }
    }

    protected override void OnUpdate()
    {
        Updates++;
        Journal.Add($"{Label}.update");
        if (SendOnUpdate is not null)
        {
            SendEvent(SendOnUpdate);
            Journal.Add($"{Label}.sent");
        }

        if (FinishAfterUpdates >= 0 && Updates >= FinishAfterUpdates)
        {
            Finish();
        }
    }

    protected override void OnExit() => Journal.Add($"{Label}.exit");
}
