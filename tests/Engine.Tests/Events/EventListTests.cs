/*
 * Pins down what an EventList does with its listeners: they run in the order added, changes made
 * during an invoke wait for the next one, and one that throws does not stop the others. Where an
 * exception ends up depends on the constructor: a list with a log writes it there, one without
 * throws the first after the run. The last test holds invoking to zero managed allocation.
 */
using Armworks.Engine.Diagnostics;
using Armworks.Engine.Events;
using Armworks.Engine.Testing;

namespace Armworks.Engine.Tests.Events;

public class EventListTests
{
    [Fact]
    public void Listeners_run_in_order_and_changes_during_invoke_apply_from_the_next_one()
    {
        var calls = new List<string>();
        var list = new EventList<int>();
        Action<int> late = v => calls.Add("late" + v);
        Action<int> second = v => calls.Add("second" + v);
        // Edits the list that is calling it. In the first invoke second still runs and late does
        // not, since both changes count from the next invoke.
        list.AddListener(v =>
        {
            calls.Add("first" + v);
            list.AddListener(late);
            list.RemoveListener(second);
        });
        list.AddListener(second);

        list.Invoke(1);
        Assert.Equal(["first1", "second1"], calls);

        calls.Clear();
        list.RemoveListener(late); // the first listener adds it again during this invoke
        list.Invoke(2);
        Assert.Equal(["first2"], calls);
        // The two are the first listener and the late it has just added back; second was already
        // gone, so removing it again changed nothing.
        Assert.Equal(2, list.ListenerCount);
    }

    [Fact]
    public void Remove_takes_every_registration_of_a_listener_and_tolerates_unknown_ones()
    {
        int count = 0;
        void Handler() => count++;
        var list = new EventList();
        list.AddListener(Handler);
        list.AddListener(Handler);
        list.Invoke();
        // Adding the same handler twice makes two registrations, so one invoke calls it twice.
        Assert.Equal(2, count);

        Assert.True(list.RemoveListener(Handler)); // a new delegate over the same method matches
        Assert.False(list.RemoveListener(Handler));
        Assert.False(list.RemoveListener(null));
        Assert.False(list.HasListeners);
        list.Invoke();
        Assert.Equal(2, count);
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_others_still_run()
    {
        var sink = new MemoryLogSink();
        var list = new EventList(new Log(sink));
        int ran = 0;
        list.AddListener(() => throw new InvalidOperationException("boom"));
        list.AddListener(() => ran++);

        list.Invoke();

        Assert.Equal(1, ran);
        var error = Assert.Single(sink.OfLevel(LogLevel.Error));
        Assert.Contains("boom", error.Message);
    }

    [Fact]
    public void Without_a_log_the_first_failure_surfaces_after_every_listener_ran()
    {
        var list = new EventList<string>();
        var seen = new List<string>();
        list.AddListener(_ => throw new InvalidOperationException("first"));
        list.AddListener(_ => throw new ArgumentException("second"));
        // Added after both failing listeners, so an item in seen proves that neither exception cut
        // the run short.
        list.AddListener(seen.Add);

        var thrown = Assert.Throws<InvalidOperationException>(() => list.Invoke("x"));

        Assert.Equal("first", thrown.Message);
        Assert.Equal(["x"], seen);
    }

    [Fact]
    public void Invoking_allocates_nothing()
    {
        var list = new EventList<int>();
        int sum = 0;
        list.AddListener(v => sum += v);
        list.AddListener(v => sum -= 2 * v);
        // One call before measuring keeps any allocation made only on first use out of the count.
        list.Invoke(1);

        // The counter covers this thread only, so tests running on other threads do not disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            list.Invoke(i);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
