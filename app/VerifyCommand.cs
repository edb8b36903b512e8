using Shared;

namespace Mela;

/// <summary>
/// <c>mela verify TABLE ROUND</c>: fetches the round's public record from the backend, checks the revealed seed
/// against the commitment and recomputes the outcome. Exit code 0 when verified, 1 when it does not check out,
/// 2 when the round could not be fetched.
/// </summary>
public static class VerifyCommand
{
    public static readonly string[] TableNames = ["dragon", "updown7", "andarbahar"];

    public static int Run(string table, long round, string? backend, TextWriter output)
    {
        if (string.IsNullOrWhiteSpace(backend) || !Uri.TryCreate(backend.Trim().TrimEnd('/') + "/", UriKind.Absolute, out var site) ||
            site.Scheme is not ("http" or "https"))
        {
            output.WriteLine("mela verify needs the backend that ran the round: add --Backend:BaseAddress=http://host:port");
            return 2;
        }
        string json;
        try
        {
            using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(15) };
            using var answer = http.GetAsync(new Uri(site, FairRecord.PathOf(table, round))).GetAwaiter().GetResult();
            if (answer.StatusCode == System.Net.HttpStatusCode.NotFound)
            {
                output.WriteLine($"{table} round {round} is not known to {site}");
                return 2;
            }
            answer.EnsureSuccessStatusCode();
            json = answer.Content.ReadAsStringAsync().GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            output.WriteLine($"The round could not be fetched from {site}: {e.Message}");
            return 2;
        }
        var record = FairRecord.Parse(json, out var problem);
        if (record is null || record.Table != table || record.RoundNo != round)
        {
            output.WriteLine(problem ?? "The backend answered with another round");
            return 2;
        }
        return Report(record, output) ? 0 : 1;
    }

    /// <summary>Writes the check line by line; true when the round checks out.</summary>
    public static bool Report(FairRound round, TextWriter output)
    {
        var verdict = FairCheck.Check(round);
        output.WriteLine($"{round.Table} round {round.RoundNo}");
        output.WriteLine($"commitment  {round.Commitment ?? "(none)"}");
        output.WriteLine($"seed        {round.Seed ?? "(not revealed)"}");
        if (verdict.Problem is { } p)
        {
            output.WriteLine(p);
            return false;
        }
        output.WriteLine($"SHA-256 of the seed matches the commitment: {(verdict.HashMatches ? "yes" : "NO")}");
        output.WriteLine($"outcome from the seed: {verdict.Derived}");
        output.WriteLine($"outcome published:     {verdict.Published}");
        output.WriteLine(verdict.Verified ? "VERIFIED" : "NOT VERIFIED");
        return verdict.Verified;
    }
}
