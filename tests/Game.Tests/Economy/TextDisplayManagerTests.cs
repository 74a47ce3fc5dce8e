/*
 * Tests the floating texts that rise above a truck line when a box is paid for. Start builds a
 * manager with a text template and a row of anchors; a line must be registered before texts appear
 * on it. The animator moves and scales a text, while the manager removes it and keeps a list for
 * each line, and several tests pull these two roles apart. Positions are compared with small
 * margins, because a text already moves one frame inside the call that shows it.
 */
using System.Numerics;
using Armworks.Engine.Core;
using Armworks.Game.Economy;

namespace Armworks.Game.Tests.Economy;

public sealed class TextDisplayManagerTests
{
    private static readonly Vector3 AnchorPosition = new(8f, 1f, 7f);
    /// <summary>
    /// A scale other than 1 shows that growth is relative to the template: 2 times 1.5 ends at 3.
    /// </summary>
    private static readonly Vector3 TemplateScale = new(2f, 2f, 2f);

    /// <summary>
    /// Anchor i stands at X = 8 + i, so the lines can be told apart by position. Anchor 1 is left
    /// empty on purpose, for the test of lines that cannot show anything.
    /// </summary>
    private static Rig Start(bool withAnimator = true, int anchors = 3)
    {
        var env = new EconomyTestWorld();
        TextDisplayManager manager = null!;
        env.Load(w =>
        {
            var template = w.CreateTemplate("FloatingText");
            template.Transform.LocalScale = TemplateScale;
            if (withAnimator)
            {
                template.AddComponent<FloatingTextAnimator>();
            }

            manager = w.CreateObject("Texts").AddComponent<TextDisplayManager>();
            manager.textPrefab = template;
            manager.truckTextPoints = new SceneObject?[anchors];
            for (int i = 0; i < anchors; i++)
            {
                if (i == 1)
                {
                    continue; // an empty anchor
                }

                var anchor = w.CreateObject("Anchor " + i);
                anchor.Transform.Position = AnchorPosition + new Vector3(i, 0f, 0f);
                manager.truckTextPoints[i] = anchor;
            }
        });
        env.Step();
        return new Rig(env, manager);
    }

    /// <summary>
    /// Finds live texts by the template's name at the start of a root's name. The manager and the
    /// anchors have other names, so renaming the template or parenting texts to another object
    /// would make this come back empty.
    /// </summary>
    private static List<SceneObject> Texts(World world)
    {
        var found = new List<SceneObject>();
        foreach (var root in world.Roots)
        {
            if (root.Name.StartsWith("FloatingText", StringComparison.Ordinal) && root.IsAlive)
            {
                found.Add(root);
            }
        }

        return found;
    }

    /// <summary>Registers line 0, shows one text of 5 on it and hands that text back.</summary>
    private static SceneObject ShowOne(Rig rig, int load = 1)
    {
        rig.Manager.RegisterTruck(0);
        rig.Manager.ShowTextForTruck(0, 5, load);
        return Assert.Single(Texts(rig.Env.World));
    }

    /// <summary>The text is still there now, gone 0.2 s later, and off line 0's list 0.2 s after that.</summary>
    private static void AssertGoesInTheNextFifthOfASecond(Rig rig, SceneObject text)
    {
        Assert.True(text.Exists());
        rig.Env.RunFor(0.2f);
        Assert.False(text.Exists());
        rig.Env.RunFor(0.2f);
        Assert.Equal(0, rig.Manager.GetActiveTextCount(0));
    }

    [Fact]
    public void A_text_rises_grows_rests_and_goes()
    {
        using var rig = Start();
        var text = ShowOne(rig, load: 3);
        // Each box starts 0.2 higher than the one before, so the third starts at 3 x 0.2 = 0.6
        // above the anchor.
        var start = AnchorPosition + new Vector3(0f, 0.6f, 0f);
        Assert.True(Vector3.Distance(start, text.Transform.Position) < 0.05f + 1e-4f); // one frame of rise at most
        Assert.Equal(1, rig.Manager.GetActiveTextCount(0));

        rig.Env.RunFor(0.75f);
        // Half of the 1.5 s rise covers about half of its 3 units. The upper margin leaves room
        // for the frame run inside the call.
        Assert.InRange(text.Transform.Position.Y, start.Y + 1.45f, start.Y + 1.6f);

        rig.Env.RunFor(0.75f);
        Assert.True(Vector3.Distance(start + new Vector3(0f, 3f, 0f), text.Transform.Position) < 1e-3f);
        Assert.True(Vector3.Distance(TemplateScale * 1.5f, text.Transform.LocalScale) < 1e-3f);

        // This brings the text to 2.4 s of age, so the check below places its end between 2.4 and
        // 2.6 s.
        rig.Env.RunFor(0.9f); // resting at the top
        AssertGoesInTheNextFifthOfASecond(rig, text);
    }

