using Armworks.Engine.Core;
using Armworks.Engine.Persistence;
using Armworks.Engine.Testing;
using Armworks.Engine.UI;
using Armworks.Game.Scenes;

namespace Armworks.Game.Tests.Scenes;

public class HudTextFitTests
{
    public enum HudState
    {
        Start,
        Counting, // both timers running, the reward's running panel open
        RunOut, // both timers run out, the arm notice and the reward's finished panel open
        LongSession, // the widest figures hours of play reach, in every figure the HUD shows
    }

    public static TheoryData<int, int, HudState> Cases()
    {
        var data = new TheoryData<int, int, HudState>();
        // The screens the HUD overlap test lays the HUD out on.
        foreach (var (w, h) in HudLayoutTests.Screens)
        {
            foreach (var state in Enum.GetValues<HudState>())
            {
                data.Add(w, h, state);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_shown_screen_text_fits_the_box_it_is_drawn_in(int width, int height, HudState state)
    {
        var prefs = PreferenceStore.InMemory();
        if (state == HudState.LongSession)
        {
            SeedLongSession(prefs);
        }
        else if (state != HudState.Start)
        {
            // The arm timer runs out first, so its notice is open when the reward's finished panel opens beside it.
            prefs.SetInt("TimerRunning3", 1);
            prefs.SetFloat("TimerRemaining3", state == HudState.RunOut ? 1f : 100f);
            prefs.SetInt("TimerRunning2", 1);
            prefs.SetFloat("TimerRemaining2", state == HudState.RunOut ? 2f : 100f);
        }

        var runner = HudScene.Create(new MemoryLogSink(), prefs, width, height);
        MainScene.StartUp(runner.World);
        runner.Step(2);
        var world = runner.World;
        if (state == HudState.Counting)
        {
            Assert.True(HudScene.Named(world, "Status Button").Object.GetComponent<Button>()!.Click());
        }
        else if (state == HudState.RunOut)
        {
            runner.RunFor(2.5f);
        }

        var open = state switch
        {
            HudState.Counting => new[] { "Reward Running Panel" },
            HudState.RunOut => new[] { "Arm Timer Notice", "Reward Finished Panel" },
            _ => Array.Empty<string>(),
        };
        foreach (var name in open)
        {
            Assert.True(HudScene.Named(world, name).Object.ActiveInHierarchy, name + " is not open");
        }

        world.Ui.UpdateLayout();
        var graphics = new List<Graphic>();
        world.Ui.CollectGraphics(graphics);
        int measured = 0;
        var faults = new List<string>();
        foreach (var g in graphics)
        {
            if (g.Object.GetComponentInParent<Canvas>() is not { IsScreenSpace: true } || g.Object.GetComponent<UiRect>() is not { } rect)
            {
                continue;
            }

            var (text, fontSize) = g switch
            {
                Text t => (t.Value, t.FontSize),
                RichText r => (RichText.StripTags(r.Value), r.FontSize),
                _ => (string.Empty, 0f),
            };
            if (text.Length == 0 || rect.Size.Y <= 0f)
            {
                continue;
            }

            // Drawn at the font size scaled as the box is (the HUD shrinks whole on a narrow screen).
            var box = rect.ScreenSize;
            float size = fontSize * box.Y / rect.Size.Y;
            var extent = ShippedFont.Instance.Measure(text, size);
            measured++;
            const float Slack = 1f;
            if (extent.X > box.X + Slack || extent.Y > box.Y + Slack)
            {
                faults.Add($"\"{text}\" ({extent.X:0}x{extent.Y:0}) in {Path(g.Object)} ({box.X:0}x{box.Y:0})");
            }
        }

        Assert.True(measured > 30, $"only {measured} texts measured");
        Assert.True(faults.Count == 0, $"on {width}x{height} ({state}) these do not fit: " + string.Join("; ", faults));
    }

    // Each figure at about the widest text it takes in hours of play: every digit of a suffixed amount in use, the score
    // just under a million, the reward at $9,999,000, prices far past what a session pays.
    private static void SeedLongSession(PreferenceStore prefs)
    {
        prefs.SetString("PlayerCoins", "999994999999");
        prefs.SetString("ButtonCollectorCoins", "999994999");
        prefs.SetInt("ButtonCollectorMinCoins", 99999);
        prefs.SetInt(RewardsSceneSetup.ScoreKey, 999990);
        prefs.SetInt("CoinCollectionCallCount", 9998);
        prefs.SetInt("CurrentArmCost", 999995);
        prefs.SetInt("CurrentMergeCost", 999990);
    }

    private static string Path(SceneObject obj) => obj.Transform.Parent is { } p ? Path(p.Object) + "/" + obj.Name : obj.Name;
}
