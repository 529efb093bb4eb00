/*
 * Checks that AssetJson writes the designer fields of an object as JSON and can lay such JSON over
 * a live object. The small record types below mix fields that must be saved with members that must
 * not. One test pins field choice and order, one the values after an overlay, and the last demands
 * that a refused text changes nothing.
 */
using Orvel;

namespace Framework.Tests.Persistence;

public sealed class AssetJsonTests
{
    private class BaseRecord : BaseScriptableObject
    {
        public int b1 = 1;
        private int _b2 = 2;
        private int hidden = 3;          // private without an underscore: not a designer field
        [NonSerialized] public int skipped = 4;
        public int Property { get; set; } = 5;
        /// <summary>
        /// Lets a test see the private fields: the sum is 5 at first.
        /// </summary>
        public int B2 => _b2 + hidden;
    }

    private sealed class DerivedRecord : BaseRecord
    {
        public float d1 = 1.5f;
        public string _d2 = "x";
        public Span2 _range = new() { min = 1, max = 2 };
        public List<int> list = [1, 2];
    }

    private struct Span2
    {
        public float min, max;
    }

    [Fact]
    public void Fields_are_listed_base_first_in_declaration_order()
    {
        // The expected text leaves out hidden, skipped, Property and the asset name, and puts base
        // class fields before derived ones.
        Assert.Equal("{\"b1\":1,\"_b2\":2,\"d1\":1.5,\"_d2\":\"x\",\"_range\":{\"min\":1,\"max\":2},\"list\":[1,2]}",
            AssetJson.Serialize(new DerivedRecord { name = "asset names are not saved" }));
    }

    [Fact]
    public void Overlay_sets_private_nested_and_struct_fields_on_the_live_object()
    {
        var target = new DerivedRecord();
        AssetJson.Overlay("{\"_b2\":20,\"_range\":{\"max\":9},\"list\":[7],\"_d2\":\"y\",\"skipped\":99}", target);
        // 20 from the JSON plus the untouched 3 of hidden.
        Assert.Equal(23, target.B2);
        Assert.Equal((0f, 9f), (target._range.min, target._range.max)); // a struct member is replaced whole
        Assert.Equal([7], target.list);
        Assert.Equal("y", target._d2);
        Assert.Equal(4, target.skipped);
    }

    /// <summary>
    /// An empty reason accepts any message. The row with a good level and a bad sound matters most:
    /// level must still be 5 afterwards, so no value may be written before the whole text has been
    /// converted.
    /// </summary>
    [Theory]
    [InlineData("[1,2]", "(root)", "not a JSON object")]
    [InlineData("\"text\"", "(root)", "not a JSON object")]
    [InlineData("", "(root)", "JSON tokens")]
    [InlineData("{\"level\":\"five\"}", "level", "could not be converted")]
    [InlineData("{\"level\":1,\"sound\":1}", "sound", "could not be converted")]
    [InlineData("{\"level\":99999999999}", "level", "could not be converted")]
    [InlineData("{\"level\":null}", "level", "could not be converted")]
    [InlineData("{\"level\":2,", "level", "")]
    [InlineData("{\"level\":2}{}", "(root)", "")]
    [InlineData("{\"level\":2,\"version\":[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]}", "version", "depth")]
    public void Bad_texts_name_the_member_and_leave_the_target_untouched(string json, string member, string reason)
    {
        var data = new DataSO { level = 5, sound = true };
        var e = Assert.Throws<InvalidDataException>(() => AssetJson.Overlay(json, data));
        Assert.Contains(member == "(root)" ? "" : $"member '{member}'", e.Message);
        Assert.Contains(reason, e.Message);
        Assert.Equal((5, true), (data.level, data.sound));
    }
}
