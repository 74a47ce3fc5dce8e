using System.Runtime.ExceptionServices;

namespace Armworks.Engine.Ads;

// Runs a callback on a fresh thread and waits for it, so tests get real cross-thread callbacks in a fixed order.
internal static class WorkerCall
{
    public static void Run(bool onWorker, Action callback)
    {
        if (!onWorker)
        {
            callback();
            return;
        }

        ExceptionDispatchInfo? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                callback();
            }
            catch (Exception e)
            {
                failure = ExceptionDispatchInfo.Capture(e);
            }
        })
        {
            IsBackground = true,
            Name = "Ads callback",
        };
        thread.Start();
        thread.Join();
        failure?.Throw();
    }
}
