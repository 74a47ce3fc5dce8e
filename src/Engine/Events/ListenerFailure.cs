using System.Runtime.ExceptionServices;
using Armworks.Engine.Diagnostics;

namespace Armworks.Engine.Events;

// What both notification lists do with a listener that throws: log it, or keep the first one to rethrow.
internal static class ListenerFailure
{
    public static void Handle(Log? log, Exception e, ref ExceptionDispatchInfo? failure)
    {
        if (log is not null)
        {
            log.Error("A listener of a notification threw.", e);
        }
        else
        {
            failure ??= ExceptionDispatchInfo.Capture(e);
        }
    }
}
