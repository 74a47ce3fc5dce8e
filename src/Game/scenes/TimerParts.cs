using Armworks.Engine.Core;
using Armworks.Engine.UI;

namespace Armworks.Game.Scenes;

/// <summary>What the level's reward wiring takes from the timers' build.</summary>
public sealed class TimerParts
{
    /// <summary>The arm timer's notice, shown when it runs out.</summary>
    public required SceneObject armNotice;

    /// <summary>The notice's message.</summary>
    public required RichText armNoticeMessage;

    /// <summary>The notice's button, which restarts the arm timer.</summary>
    public required Button armRestart;

    /// <summary>The restart button's caption.</summary>
    public required RichText armRestartCaption;

    /// <summary>The claim button of the reward timer's finished panel.</summary>
    public required Button rewardClaim;
}
