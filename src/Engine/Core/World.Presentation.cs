using Armworks.Engine.Animation;
using Armworks.Engine.Audio;
using Armworks.Engine.Input;
using Armworks.Engine.Physics;
using Armworks.Engine.Platform;
using Armworks.Engine.UI;

namespace Armworks.Engine.Core;

// The presentation services (input, UI, physics queries, audio, screen, animation) live beside the core so
// that the core's own file stays untouched; they are made on first use and plug into the frame through stages.
public sealed partial class World
{
    private PresentationServices? presentation;

    /// <summary>Devices and input actions; updated in the frame's input stage.</summary>
    public InputSystem Input => Presentation.Input;

    /// <summary>Canvases, UI hit testing, pointer routing and layout.</summary>
    public UiSystem Ui => Presentation.Ui;

    /// <summary>Ray casts against the colliders of the scene.</summary>
    public PhysicsWorld Physics => Presentation.Physics;

    /// <summary>The sound backend and its per-frame update.</summary>
    public AudioSystem Audio => Presentation.Audio;

    /// <summary>Screen size, sleep timeout and target frame rate.</summary>
    public Screen Screen => Presentation.Screen;

    internal AnimationSystem Animation => Presentation.Animation;

    internal PresentationServices Presentation => presentation ??= new PresentationServices(this);
}
