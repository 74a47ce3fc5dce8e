/*
 * Guards the per-frame work of input, UI, animation, audio and physics against heap allocations.
 * The test builds one world with objects for these systems, runs the local Frame function 120
 * times to warm up, then 120 times more while measuring the bytes allocated on this thread.
 * MarkCounter shows that the animation really played and fired its marks meanwhile.
 */
using System.Numerics;
using Armworks.Engine.Animation;
using Armworks.Engine.Audio;
using Armworks.Engine.Input;
using Armworks.Engine.Physics;
using Armworks.Engine.UI;

namespace Armworks.Engine.Tests.Presentation;

public sealed class MarkCounter : Armworks.Engine.Core.Component
{
    public int Count;

    /// <summary>
    /// Called through the clip mark named "Hit", so the two names must stay the same.
    /// </summary>
    public void Hit() => Count++;
}

public class AllocationTests
{
    [Fact]
    public void Presentation_frame_work_allocates_nothing_once_warm()
    {
        var tw = new TestWorld(1f / 60f);
        var world = tw.World;
        var controller = new AnimatorController();
        var clip = new AnimationClip("spin", 1f, loop: true).AddMark(0.5f, "Hit");
        clip.AddTrack("Hand", TrackProperty.Rotation).Key(0f, Vector3.Zero).Key(1f, new Vector3(0f, 360f, 0f));
        controller.AddState("Spin", clip);
        var arm = world.CreateObject("Arm");
        world.CreateObject("Hand", arm);
        var counter = arm.AddComponent<MarkCounter>();
        arm.AddComponent<Animator>().Controller = controller;

        var canvas = world.CreateObject("Canvas");
        canvas.AddComponent<UiRect>();
        canvas.AddComponent<Canvas>();
        var grid = world.CreateObject("Grid", canvas);
        grid.AddComponent<UiRect>().SizeDelta = new Vector2(500f, 500f);
        grid.AddComponent<GridLayoutGroup>();
        for (int i = 0; i < 4; i++)
        {
            var cell = world.CreateObject("Cell" + i, grid);
            cell.AddComponent<UiRect>();
            cell.AddComponent<Image>();
        }

        var position = world.Input.CreateAction("Position", InputActionType.Value, "<Mouse>/position");
        // A subscriber, even an empty one, brings the callback path into the measurement.
        position.Performed += _ => { };
        position.Enable();
        var source = world.CreateObject("Sfx").AddComponent<AudioSource>();
        source.Clip = AudioClip.Named("loop", 1f);
        source.Loop = true;
        source.Play();
        world.CreateObject("Box").AddComponent<BoxCollider>();
        // One list serves all frames, so it grows during the warm-up and not in the measured part.
        var graphics = new List<Graphic>();
        var ray = new Ray(new Vector3(0f, 0f, -5f), Vector3.UnitZ);

        void Frame(int i)
        {
            // x runs from 0 to 6 and differs from the frame before, so there is a real pointer
            // move to process each time.
            world.Input.QueueMouseMove(new Vector2(i % 7, 0f));
            world.Input.Update();
            world.Ui.ProcessPointer(world.Input.PointerTransitions);
            world.Animation.Advance(1f / 60f);
            world.Audio.Update(1f / 60f);
            world.Ui.UpdateLayout();
            world.Ui.CollectGraphics(graphics);
            world.Physics.Raycast(ray, out _);
            _ = source.IsPlaying;
        }

        tw.Step(2);
        for (int i = 0; i < 120; i++)
        {
            Frame(i);
        }

        // The counter covers the current thread only; work on other threads would not show.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            Frame(i);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 240 frames of 1/60 s make 4 s of a looping 1 s clip, which passes the mark at 0.5, 1.5,
        // 2.5 and 3.5. The two steps before add too little time for a fifth hit.
        Assert.Equal(4, counter.Count);
    }
}