    [Fact]
    public void Successive_boxes_start_higher_and_do_not_follow_the_anchor()
    {
        using var rig = Start();
        rig.Manager.RegisterTruck(2);
        for (int load = 1; load <= 3; load++)
        {
            rig.Manager.ShowTextForTruck(2, 1, load);
        }

        // The anchor moves after the texts are shown. They must stay near X = 10, so the position
        // is taken once and not followed.
        rig.Manager.truckTextPoints[2]!.Transform.Position += new Vector3(100f, 0f, 0f);
        var texts = Texts(rig.Env.World);
        Assert.Equal(3, texts.Count);
        for (int i = 0; i < 3; i++)
        {
            var expected = AnchorPosition + new Vector3(2f, 0.2f * (i + 1), 0f);
            var p = texts[i].Transform.Position;
            Assert.Equal(expected.X, p.X, 4);
            Assert.Equal(expected.Z, p.Z, 4);
            Assert.InRange(p.Y, expected.Y, expected.Y + 0.05f); // the rise's first frame runs at once
        }
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(1)] // anchor not set
    [InlineData(3)] // equal to the number of anchors
    [InlineData(7)] // registered nowhere
    public void Lines_without_a_registered_anchor_show_nothing(int truckId)
    {
        using var rig = Start();
        rig.Manager.RegisterTruck(truckId);
        rig.Manager.ShowTextForTruck(truckId, 5, 1);
        rig.Manager.ShowTextForTruck(0, 5, 1); // never registered
        Assert.Empty(Texts(rig.Env.World));
    }

    [Fact]
    public void A_new_registration_starts_an_empty_list_and_old_texts_still_finish()
    {
        using var rig = Start();
        rig.Manager.RegisterTruck(0);
        rig.Manager.ShowTextForTruck(0, 5, 1);
        rig.Manager.RegisterTruck(0);
        // The list is empty although the old text is still on screen. That text must still be
        // removed in time, even though its line no longer lists it.
        Assert.Equal(0, rig.Manager.GetActiveTextCount(0));
        Assert.Single(Texts(rig.Env.World));
        rig.Env.RunFor(2.7f);
        Assert.Empty(Texts(rig.Env.World));
    }

    [Fact]
    public void Cleanup_removes_live_texts_at_once_and_unregisters_the_line()
    {
        using var rig = Start();
        rig.Manager.RegisterTruck(0);
        rig.Manager.ShowTextForTruck(0, 5, 1);
        rig.Manager.ShowTextForTruck(0, 5, 2);
        rig.Env.Step();
        rig.Manager.CleanupTruckTexts(0);
        // One step is far less than a text's lifetime, so the texts are gone because of the
        // cleanup and not because of their age.
        rig.Env.Step();
        Assert.Empty(Texts(rig.Env.World));
        // Cleanup also ended the registration, so showing a text needs a new RegisterTruck call
        // first.
        rig.Manager.ShowTextForTruck(0, 5, 1);
        Assert.Empty(Texts(rig.Env.World));
    }

    [Fact]
    public void A_text_without_its_animator_still_goes_after_a_normal_lifetime()
    {
        // Without an animator nothing reports the end of the rise, yet the text must go in the
        // same window of 2.4 to 2.6 s.
        using var rig = Start(withAnimator: false);
        var text = ShowOne(rig);
        rig.Env.RunFor(2.4f);
        AssertGoesInTheNextFifthOfASecond(rig, text);
    }

    [Fact]
    public void Without_a_manager_at_hand_back_the_text_stays_at_the_top()
    {
        using var rig = Start();
        var text = ShowOne(rig);
        // With the manager gone, the animator still finishes the rise but nobody removes the text.
        // It rests at 0.2 + 3 = 3.2 above the anchor, well past its normal lifetime.
        rig.Env.World.Destroy(rig.Manager.Object);
        rig.Env.RunFor(4f);
        Assert.True(text.Exists());
        Assert.True(Vector3.Distance(AnchorPosition + new Vector3(0f, 3.2f, 0f), text.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void A_second_manager_removes_itself()
    {
        using var rig = Start();
        var second = rig.Env.World.CreateObject("Texts 2").AddComponent<TextDisplayManager>();
        rig.Env.Step();
        Assert.False(second.Exists());
        Assert.Same(rig.Manager, TextDisplayManager.Instance);
    }

    /// <summary>
    /// Keeps the world and its manager together and owns the world, so a using declaration in a
    /// test also tears the scene down.
    /// </summary>
    private sealed class Rig(EconomyTestWorld env, TextDisplayManager manager) : IDisposable
    {
        public EconomyTestWorld Env { get; } = env;

        public TextDisplayManager Manager { get; } = manager;

        public void Dispose() => Env.Dispose();
    }
}
