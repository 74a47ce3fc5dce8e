using Armworks.Engine.Platform;

namespace Armworks.Engine.Ads;

// Ad callbacks run either inline or on a worker thread that is waited for, as the service is set up.
internal static class WorkerCall
{
    public static void Run(bool onWorker, Action callback)
    {
        if (!onWorker)
        {
            callback();
            return;
        }

        WorkerThread.RunAndWait("Ads callback", callback);
    }
}
