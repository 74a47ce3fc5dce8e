/*
 * Adds builders for a wallet and a captioned button to the headless economy world. Tests call them
 * inside the load callback, passing the world being filled.
 */
using Armworks.Engine.Core;
using Armworks.Engine.UI;
using Armworks.Game.Economy;
using Armworks.Game.Tests.Economy;

namespace Armworks.Game.Tests.Rewards;

/// <summary>The economy tests' headless world, with the wallet and buttons the reward screens need.</summary>
internal sealed class RewardsTestWorld : EconomyTestWorld
{
    public CoinManager AddWallet(World world)
    {
        var wallet = world.CreateObject("CoinManager").AddComponent<CoinManager>();
        // A fixed spot away from the origin, which tests use as the target of flying coins.
        wallet.Transform.Position = new System.Numerics.Vector3(100f, 600f, 0f);
        return wallet;
    }

    /// <summary>
    /// Returns the parts together so a test can check each one; the caption is a child object with
    /// its own text.
    /// </summary>
    public static (Button Button, RichText Label, Image Image) Button(World world, string name)
    {
        var obj = world.CreateObject(name);
        obj.AddComponent<UiRect>();
        var image = obj.AddComponent<Image>();
        image.Color = new Armworks.Engine.Rendering.Color(0.2f, 0.6f, 0.9f);
        var button = obj.AddComponent<Button>();
        var label = world.CreateObject("Caption", obj).AddComponent<RichText>();
        label.Color = new Armworks.Engine.Rendering.Color(1f, 1f, 0.8f);
        return (button, label, image);
    }
}
