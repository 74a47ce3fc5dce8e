/*
 * Drives StateMachine in a headless world and checks the order of its action hooks, its event and
 * FINISHED transitions, its variables, targets and blueprints. Load builds a machine inside a
 * scene load, and by the time it returns the start state has been entered. A test then sends
 * events or steps frames and compares the journal, into which the actions made by Rec write
 * entries such as "a.enter". Errors that the machine catches are looked up in the memory log.
 * xUnit creates a new instance of the class for each test, so journal, log and world start fresh.
 */
using System.Numerics;
using Armworks.Engine.Core;
using Armworks.Engine.Diagnostics;
using Armworks.Engine.StateMachines;
using Armworks.Engine.Testing;

namespace Armworks.Engine.Tests.StateMachines;

public class StateMachineTests
{
    private readonly MemoryLogSink sink = new();
    private readonly List<string> journal = new();
    private readonly HeadlessRunner runner;

    public StateMachineTests()
    {
        runner = HeadlessRunner.Create(new WorldOptions { Log = new Log(sink) });
    }

    /// <summary>
    /// Actions enter in the order in which they are added, so the order of Rec calls fixes the
    /// expected journal. The action is returned so that a test can set when it finishes or sends an
    /// event.
    /// </summary>
    private RecordingAction Rec(State state, string label)
    {
        var action = state.AddAction<RecordingAction>();
        action.Journal = journal;
        action.Label = label;
        return action;
    }

    /// <summary>
    /// The first state that build adds becomes the start state. Whatever build sets on actions is
    /// in place before the machine starts, so it already applies to the first entry.
    /// </summary>
    private StateMachine Load(Action<StateMachine> build)
    {
        StateMachine? machine = null;
        runner.World.Scenes.LoadNow(w =>
        {
            machine = w.CreateObject("Host").AddComponent<StateMachine>();
            build(machine);
        });
        // Not null here, because LoadNow runs the callback before it returns.
        return machine!;
    }

    [Fact]
    public void Start_state_enters_actions_in_order_and_updates_only_unfinished_ones()
    {
        RecordingAction? first = null;
        var machine = Load(m =>
        {
            var idle = m.AddState("Idle");
            first = Rec(idle, "a");
            // Finishes "a" in its first update, so of the two frames stepped below it gets one
            // update and "b" gets two.
            first.FinishAfterUpdates = 1;
            Rec(idle, "b");
        });

        Assert.True(first!.ResetRan);
        Assert.Equal(new[] { "a.enter", "b.enter" }, journal);
        runner.Step(2);
        Assert.Equal(new[] { "a.enter", "b.enter", "a.update", "b.update", "b.update" }, journal);
        Assert.Equal("Idle", machine.ActiveStateName);
    }

    [Fact]
    public void Event_transition_exits_every_entered_action_then_enters_the_target()
    {
        var machine = Load(m =>
        {
            var idle = m.AddState("Idle").AddTransition("Go", "Busy");
            // "a" is finished from the start and must still get its exit call. "b" stays
            // unfinished.
            Rec(idle, "a").FinishOnEnter = true;
            Rec(idle, "b");
            Rec(m.AddState("Busy"), "c");
        });

        // Idle has no transition for this event, so it is ignored.
        machine.SendEvent("Unknown");
        Assert.Equal("Idle", machine.ActiveStateName);
        machine.SendEvent("Go");
        Assert.Equal("Busy", machine.ActiveStateName);
        Assert.Equal(new[] { "a.enter", "b.enter", "a.exit", "b.exit", "c.enter" }, journal);
        // A null event is ignored without an exception, and "Go" means nothing in Busy.
        machine.SendEvent((StateEvent?)null);
        machine.SendEvent("Go");
        Assert.Equal("Busy", machine.ActiveStateName);
    }

    [Fact]
    public void Finished_fires_once_all_actions_finish_including_from_outside_hooks_and_for_empty_states()
    {
        RecordingAction? waiting = null;
        var machine = Load(m =>
        {
            var a = m.AddState("A").AddTransition(StateEvent.Finished, "B");
            Rec(a, "a").FinishOnEnter = true;
            waiting = Rec(a, "w");
            m.AddState("B").AddTransition(StateEvent.Finished, "C");
            Rec(m.AddState("C"), "c").FinishOnEnter = true;
        });

        // "a" has finished but "w" has not, so a frame passes without leaving A.
        runner.Step();
        Assert.Equal("A", machine.ActiveStateName);
        // Called from outside any hook, this completes A. B has no actions and so finishes on
        // entry, which takes the machine on to C within the same call and leaves no trace of B in
        // the journal.
        waiting!.Finish();
        Assert.Equal("C", machine.ActiveStateName);
        Assert.Equal(new[] { "a.enter", "w.enter", "w.update", "a.exit", "w.exit", "c.enter" }, journal);
        // C finished with no FINISHED transition: stays, and a later Finish of an exited action does nothing.
        waiting.Finish();
        runner.Step();
        Assert.Equal("C", machine.ActiveStateName);
    }

