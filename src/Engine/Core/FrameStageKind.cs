namespace Armworks.Engine.Core;

/// <summary>Where an engine subsystem plugs into the frame.</summary>
public enum FrameStageKind
{
    /// <summary>After the dispatcher, before start hooks: devices and input actions.</summary>
    Input,
    /// <summary>After routines and delayed calls: animation controllers and their event marks.</summary>
    Animation,
    /// <summary>Last in the frame, after destroys and a requested scene load: work that must see the frame's final scene.</summary>
    EndOfFrame,
    /// <summary>Never run by <see cref="World.Step"/>; the host runs it after each frame to draw.</summary>
    Render,
}
