/*
 * Checks the MessagePack conversion of JSON: the theory sends a document through the writer and
 * back through the reader, while the fact gives the reader hand-made bytes.
 */
using System.Buffers;
using System.Text.Json;
using MessagePack;
using Mela.Server.SocketIO.Cluster;

namespace Mela.Server.Tests.Cluster;

/// <summary>Room payloads cross the cluster as MessagePack, the way a JavaScript peer encodes them, and come back as the same JSON.</summary>
public class MessagePackJsonTests
{
    /// <summary>
    /// The second case holds the largest ulong and the smallest long, so no single 64-bit integer
    /// type covers both, and a double would round the first.
    /// </summary>
    [Theory]
    [InlineData("""{"roundId":"12","totals":[500,0,-7],"rate":1.5,"ok":true,"none":null}""")]
    [InlineData("""[5000000000,18446744073709551615,-9223372036854775808,0.1,[],{}]""")]
    [InlineData("""{"name":"Ä \"quoted\" \u2028 😀","nested":{"a":[{"b":[1,2]}]}}""")]
    public void Json_comes_back_as_it_went(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var buffer = new ArrayBufferWriter<byte>();
        var writer = new MessagePackWriter(buffer);
        MessagePackJson.Write(ref writer, doc.RootElement);
        // The writer hands its last bytes to the buffer only on a flush; without it WrittenMemory
        // would come up short.
        writer.Flush();

        var reader = new MessagePackReader(buffer.WrittenMemory);
        using var back = JsonDocument.Parse(MessagePackJson.ToJson(ref reader)!);

        Assert.True(JsonElement.DeepEquals(doc.RootElement, back.RootElement), back.RootElement.GetRawText());
    }

    [Fact]
    public void Undefined_reads_as_null_and_binary_data_is_refused()
    {
        // [fixext 1 (a JavaScript undefined), 7] and [bin 8 of two bytes].
        var undefinedThenSeven = new byte[] { 0x92, 0xd4, 0x00, 0x00, 0x07 };
        var reader = new MessagePackReader(undefinedThenSeven);
        Assert.Equal("[null,7]", MessagePackJson.ToJson(ref reader));

        var binary = new byte[] { 0x91, 0xc4, 0x02, 0x01, 0x02 };
        reader = new MessagePackReader(binary);
        // Refusal is a null string, unlike the text "null" that a JSON null gives.
        Assert.Null(MessagePackJson.ToJson(ref reader));
    }
}
