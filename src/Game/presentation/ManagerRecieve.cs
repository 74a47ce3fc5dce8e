using Armworks.Engine.Audio;
using Armworks.Engine.Core;
using Armworks.Game.Shared;

namespace Armworks.Game.Presentation;

/// <summary>Shows the "no space" notice for 2 seconds and plays its sound, when asked.</summary>
public sealed class ManagerRecieve : Component
{
    private const float NoticeSeconds = 2f;

    /// <summary>The first live instance of the level.</summary>
    public static ManagerRecieve? Instance;

    /// <summary>Plays its own clip with each notice.</summary>
    public AudioSource? audioSource;

    /// <summary>The notice; its look and text belong to the scene.</summary>
    public SceneObject? notificationObject;

    /// <summary>Shows the notice (hidden again 2 seconds later) and starts the sound anew.</summary>
    public void NotifyNoSpace()
    {
        if (notificationObject.Exists())
        {
            notificationObject.SetActive(true);

            // Each notice gets its full 2 seconds: an earlier hide still pending would cut a repeated one short.
            CancelInvoke(nameof(DeactivateNotification));
            Invoke(nameof(DeactivateNotification), NoticeSeconds);
        }

        if (audioSource.Exists())
        {
            audioSource.Play();
        }
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        if (!ServiceSlot.Claim(ref Instance, this))
        {
            return;
        }

        if (notificationObject.Exists())
        {
            notificationObject.SetActive(false);
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        // A destroyed service counts as absent anyway; clearing keeps one world's instance out of the next.
        ServiceSlot.Release(ref Instance, this);
    }

    private void DeactivateNotification()
    {
        if (notificationObject.Exists())
        {
            notificationObject.SetActive(false);
        }
    }
}
