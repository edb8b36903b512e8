using System.Text.Json.Nodes;
using Mela.Server.Store;

namespace Mela.Server.Rooms.Fair;

/// <summary>
/// GET /rounds/{table}/{round}: a round's public record, read-only and without a session, so anyone can check a
/// round: its status and commitment, and once the result is out its seed and outcome.
/// </summary>
internal static class RoundEndpoints
{
    public static IEndpointConventionBuilder MapRounds(this IEndpointRouteBuilder endpoints) =>
        endpoints.MapGet("/rounds/{table}/{round}", async (string table, string round, IDatabase db, CancellationToken ct) =>
        {
            if (table.Length > 32 || !long.TryParse(round, System.Globalization.NumberStyles.None, null, out var no))
                return Results.NotFound();
            var found = await new RoomStore(db).PublicRoundAsync(table, no, ct);
            return found is null ? Results.NotFound() : Results.Content(Json(found).ToJsonString(), "application/json");
        });

    public static JsonObject Json(PublicRound r) => new()
    {
        ["table"] = r.Table,
        ["roundId"] = r.RoundNo.ToString(System.Globalization.CultureInfo.InvariantCulture),
        ["status"] = r.Status,
        ["serverSeedHash"] = r.Commitment,
        ["serverSeed"] = r.Seed,
        ["outcome"] = r.Outcome is null ? null : JsonNode.Parse(r.Outcome),
    };
}