    [Fact]
    public void Event_sent_inside_a_hook_waits_for_the_hook_to_return_and_stops_the_entry()
    {
        var machine = Load(m =>
        {
            var a = m.AddState("A").AddTransition("Go", "B");
            Rec(a, "a").SendOnEnter = "Go";
            Rec(a, "skipped");
            Rec(m.AddState("B"), "b");
        });

        Assert.Equal("B", machine.ActiveStateName);
        // "a.sent" comes before "a.exit", so SendEvent returned to the hook before the transition
        // ran. The action "skipped" was never entered and therefore gets no exit either.
        Assert.Equal(new[] { "a.enter", "a.sent", "a.exit", "b.enter" }, journal);
    }

    [Fact]
    public void Event_sent_from_a_per_frame_hook_is_applied_after_it_and_later_actions_of_the_old_state_do_not_run()
    {
        var machine = Load(m =>
        {
            // The transition leads back to its own state, which still means a full exit and a new
            // entry.
            var a = m.AddState("A").AddTransition("Go", "A");
            Rec(a, "x").SendOnUpdate = "Go";
            Rec(a, "y");
        });

        // Drops the entries written during the load, so the journal holds just the one frame.
        journal.Clear();
        runner.Step();
        // "y" gets no update because the event of "x" ended the state first, but it had been
        // entered and so must exit. The newly entered actions are not updated in the same frame.
        Assert.Equal(new[] { "x.update", "x.sent", "x.exit", "y.exit", "x.enter", "y.enter" }, journal);
        Assert.Equal("A", machine.ActiveStateName);
    }

    [Fact]
    public void Ignored_event_inside_entry_lets_the_remaining_actions_enter_and_finish_prefers_an_explicit_event()
    {
        var machine = Load(m =>
        {
            var a = m.AddState("A").AddTransition("Done", "B").AddTransition(StateEvent.Finished, "F");
            var first = Rec(a, "a");
            // No transition matches this event, so the entry goes on to "b".
            first.SendOnEnter = "Nothing";
            var second = Rec(a, "b");
            second.FinishOnEnter = true;
            second.SendOnEnter = "Done";
            // With both actions finished on entry, FINISHED to "F" competes with "Done" to "B",
            // and the event that was sent must win.
            first.FinishOnEnter = true;
            m.AddState("B");
            m.AddState("F");
        });

        Assert.Equal("B", machine.ActiveStateName);
        Assert.Contains("b.enter", journal);
    }

    [Fact]
    public void Global_transition_applies_from_any_state_and_a_state_transition_wins()
    {
        var machine = Load(m =>
        {
            m.AddState("A").AddTransition("Reset", "Own");
            m.AddState("B");
            m.AddState("Own");
            m.AddGlobalTransition("Reset", "B");
            m.AddGlobalTransition("ToA", "A");
        });

        // A has its own "Reset" to Own, which is taken before the global one to B.
        machine.SendEvent("Reset");
        Assert.Equal("Own", machine.ActiveStateName);
        // Own has no transitions of its own, so this one comes from the global list.
        machine.SendEvent("ToA");
        machine.SendEvent("Reset");
        Assert.Equal("Own", machine.ActiveStateName);
        machine.SendEvent("ToA");
        Assert.Equal("A", machine.ActiveStateName);
    }

    [Fact]
    public void Finished_loop_is_cut_off_with_an_error()
    {
        // An empty state finishes on entry, so this one re-enters itself without end. Load returns
        // only because the machine limits the changes it makes at once.
        var machine = Load(m => m.AddState("Spin").AddTransition(StateEvent.Finished, "Spin"));

        Assert.Equal("Spin", machine.ActiveStateName);
        Assert.Contains(sink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("state changes at once"));
        // The machine must survive a further frame after the cut-off.
        runner.Step();
    }

