using System.Runtime.ExceptionServices;

namespace Armworks.Engine.Platform;

// Runs work on a fresh thread and waits for it: the work is off the game thread, yet done when the call returns,
// so SDK stand-ins give real cross-thread callbacks in a fixed order.
internal static class WorkerThread
{
    public static void RunAndWait(string name, Action work)
    {
        ExceptionDispatchInfo? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                failure = ExceptionDispatchInfo.Capture(e);
            }
        })
        {
            IsBackground = true,
            Name = name,
        };
        thread.Start();
        thread.Join();
        failure?.Throw();
    }
}
