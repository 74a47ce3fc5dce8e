using Armworks.Engine.Ads;
using Armworks.Engine.StateMachines;

namespace Armworks.Game.Ads;

/// <summary>State-machine action: starts the ads service and waits for its completion callback.</summary>
public sealed class InitializeAdmob : StateAction
{
    /// <summary>Sent when initialisation completes with a status.</summary>
    public StateEvent? onSuccess;

    /// <summary>Sent when initialisation completes without a status.</summary>
    public StateEvent? onFailure;

    private int entries;

    /// <inheritdoc />
    protected override void OnEnter()
    {
        int entry = ++entries;
        var ads = World.FindObjectOfType<IAdsService>();
        if (ads is null)
        {
            // No ads service in the scene: the same as an initialisation that reports no status.
            OnInitialized(entry, null);
            return;
        }

        var mainThread = World.MainThread;
        ads.Initialize(status => mainThread.Post(() => OnInitialized(entry, status)));
    }

    private void OnInitialized(int entry, AdsInitializationStatus? status)
    {
        SendEvent(status is not null ? onSuccess : onFailure);

        // A callback from an earlier visit of the state must not finish the current one.
        if (entry == entries && Entered)
        {
            Finish();
        }
    }
}
