using System.Numerics;
using Armworks.Desktop.Rendering;
using Armworks.Game.Economy;
using Armworks.Game.Production;

namespace Armworks.Desktop.Tests;

/// <summary>Where the HUD's buttons sit in a 1280x720 window, found by laying the level out headless, so the window
/// tests click whatever layout the level has.</summary>
public static class HudButtons
{
    private static readonly Lazy<(Vector2 AddArm, Vector2 Collect)> Centres = new(Find);

    /// <summary>The "Add arm" button's centre in window pixels.</summary>
    public static Vector2 AddArm => Centres.Value.AddArm;

    /// <summary>The COLLECT button's centre in window pixels.</summary>
    public static Vector2 Collect => Centres.Value.Collect;

    private static (Vector2, Vector2) Find()
    {
        var runner = HeadlessLevel.Start();
        runner.Step(2);
        var window = new ScreenMapping(1280, 720);
        Vector2 addArm = HeadlessLevel.ScreenRect(runner.World.FindObjectOfType<ArmManager>()!.addArmButton!).Center;
        Vector2 collect = HeadlessLevel.ScreenRect(runner.World.FindObjectOfType<ButtonCollector>()!.collectButton!).Center;
        return (window.ToWindow(addArm), window.ToWindow(collect));
    }
}
