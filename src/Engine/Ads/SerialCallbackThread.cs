/*
 * Hands callbacks through a blocking queue to a background thread that starts with the first post
 * and ends once the queue is completed and drained.
 */
using System.Collections.Concurrent;

namespace Armworks.Engine.Ads;

// One background thread that runs callbacks in the order they were queued, the way an SDK reports from its own thread.
internal sealed class SerialCallbackThread : IDisposable
{
    private readonly BlockingCollection<Action> queue = new();
    private readonly Action<Exception> onError;
    private Thread? thread;

    public SerialCallbackThread(Action<Exception> onError)
    {
        this.onError = onError;
    }

    public void Post(Action callback)
    {
        // After disposal a callback is dropped silently, because Add throws on a completed queue.
        if (queue.IsAddingCompleted)
        {
            return;
        }

        thread ??= StartThread();
        queue.Add(callback);
    }

    /// <summary>
    /// Returns without waiting; callbacks already queued still run before the loop in Run ends.
    /// </summary>
    public void Dispose() => queue.CompleteAdding();

    private Thread StartThread()
    {
        var t = new Thread(Run) { IsBackground = true, Name = "Ads service" };
        t.Start();
        return t;
    }

    private void Run()
    {
        foreach (var callback in queue.GetConsumingEnumerable())
        {
            // Catching per callback keeps the loop alive for later ones; onError itself must not
            // throw, since nothing here catches it.
            try
            {
                callback();
            }
            catch (Exception e)
            {
                onError(e);
            }
        }
    }
}
