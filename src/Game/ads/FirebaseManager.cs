using Armworks.Engine.Analytics;
using Armworks.Engine.Core;

namespace Armworks.Game.Ads;

/// <summary>Readies the analytics service when the scene starts and passes named events to it once it reports
/// that it can be used; events asked for before then are dropped.</summary>
public sealed class FirebaseManager : Component
{
    // Written once, false to true, by the check's completion on a worker thread after collection is on;
    // volatile gives the store release and the loads acquire order, so a reader that sees true sees collection on.
    private volatile bool isFirebaseInitialized;
    private IAnalyticsService? analytics;

    /// <summary>When ready: sends the event with one integer parameter.</summary>
    public void SendEvent(string eventName, string paramName, int value)
    {
        if (Ready(out var sdk))
        {
            sdk.LogEvent(eventName, paramName, (long)value);
        }
    }

    /// <summary>When ready: sends the event with one floating-point parameter, widened to 64 bits.</summary>
    public void SendEvent(string eventName, string paramName, float value)
    {
        if (Ready(out var sdk))
        {
            sdk.LogEvent(eventName, paramName, (double)value);
        }
    }

    /// <summary>When ready: sends the event with one text parameter.</summary>
    public void SendEvent(string eventName, string paramName, string value)
    {
        if (Ready(out var sdk))
        {
            sdk.LogEvent(eventName, paramName, value);
        }
    }

    /// <summary>When ready: sends the event without a parameter.</summary>
    public void SendEvent(string eventName)
    {
        if (Ready(out var sdk))
        {
            sdk.LogEvent(eventName);
        }
    }

    /// <inheritdoc />
    protected override void OnStart() => InitializeFirebase();

    private void InitializeFirebase()
    {
        analytics = World.FindObjectOfType<IAnalyticsService>();
        if (analytics is null)
        {
            return;
        }

        Task<AnalyticsDependencyStatus> check;
        try
        {
            check = analytics.CheckDependenciesAsync();
        }
        catch (Exception)
        {
            // A check that fails to begin counts as a failed check: not ready, no log.
            return;
        }

        var sdk = analytics;
        int gameThread = Environment.CurrentManagedThreadId;
        check.ContinueWith(
            t =>
            {
                // A check that had already finished, or that finished on the game thread, runs this inline here:
                // the completion belongs on a worker, so hand it to the pool.
                if (Environment.CurrentManagedThreadId == gameThread)
                {
                    ThreadPool.QueueUserWorkItem(_ => OnCheckCompleted(t, sdk));
                    return;
                }

                OnCheckCompleted(t, sdk);
            },
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }

    // Worker thread.
    private void OnCheckCompleted(Task<AnalyticsDependencyStatus> check, IAnalyticsService sdk)
    {
        if (check.Status != TaskStatus.RanToCompletion || check.Result != AnalyticsDependencyStatus.Available)
        {
            return;
        }

        sdk.SetCollectionEnabled(true);
        isFirebaseInitialized = true;
    }

    private bool Ready(out IAnalyticsService sdk)
    {
        sdk = analytics!;
        return isFirebaseInitialized && analytics is not null && (analytics is not Component c || c.Exists());
    }
}
