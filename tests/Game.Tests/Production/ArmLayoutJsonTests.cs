using Armworks.Game.Production;

namespace Armworks.Game.Tests.Production;

public class ArmLayoutJsonTests
{
    // The layout is text from the saved file, and the reason it does not parse is logged.
    [Theory]
    [InlineData("t\u001b]0;TITLE\u0007\nArmworks: fake line")]
    [InlineData("{\"items\":[{\"armId\":t\u001b[2J\n}]}")]
    public void A_layout_that_does_not_parse_is_told_without_its_control_characters(string stored)
    {
        Assert.False(ArmLayoutJson.TryRead(stored, out _, out string? error));

        Assert.NotNull(error);
        Assert.DoesNotContain(error, char.IsControl);
        Assert.Contains(@"\u001B", error);
    }
}
