namespace Armworks.Engine.Core;

/// <summary>An engine subsystem's per-frame work, run at its <see cref="FrameStageKind"/>.</summary>
public interface IFrameStage
{
    /// <summary>Runs the stage's work for the current frame.</summary>
    void RunStage();
}
