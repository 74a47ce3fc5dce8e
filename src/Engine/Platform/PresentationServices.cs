using Armworks.Engine.Animation;
using Armworks.Engine.Audio;
using Armworks.Engine.Core;
using Armworks.Engine.Input;
using Armworks.Engine.Physics;
using Armworks.Engine.UI;

namespace Armworks.Engine.Platform;

/// <summary>Owns one world's presentation services and runs them at the frame's stages in a fixed order:
/// input devices and actions, then UI pointer events (input stage); animators and audio (animation stage); the UI
/// layout (end of the frame, after destroys and scene loads, so the frame's final scene is laid out once); before
/// drawing, the layout again only when something changed since (render stage).</summary>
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
        world.AddStage(FrameStageKind.EndOfFrame, new Stage(Ui.UpdateLayout));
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
    }

    // The host may resize the window, or build a scene, between frames.
    private void RunRender() => Ui.UpdateLayoutIfStale();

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
