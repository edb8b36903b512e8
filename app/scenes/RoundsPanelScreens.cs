using System.Collections;
using System.Security.Cryptography;
using Mela.Engine.Core;
using Mela.Engine.Routines;
using Mela.Engine.UI;

namespace Mela.Scenes;

/// <summary>
/// The roadmap panel and a round check for the screenshot run: a table plays round 1 of the published vectors
/// (content/tables/fair_rounds.json), so "Verify" finds the real thing.
/// </summary>
public static class RoundsPanelScreens
{
    public const string Seed = "c423308543475570565096f7827a43f93c2392087bb4cc9d50860fc5376e4324";
    public static readonly string Hash = Convert.ToHexStringLower(SHA256.HashData(Convert.FromHexString(Seed)));

    /// <summary>"roundId" and the commitment, to add to an "OnTimerStart"; with the seed, to an "OnWinNo".</summary>
    public static string Proof(bool revealed) => $"\"roundId\":\"1\",\"serverSeedHash\":\"{Hash}\"" + (revealed ? $",\"serverSeed\":\"{Seed}\"" : "");

    /// <summary>Plays the snapshot, the start and the result, then opens the panel on its roads or its check of round 1.</summary>
    public static IEnumerator Play(Shared.FakeTableSocket socket, string snapshot, string start, string result, bool verify)
    {
        socket.Inject("OnCurrentTimer", snapshot);
        socket.Inject("OnTimerStart", start);
        yield return new WaitSeconds(0.5f);
        socket.Inject("OnTimeUp", "{}");
        socket.Inject("OnWinNo", result);
        yield return null;
        // As a player does it: the panel's button, then its "VERIFY" page and the newest round's "Verify".
        Click("RoadmapButton");
        if (!verify) yield break;
        Click("VerifyTab");
        Click("Verify0");
    }

    private static void Click(string name) => SceneObject.Find(name)?.GetComponent<Button>()?.Click();
}
