/*
 * Checks which pointer input on the crate in the 3D view opens it: a touch that stays almost in
 * place does, while a touch that travels or a mouse click does not. The theory starts the main
 * scene, poses the camera, projects a point on the crate to screen pixels and queues the input
 * there. The crate's animation state then gives the outcome.
 */
using System.Numerics;
using Armworks.Engine.Core;
using Armworks.Engine.Diagnostics;
using Armworks.Engine.Rendering;
using Armworks.Engine.Testing;
using Armworks.Game.Presentation;
using Armworks.Game.Scenes;

namespace Armworks.Game.Tests.Effects;

public sealed class CrateTouchTests
{
    public enum Press
    {
        Tap,
        TouchThatMoves,
        MouseClick,
    }

    [Theory]
    [InlineData(Press.Tap, true)]
    [InlineData(Press.TouchThatMoves, false)]
    [InlineData(Press.MouseClick, false)]
    public void A_touch_tap_on_the_crate_opens_it_as_its_button_does(Press press, bool opens)
    {
        var runner = HeadlessRunner.Create(new WorldOptions { Log = new Log(new MemoryLogSink()) });
        runner.World.Screen.Width = 1280;
        runner.World.Screen.Height = 720;
        MainScene.StartUp(runner.World);
        runner.Step(2);
        var crate = runner.World.FindObjectOfType<ContainerAnimatorController>()!;

        // The view straight over the crate, so no HUD panel lies on it.
        var camera = Camera.FindMain(runner.World)!;
        // Switched off first, so the controller cannot move the camera away from the pose set
        // here.
        camera.Object.GetComponent<CameraMovementController>()!.Enabled = false;
        camera.Transform.Position = new Vector3(EffectsSceneSetup.LoopCentre.X, 9f, -11f);
        camera.Transform.LookAt(EffectsSceneSetup.LoopCentre);
        runner.Step();
        var s = camera.WorldToScreenPoint(EffectsSceneSetup.LoopCentre + new Vector3(0f, 0.5f, 0f));
        var at = new Vector2(s.X, s.Y);
        // A HUD element at this point could take the press itself; the failure message names the
        // one hit.
        Assert.False(runner.World.Ui.IsPointerOverUi(at), $"{at} {runner.World.Ui.Raycast(at)?.Object.Name}");

        var input = runner.World.Input;
        if (press == Press.MouseClick)
        {
            input.QueueMouseMove(at);
            input.QueueMouseButton(true, at);
            runner.Step();
            input.QueueMouseButton(false, at);
        }
        else
        {
            input.QueueTouch(at, true);
            runner.Step();
            // The tap ends 5 pixels from its start (4 and 3 along the axes), the moving touch 30,
            // so the accepted drift must end somewhere between.
            input.QueueTouch(press == Press.Tap ? at + new Vector2(4f, 3f) : at + new Vector2(30f, 0f), false);
        }

        runner.Step(2);
        Assert.Equal(opens, crate.CurrentAnimationState == ContainerAnimatorController.ANIMATION_OPEN);
    }
}
