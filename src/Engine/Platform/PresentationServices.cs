using Armworks.Engine.Animation;
using Armworks.Engine.Audio;
using Armworks.Engine.Core;
using Armworks.Engine.Input;
using Armworks.Engine.Physics;
using Armworks.Engine.UI;

namespace Armworks.Engine.Platform;

/// <summary>Owns one world's presentation services and runs them at the frame's stages in a fixed order:
/// input devices and actions, then UI pointer events (input stage); animators, audio, UI layout (animation
/// stage); UI layout again before drawing (render stage).</summary>
internal sealed class PresentationServices
{
    private readonly World world;

    public PresentationServices(World world)
    {
        this.world = world;
        Screen = new Screen();
        Input = new InputSystem();
        Ui = new UiSystem(world);
        Physics = new PhysicsWorld(world);
        Audio = new AudioSystem();
        Animation = new AnimationSystem(world);
        world.AddStage(FrameStageKind.Input, new Stage(RunInput));
        world.AddStage(FrameStageKind.Animation, new Stage(RunAnimation));
        world.AddStage(FrameStageKind.Render, new Stage(RunRender));
    }

    public Screen Screen { get; }

    public InputSystem Input { get; }

    public UiSystem Ui { get; }

    public PhysicsWorld Physics { get; }

    public AudioSystem Audio { get; }

    public AnimationSystem Animation { get; }

    public List<Rendering.Camera> CameraBuffer { get; } = new();

    private void RunInput()
    {
        Input.Update();
        Ui.ProcessPointer(Input.PointerTransitions);
    }

    private void RunAnimation()
    {
        Animation.Advance(world.Time.DeltaTime);
        Audio.Update(world.Time.DeltaTime);
        Ui.UpdateLayout();
    }

    // Laid out again before drawing: destroys flushed and scenes loaded after the animation stage, and whatever the
    // host changed between frames (the window size), would otherwise be drawn one frame late. Knowing that nothing
    // changed would take dirty tracking on every transform, rect and activation, which costs more than this pass.
    private void RunRender() => Ui.UpdateLayout();

    private sealed class Stage : IFrameStage
    {
        private readonly Action run;

        public Stage(Action run)
        {
            this.run = run;
        }

        public void RunStage() => run();
    }
}
