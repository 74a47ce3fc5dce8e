using Armworks.Engine.Core;

namespace Armworks.Game.Economy;

/// <summary>Plays short effects by index through a small pool of audio sources.</summary>
public sealed class SoundManager : Component
{
    public static SoundManager? Instance;

    public int audioPoolSize = 5;

    public void PlaySound(int soundIndex)
    {
    }

    public bool IsValidSoundIndex(int index) => false;

    public int GetSoundCount() => 0;
}
