/*
 * Checks the bytes the network layer reads and writes. Malformed fields must fail a WireReader
 * instead of throwing, an argument list must survive a round trip through ValueCodec, and a state
 * message must keep its exact size in each direction. The tests share no state: each builds its
 * own reader or writer.
 */
using System.Numerics;
using Tambaro.Platform.Network;
using Tambaro.Service.Protocol;
using Xunit;

namespace Tambaro.Service.Tests;

public sealed class WireFormatTests
{
    /// <summary>
    /// The label is more than a title, since the test picks the read from it: "float" reads a
    /// Real32, "integer" a Varint, anything else a Text. In the over-long text, 0xC8 0x02 is the
    /// length 72 + 2 * 128 = 328, and 328 bytes follow, so it fails on the limit and not on missing
    /// data.
    /// </summary>
    public static TheoryData<string, byte[]> BadFields => new()
    {
        { "a float that is not a number", [0x00, 0x00, 0xC0, 0x7F] },
        { "an infinite float", [0x00, 0x00, 0x80, 0x7F] },
        { "a variable-length integer past 32 bits", [0xFF, 0xFF, 0xFF, 0xFF, 0x1F] },
        { "a variable-length integer that never ends", [0x80, 0x80, 0x80] },
        { "a text longer than its limit", [0xC8, 0x02, .. new byte[328]] },
        { "a text that is not UTF-8", [0x02, 0xC3, 0x28] },
        { "a text cut short", [0x05, 0x41, 0x42] },
    };

    [Theory]
    [MemberData(nameof(BadFields))]
    public void A_field_out_of_its_range_fails_the_reader_without_throwing(string what, byte[] data)
    {
        var r = new WireReader(data);
        _ = what.Contains("float", StringComparison.Ordinal) ? r.Real32()
            : what.Contains("integer", StringComparison.Ordinal) ? r.Varint()
            : (object)r.Text();
        Assert.False(r.Ok, what);
        Assert.Equal(0, r.Byte()); // and it stays failed
    }

    [Fact]
    public void Every_value_kind_comes_back_as_it_was_sent()
    {
        object?[] values =
        [
            null, true, false, (byte)200, (short)-3, int.MinValue, long.MaxValue, 1.5f, -2.25, "Zoé « ça »",
            new Vector3(1, -2, 3), new Quaternion(0.5f, 0.5f, 0.5f, 0.5f), new byte[] { 1, 2 }, new[] { -1, 7 }, new[] { 0.5f }, new[] { "a", "é" },
        ];
        var w = new WireWriter();
        ValueCodec.WriteArgs(w, values);
        var r = new WireReader(w.Span);
        var back = ValueCodec.ReadArgs(ref r);
        Assert.True(r.Complete);
        Assert.Equal(values, back);
    }

    [Fact]
    public void A_runner_update_is_25_bytes_to_the_server_and_26_from_it()
    {
        // Type, view id (2), time (2), then position 12, rotation 4, speed 4; the server adds the sender (1).
        var up = new WireWriter();
        // 65535 is the largest time that fits in two bytes, so the size holds at the top of the
        // range: 1 + 2 + 2 + 20 = 25.
        ClientCodec.State(up, 9 * Net.ViewIdRange + 1, 65535, new byte[20]);
        var down = new WireWriter();
        ServerCodec.StateFrom(down, 9, 9 * Net.ViewIdRange + 1, 65535, new byte[20]);
        Assert.Equal((25, 26), (up.Length, down.Length));
    }
}
