/*
 * Plays the Andar Bahar table from scripted room events, so that each screenshot shows a known
 * state. Build replaces Socket and hands the new one to the scene builder, so it has to run before
 * a script plays: the scripts read Socket as they inject. They build on each other, with Result
 * running Deal, Deal running Betting, and Menu and Rules starting from Betting. The string helpers
 * write the JSON payloads by hand, and the cards, stakes and balances in them have to agree across
 * a script.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using AndarBahar.Gameplay;
using AndarBahar.Utility;
using Mela.Engine.Core;
using Mela.Engine.Routines;
using Mela.Engine.Scenes;
using Shared;

namespace Mela.Scenes;

/// <summary>The Andar Bahar table driven by scripted room events through a fake socket, for the screenshot run.</summary>
public static class AndarBaharScreens
{
    public const string SceneName = "AndarBahar.Scripted";

    public static FakeTableSocket Socket { get; private set; } = new();

    public static readonly string[] BotNames = ["Aarav", "Priya", "Rohan", "Kavya", "Vikram", "Meera"];

    public static void Build(Scene scene)
    {
        Socket = new FakeTableSocket();
        AndarBaharSceneBuilder.Build(Socket);
    }

    public static IEnumerable<Screenshot> Screenshots()
    {
        // The lambda puts off making the routine until the shot calls it. Rounds passes Socket on
        // as an argument at that moment, so an earlier call would hold the socket from before
        // Build.
        yield return new Screenshot("AndarBahar_betting", SceneName, () => Play(Betting()), 150);
        yield return new Screenshot("AndarBahar_deal", SceneName, () => Play(Deal(31)), 560);
        yield return new Screenshot("AndarBahar_result", SceneName, () => Play(Result()), 470);
        yield return new Screenshot("AndarBahar_menu", SceneName, () => Play(Menu()), 200);
        yield return new Screenshot("AndarBahar_rules", SceneName, () => Play(Rules()), 40);
        yield return new Screenshot("AndarBahar_roadmap", SceneName, () => Play(Rounds(false)), 60);
        yield return new Screenshot("AndarBahar_verify", SceneName, () => Play(Rounds(true)), 60);
    }

    /// <summary>The room's answer to a join: seats, dashboard and balance.</summary>
    public static string Snapshot(string balance = "25000") =>
        "{\"botsBetsDetails\":" + Seats(false) + "," + Dashboard() + $",\"balance\":\"{balance}\"}}";

    /// <summary>Round 1 of the published vectors: the ace of diamonds as joker, four cards to the ace of clubs on Bahar.</summary>
    private static IEnumerator Rounds(bool verify) => RoundsPanelScreens.Play(Socket, Snapshot(),
        "{\"Joker_Card_No\":1,\"Joker_Card_Type\":3," + RoundsPanelScreens.Proof(false) + "}",
        "{\"winningSpot\":[1,2],\"displayCard\":[{\"card\":7,\"type\":1},{\"card\":11,\"type\":1},{\"card\":7,\"type\":3},{\"card\":1,\"type\":2}]," +
        Dashboard() + ",\"botsBetsDetails\":" + Seats(true) + ",\"RandomWinAmount\":0," + RoundsPanelScreens.Proof(true) + "}", verify);

    /// <summary>
    /// The default rank 7 is tied to Result, which ends its deal on a 7, and to OtherRank, which
    /// leaves 7 out; change all three together.
    /// </summary>
    public static string Joker(int rank = 7, int suit = 0) => $"{{\"Joker_Card_No\":{rank},\"Joker_Card_Type\":{suit}}}";

    /// <summary>A deal of <paramref name="count"/> cards ending on the joker's rank 7, with the room's side and range.</summary>
    public static string Result(int count, bool withWinningSpot = true)
    {
        // Only the last card matches the joker's rank, so the deal can't appear to end early. The
        // count has to be at least 1, or there is no matching card.
        var cards = Enumerable.Range(0, count).Select(i => i == count - 1
            ? "{\"card\":7,\"type\":2}"
            : $"{{\"card\":{OtherRank(i)},\"type\":{i % 4}}}");
        // Cards alternate from side 0, Andar, so an odd count ends there: 7 cards give 6 % 2 = 0,
        // and 4 cards give 3 % 2 = 1, Bahar.
        var side = (count - 1) % 2;
        var range = (int)(AndarBahar_CardHandler.RangeOf(count) ?? Spots.oneToFive);
        // Without the winning spot the field is left out altogether, not sent as null.
        var spot = withWinningSpot ? $"\"winningSpot\":[{side},{range}]," : "";
        return "{" + spot + "\"displayCard\":[" + string.Join(",", cards) + "]," + Dashboard() +
               ",\"botsBetsDetails\":" + Seats(true) + ",\"RandomWinAmount\":0}";
    }

    // Ranks other than the joker's 7, in a shuffled-looking order.
    private static int OtherRank(int i)
    {
        // 5 and 12 share no factor, so twelve cards in a row get twelve different ranks. Values
        // from 7 up move one higher to skip the joker: i = 0, 1, 2, 3, 4 gives 1, 6, 12, 4, 10.
        var r = i * 5 % 12 + 1;
        return r >= 7 ? r + 1 : r;
    }

    private static string Dashboard()
    {
        // Nine zeros and eleven ones in twenty rounds, which is where the 45 and 55 of
        // historyPercent come from; keep them in step.
        int[] wins = [0, 1, 1, 0, 1, 0, 0, 1, 1, 1, 0, 1, 0, 0, 1, 0, 1, 1, 0, 1];
        int[] jokers = [12, 1, 7, 10, 3, 13, 5, 9];
        // Each joker takes the win at its own index, so there may not be more jokers than wins.
        var history = string.Join(",", jokers.Select((j, i) => $"{{\"joker_card_no\":{j},\"winSpot\":{wins[i]}}}"));
        return $"\"previousWins\":[{string.Join(",", wins)}],\"historyCards\":[{history}],\"historyPercent\":[45,55],\"pridictionPercent\":[60,40]";
    }

    /// <summary>
    /// With results on, the wins repeat by seat as 900, -500, 0; before a result they are all 0.
    /// Balances are written in the invariant culture because a decimal comma would break the JSON:
    /// seat 1 has 15710.5.
    /// </summary>
    private static string Seats(bool results) =>
        "[" + string.Join(",", Enumerable.Range(0, BotNames.Length).Select(i =>
            $"{{\"name\":\"{BotNames[i]}\",\"balance\":{(12000 + i * 3710.5).ToString(CultureInfo.InvariantCulture)}," +
            $"\"win\":{(results ? (i % 3 == 0 ? 900 : i % 3 == 1 ? -500 : 0) : 0)},\"avatarNumber\":{(i + 2) % 8}}}")) + "]";

    public static string BotsBatch(int crowd = 40) => TableScreens.BotsBatch(crowd, 6, 400);

    private static void Play(IEnumerator script) => RoutineRunner.StartDetached(script);

    private static IEnumerator Betting()
    {
        // The snapshot goes in first, so the table has its seats and balance before the betting
        // timer starts.
        Socket.Inject("OnCurrentTimer", Snapshot());
        Socket.Inject("OnTimerStart", Joker());
        yield return null;
        Socket.Inject("OnBotsData", BotsBatch());
        yield return new WaitSeconds(0.3f);
        Socket.Inject("OnBotsData", BotsBatch(20));
        PlayerBet(Spots.Andar, Chip.Chip500, new Vector3(-2.2f, 0.2f, 0));
        PlayerBet(Spots.sixToTen, Chip.Chip100, new Vector3(-3.1f, -1.25f, 0));
    }

    private static IEnumerator Deal(int count)
    {
        yield return Betting();
        yield return new WaitSeconds(1.8f);
        Socket.Inject("OnTimeUp", "{}");
        yield return new WaitSeconds(0.3f);
        Socket.Inject("OnWinNo", Result(count));
    }

    private static IEnumerator Result()
    {
        // Seven cards end on Andar in the 6-10 range, so both of Betting's stakes win. The 25900
        // sent next is 25000 less the 600 staked plus the 1500 returned.
        yield return Deal(7);
        // Andar 500 at 0.9:1 and 6-10 100 at 4.5:1 both won: 950 + 550 back.
        Socket.Inject("OnPlayerWin", "{\"winAmount\":25900}");
        var main = SceneObject.Find(AndarBaharSceneBuilder.MainUnitName);
        var dealer = main?.GetComponent<AndarBahar_CardHandler>();
        var presenter = main?.GetComponent<AndarBahar_RoundWinnerHandlercs>();
        if (dealer == null || presenter == null) yield break;
        // Holds the result back until the last card is down.
        yield return new WaitUntil(() => !dealer.IsDealing);
        // The first blink held (a minute) so the picture catches the lit result however slowly frames come.
        presenter.delay = 60f;
        presenter.OnWin(Spots.Andar, Spots.sixToTen);
    }

    private static IEnumerator Menu()
    {
        yield return Betting();
        yield return new WaitSeconds(2.5f);
        SceneObject.Find("UiHandler")?.GetComponent<AndarBahar.UI.AndarBahar_UiHandler>()?.sidemenuBtn?.Click();
    }

    private static IEnumerator Rules()
    {
        yield return Betting();
        SceneObject.Find("UiHandler")?.GetComponent<AndarBahar.UI.AndarBahar_UiHandler>()?.sidemenuBtn?.Click();
        // The menu gets a pause to open before its rules button is pressed.
        yield return null;
        SceneObject.Find("UiHandler")?.GetComponent<AndarBahar.UI.AndarBaharLeftSideMenu>()?.rulesBtn?.Click();
    }

    private static void PlayerBet(Spots spot, Chip chip, Vector3 at)
    {
        var main = SceneObject.Find(AndarBaharSceneBuilder.MainUnitName);
        var area = SceneObject.Find(spot + "Spot");
        var hud = SceneObject.Find("UiHandler")?.GetComponent<AndarBahar.UI.AndarBahar_UiHandler>();
        if (main == null || area == null || hud == null) return;
        // The chip is set on the HUD before the input is raised, then put back to Chip10, so one
        // bet's chip doesn't carry over to the next.
        hud.currentChip = chip;
        main.GetComponent<AndarBahar_ChipController>()?.RaiseUserInput(area, at);
        hud.currentChip = Chip.Chip10;
    }
}
