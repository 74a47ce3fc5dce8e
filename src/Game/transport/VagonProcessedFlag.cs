using System.Collections;
using Armworks.Engine.Core;
using Armworks.Engine.Routines;

namespace Armworks.Game.Transport;

/// <summary>A wagon's processed flag with a delayed reset.</summary>
public sealed class VagonProcessedFlag : Component
{
    /// <summary>Whether the wagon has been processed.</summary>
    public bool isProcessed;

    private WaitSeconds? lastWait;

    /// <summary>Clears the flag after some seconds; every call waits on its own.</summary>
    public void ResetFlag(float delay) => StartRoutine(ResetRoutine(delay));

    private IEnumerator ResetRoutine(float delay)
    {
        yield return WaitSeconds.Reuse(ref lastWait, delay);
        isProcessed = false;
    }
}
