/*
 * Pins down the JSON text that Json.Serialize emits and what Json.TryDeserialize makes of
 * complete, partial and broken input. The nested Position, Item and Layout classes are plain
 * public-field shapes for the tests to write and read. Failure is expected as a false result with
 * a null value and a non-empty error text, not as an exception.
 */
using Armworks.Engine.Persistence;

namespace Armworks.Engine.Tests.Persistence;

public class JsonTests
{
    public class Position
    {
        public float x;
        public float y;
        public float z;
    }

    public class Item
    {
        public int armId;
        /// <summary>
        /// A default other than 0 lets the missing-member test tell a kept initializer from a field
        /// that was merely zeroed.
        /// </summary>
        public int slotIndex = -1;
        public Position position = new();
        public string label = "none";
    }

    public class Layout
    {
        public List<Item> items = new();
    }

    [Fact]
    public void Fields_are_written_compact_in_declaration_order_and_read_back()
    {
        var layout = new Layout
        {
            items =
            {
                new Item { armId = 3, slotIndex = 0, position = new Position { x = 1.5f, y = -0.1f, z = 1e-7f }, label = "Brațul ăsta" },
                new Item { armId = 1, slotIndex = 29 },
            },
        };

        string text = Json.Serialize(layout);

        // The prefix covers the first item only. Its small float must appear as 1E-07 and its
        // non-ASCII letters unescaped.
        Assert.StartsWith("{\"items\":[{\"armId\":3,\"slotIndex\":0,\"position\":{\"x\":1.5,\"y\":-0.1,\"z\":1E-07},\"label\":\"Brațul ăsta\"}", text);
        Assert.True(Json.TryDeserialize<Layout>(text, out var back, out string? error), error);
        Assert.Null(error);
        Assert.Equal(Json.Serialize(back), text);
        Assert.Equal(-0.1f, back!.items[0].position.y);
        Assert.Equal(29, back.items[1].slotIndex);
    }

    [Fact]
    public void Missing_members_keep_their_defaults_and_unknown_ones_are_ignored()
    {
        // "Label" differs from the field only in case, so it counts as unknown, and the nested
        // "extra" value has to be skipped whole.
        Assert.True(Json.TryDeserialize<Layout>("{\"items\":[{\"armId\":2,\"extra\":{\"deep\":[1,2]},\"Label\":\"wrong case\"}],\"version\":9}",
            out var layout, out _));

        var item = Assert.Single(layout!.items);
        Assert.Equal(2, item.armId);
        Assert.Equal(-1, item.slotIndex);
        Assert.Equal("none", item.label);
        Assert.Equal(0f, item.position.x);
    }

    /// <summary>
    /// The text null is well-formed JSON but must still fail, so that a true result comes with a
    /// value.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("{\"items\":[")]
    [InlineData("{items:[]}")]
    [InlineData("not json")]
    [InlineData("null")]
    [InlineData("{\"items\":42}")]
    [InlineData("{\"items\":[]} trailing")]
    public void Text_that_is_not_a_valid_value_is_reported_not_thrown(string? text)
    {
        Assert.False(Json.TryDeserialize<Layout>(text, out var value, out string? error));
        Assert.Null(value);
        Assert.False(string.IsNullOrEmpty(error));
    }
}
