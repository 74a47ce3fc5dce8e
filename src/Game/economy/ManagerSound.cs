using Armworks.Engine.Core;

namespace Armworks.Game.Economy;

/// <summary>Plays one clip once on its own audio source, for the scene's controls.</summary>
public sealed class ManagerSound : Component
{
    public float volume = 1f;

    public void PlaySound()
    {
    }
}
