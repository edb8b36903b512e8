using System.Text.Json.Serialization;

namespace Mela.Server.Rooms;

/// <summary>
/// What a chip's acknowledgement says (see <see cref="ChipAck"/>). A plain record rather than a JSON object: every
/// chip gets one, and an object of nodes costs several times its size. Answers that say more (a rebet's chips, an
/// undone chip's spot) carry it in <see cref="More"/>, written after the four fields.
/// </summary>
internal sealed record ChipAnswer(
    [property: JsonPropertyName("accepted")] bool Accepted,
    [property: JsonPropertyName("reason")] string Reason,
    [property: JsonPropertyName("message")] string Message,
    [property: JsonPropertyName("balance")] long? Balance)
{
    [JsonExtensionData]
    public Dictionary<string, object?>? More { get; init; }
}