    [Fact]
    public void Events_go_to_every_machine_of_an_object_and_events_before_start_are_dropped()
    {
        StateMachine? one = null, two = null;
        runner.World.Scenes.LoadNow(w =>
        {
            var host = w.CreateObject("Host");
            one = host.AddComponent<StateMachine>();
            one.AddState("Idle").AddTransition("Tap", "On");
            one.AddState("On");
            two = host.AddComponent<StateMachine>();
            two.AddState("Idle").AddTransition("Tap", "On");
            two.AddState("On");
            // Sent during the load, before the machine has started. Had it been kept for later,
            // "one" would be in On instead of Idle below.
            one.SendEvent("Tap");
        });

        Assert.Equal("Idle", one!.ActiveStateName);
        StateMachine.SendEventToAll(one.Object, "Tap");
        Assert.Equal("On", one.ActiveStateName);
        Assert.Equal("On", two!.ActiveStateName);
    }

    [Fact]
    public void Variables_are_typed_shared_by_name_and_refuse_a_second_type()
    {
        var machine = Load(m => m.AddState("Idle"));
        var vars = machine.Variables;

        IntVariable count = vars.Int("count", 3);
        // The initial value counts when the variable is created; a later call returns the same
        // object and ignores 99.
        Assert.Same(count, vars.Int("count", 99));
        Assert.Equal(3, count.Value);
        count.Value = 7;
        Assert.True(vars.TryGet("count", out IntVariable again));
        Assert.Equal(7, again.Value);
        // A wrong type makes TryGet answer false, whereas asking for the variable by that type
        // throws.
        Assert.False(vars.TryGet("count", out FloatVariable _));
        Assert.Throws<InvalidOperationException>(() => vars.Float("count"));

        vars.Vector3("pos", new Vector3(1, 2, 3));
        // A null text is stored as the empty string, so readers need no null check.
        vars.String("label", "hi").Value = null!;
        Assert.Equal(string.Empty, vars.String("label").Value);
        vars.Object("target", machine.Object);
        Assert.Same(machine.Object, vars.Object("target").Value);
        // count, pos, label and target; the refused Float call added nothing.
        Assert.Equal(4, vars.Count);
        // A plain float converts to a variable without a name, which belongs to no set.
        FloatVariable constant = 2.5f;
        Assert.False(constant.IsNamed);
    }

    [Fact]
    public void Target_object_defaults_to_the_owner_and_ignores_destroyed_targets()
    {
        var machine = Load(m => m.AddState("Idle"));
        var other = runner.World.CreateObject("Other");

        Assert.Same(machine.Object, new TargetObject().Resolve(machine));
        TargetObject named = other;
        Assert.Same(other, named.Resolve(machine));
        runner.World.Destroy(other);
        runner.Step();
        // A destroyed target gives null and does not fall back to the owner, so an action cannot
        // hit its own object by mistake.
        Assert.Null(named.Resolve(machine));
    }

    [Fact]
    public void A_throwing_action_is_logged_and_the_state_goes_on()
    {
        var machine = Load(m =>
        {
            var a = m.AddState("A");
            // Placed first, so that the "b.enter" entry proves the exception did not stop the rest
            // of the entry.
            a.AddAction(new ThrowingAction());
            Rec(a, "b");
        });

        Assert.Equal(new[] { "b.enter" }, journal);
        Assert.Contains(sink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Enter"));
        Assert.Equal("A", machine.ActiveStateName);
    }

    [Fact]
    public void Copies_of_a_template_build_their_own_machine_from_its_blueprint()
    {
        var copies = new List<StateMachine>();
        runner.World.Scenes.LoadNow(w =>
        {
            var template = w.CreateTemplate("Spark");
            // The blueprint is run for each copy's own machine, so states and variables are built
            // anew and not shared through the template.
            template.AddComponent<StateMachine>().Blueprint = new StateMachineBlueprint(m =>
            {
                m.Variables.Int("hits");
                m.AddState("Idle").AddTransition("Hit", "Hit");
                m.AddState("Hit");
            });
            copies.Add(w.Instantiate(template).GetComponent<StateMachine>()!);
            copies.Add(w.Instantiate(template).GetComponent<StateMachine>()!);
        });

        copies[0].SendEvent("Hit");
        Assert.Equal("Hit", copies[0].ActiveStateName);
        Assert.Equal("Idle", copies[1].ActiveStateName);
        // The same name in two machines refers to two separate variables.
        Assert.NotSame(copies[0].Variables.Int("hits"), copies[1].Variables.Int("hits"));
    }

    private sealed class ThrowingAction : StateAction
    {
        protected override void OnEnter() => throw new InvalidOperationException("boom");
    }
}
