/*
 * Pins the byte layout that SaveRecord.Encode gives a text and checks that SaveRecord.Read returns
 * the same text.
 */
using System.Text;
using Orvel;

namespace Framework.Tests.Persistence;

public sealed class SaveRecordTests
{
    [Fact]
    public void Empty_object_text_gives_the_26_byte_record()
    {
        // 22 fixed bytes, the length 02, the two bytes 7B7D of the text and a closing 0B make 26.
        byte[] expected = Convert.FromHexString("0001000000FFFFFFFF01000000000000000601000000027B7D0B");
        Assert.Equal(expected, SaveRecord.Encode("{}"));
    }

    /// <summary>
    /// 300 is 2 * 128 + 44: the low part 2C with its top bit set gives AC, then 02 follows.
    /// </summary>
    [Theory]
    [InlineData(0, "00")]
    [InlineData(127, "7F")]
    [InlineData(128, "8001")]
    [InlineData(300, "AC02")]
    [InlineData(16384, "808001")]
    public void Length_prefix_is_seven_bits_per_byte(int length, string prefixHex)
    {
        byte[] record = SaveRecord.Encode(new string('a', length));
        Assert.Equal(prefixHex, Convert.ToHexString(record, 22, prefixHex.Length / 2));
        Assert.Equal(22 + prefixHex.Length / 2 + length + 1, record.Length);
    }

    [Theory]
    [InlineData("{}")]
    [InlineData("{\"name\":\"Çağrı ünlü 日本\"}")]
    [InlineData("")]
    public void Texts_round_trip_through_the_decoder(string text)
    {
        // Each text is under 128 bytes, so its length fits in the single byte at index 22.
        byte[] record = SaveRecord.Encode(text);
        Assert.Equal(Encoding.UTF8.GetByteCount(text), record[22]); // the prefix counts bytes, not characters
        Assert.Equal(text, SaveRecord.Read(new MemoryStream(record)));
    }
}
