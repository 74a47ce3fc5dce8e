namespace Armworks.Engine.Ads;

/// <summary>
/// A loaded full-screen ad: it can be shown once, reports when it is dismissed or fails to present, and is destroyed
/// by its owner when no longer needed.
/// </summary>
/// <remarks>
/// Handlers run in the order they were added, on whatever thread the service reports from. Adding and removing
/// handlers is thread-safe. A destroyed ad cannot show; one destroyed while on screen still reports how its
/// presentation ends.
/// </remarks>
public abstract class FullScreenAd
{
    private readonly object gate = new();
    private Action? closed;
    private Action<AdError?>? presentationFailed;
    private volatile bool destroyed;
    private volatile bool shown;

    /// <summary>Creates an ad for an ad unit.</summary>
    protected FullScreenAd(string adUnitId)
    {
        AdUnitId = adUnitId ?? string.Empty;
    }

    /// <summary>Raised when the presented ad is dismissed.</summary>
    public event Action? Closed
    {
        add
        {
            lock (gate)
            {
                closed += value;
            }
        }

        remove
        {
            lock (gate)
            {
                closed -= value;
            }
        }
    }

    /// <summary>Raised when presenting the ad fails, with the error (or null when the service gives none).</summary>
    public event Action<AdError?>? PresentationFailed
    {
        add
        {
            lock (gate)
            {
                presentationFailed += value;
            }
        }

        remove
        {
            lock (gate)
            {
                presentationFailed -= value;
            }
        }
    }

    /// <summary>The ad unit the ad was loaded for.</summary>
    public string AdUnitId { get; }

    /// <summary>True once <see cref="Destroy"/> has run.</summary>
    public bool IsDestroyed => destroyed;

    /// <summary>True once the ad has been shown (an ad is shown at most once).</summary>
    public bool WasShown => shown;

    /// <summary>Number of times <see cref="Destroy"/> was called, the first one included (for leak and double-release checks).</summary>
    public int DestroyCalls { get; private set; }

    /// <summary>True when the ad is ready to be presented: not destroyed, not yet shown, and ready in the service.</summary>
    public bool CanShowAd() => !destroyed && !shown && IsReady;

    /// <summary>Releases the ad; its handle is not used again. Calling it again does nothing.</summary>
    public void Destroy()
    {
        lock (gate)
        {
            DestroyCalls++;
            if (destroyed)
            {
                return;
            }

            destroyed = true;
        }

        OnDestroyed();
    }

    /// <summary>Whether the service has the ad ready.</summary>
    protected virtual bool IsReady => true;

    /// <summary>Called once when the ad is destroyed.</summary>
    protected virtual void OnDestroyed()
    {
    }

    /// <summary>Marks the ad shown; false (and nothing happens) when it cannot show.</summary>
    protected bool BeginShow()
    {
        lock (gate)
        {
            if (destroyed || shown || !IsReady)
            {
                return false;
            }

            shown = true;
            return true;
        }
    }

    /// <summary>Reports the dismissal to the handlers (in the order they were added).</summary>
    protected void RaiseClosed()
    {
        Action? handlers;
        lock (gate)
        {
            handlers = closed;
        }

        handlers?.Invoke();
    }

    /// <summary>Reports a presentation failure to the handlers (in the order they were added).</summary>
    protected void RaisePresentationFailed(AdError? error)
    {
        Action<AdError?>? handlers;
        lock (gate)
        {
            handlers = presentationFailed;
        }

        handlers?.Invoke(error);
    }
}
