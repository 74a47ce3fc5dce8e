using System.Collections.Concurrent;

namespace Armworks.Engine.Core;

/// <summary>
/// Runs work posted from any thread on the game thread, early in the next frame, in posting order.
/// Its <see cref="Context"/> is current during every frame, so <c>await</c> in game code resumes here.
/// </summary>
public sealed class MainThreadDispatcher
{
    private readonly ConcurrentQueue<Action> queue = new();
    private readonly Action<Exception> onError;

    internal MainThreadDispatcher(Action<Exception> onError)
    {
        this.onError = onError;
        Context = new DispatcherContext(this);
    }

    /// <summary>A synchronization context that posts to this dispatcher.</summary>
    public SynchronizationContext Context { get; }

    /// <summary>Number of posted actions not yet run.</summary>
    public int PendingCount => queue.Count;

    /// <summary>Queues work for the next frame. Thread-safe.</summary>
    public void Post(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        queue.Enqueue(work);
    }

    internal void RunPending()
    {
        // Only what was queued before this point: work posted while draining waits for the next frame.
        int count = queue.Count;
        for (int i = 0; i < count && queue.TryDequeue(out var work); i++)
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                onError(e);
            }
        }
    }

    private sealed class DispatcherContext(MainThreadDispatcher dispatcher) : SynchronizationContext
    {
        public override void Post(SendOrPostCallback d, object? state) => dispatcher.Post(() => d(state));

        public override void Send(SendOrPostCallback d, object? state)
        {
            if (Current == this)
            {
                d(state);
                return;
            }

            using var done = new ManualResetEventSlim();
            dispatcher.Post(() =>
            {
                try
                {
                    d(state);
                }
                finally
                {
                    done.Set();
                }
            });
            done.Wait();
        }

        public override SynchronizationContext CreateCopy() => this;
    }
}
