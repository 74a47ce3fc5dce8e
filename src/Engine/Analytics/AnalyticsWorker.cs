using System.Runtime.ExceptionServices;

namespace Armworks.Engine.Analytics;

// Runs work on a fresh thread and waits for it: the work is off the game thread, yet done when the call returns.
internal static class AnalyticsWorker
{
    public static void Run(Action work)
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
            Name = "Analytics check",
        };
        thread.Start();
        thread.Join();
        failure?.Throw();
    }
}
