/*
 * Plays fixed room events into the Dragon Tiger table so that each screenshot shows a known state
 * without a server. Build puts a new fake socket under the real table, and Screenshots pairs each
 * picture's name with an action that starts a script. The scripts are routines that inject JSON
 * events, wait, and sometimes call the table's components directly; the longer ones build on
 * Betting, and the payout and result ones on Reveal. They share the Socket property, so the scene
 * must be built before a script starts. Two of them stop game time to hold a moment still.
 */
using System.Collections;
using System.Text;
using Dragon.Gameplay;
using Dragon.player;
using Dragon.UI;
using Mela.Engine.Core;
using Mela.Engine.Routines;
using Mela.Engine.Scenes;
using Shared;

namespace Mela.Scenes;

/// <summary>The table driven by scripted room events through a fake socket, for the screenshot run.</summary>
public static class DragonTigerScreens
{
    public const string SceneName = "DragonTiger.Scripted";

    /// <summary>
    /// Replaced on each Build, so a script has to read it when it starts; a reference kept from an
    /// earlier scene would feed a table that is no longer shown.
    /// </summary>
    public static FakeTableSocket Socket { get; private set; } = new();

    public static void Build(Scene scene)
    {
        Socket = new FakeTableSocket();
        DragonTigerSceneBuilder.Build(Socket);
    }

    /// <summary>
    /// Each script is created inside a lambda, so its events and socket are taken when the picture
    /// is set up, not when this list is read.
    /// </summary>
    public static IEnumerable<Screenshot> Screenshots()
    {
        yield return new Screenshot("DragonTiger_betting", SceneName, () => Play(Betting()), 110);
        yield return new Screenshot("DragonTiger_payout", SceneName, () => Play(Payout()), 240);
        yield return new Screenshot("DragonTiger_result", SceneName, () => Play(Result()), 300);
        yield return new Screenshot("DragonTiger_history", SceneName, () => Play(History()), 40);
        yield return new Screenshot("DragonTiger_reconnecting", SceneName, () => Play(Reconnecting()), 110);
        // Reloads the scene and injects nothing, so the joining screen is caught before any room
        // event arrives.
        yield return new Screenshot("DragonTiger_joining", SceneName, () => SceneManager.LoadScene(SceneName), 1);
        yield return new Screenshot("DragonTiger_between", SceneName, () => Play(BetweenRounds()), 70);
        yield return new Screenshot("DragonTiger_low_balance", SceneName, () => Play(LowBalance()), 40);
        yield return new Screenshot("DragonTiger_waiting_tap", SceneName, () => Play(WaitingTap()), 30);
        yield return new Screenshot("DragonTiger_loading_toast", SceneName, () => Play(LoadingToast()), 30);
        yield return new Screenshot("DragonTiger_menu", SceneName, () => Play(SideMenu(null)), 40);
        yield return new Screenshot("DragonTiger_shop", SceneName, () => Play(SideMenu(m => m.ShopBtn())), 40);
        yield return new Screenshot("DragonTiger_rules", SceneName, () => Play(SideMenu(m => m.RulesBtn())), 40);
        yield return new Screenshot("DragonTiger_roadmap", SceneName, () => Play(Rounds(false)), 60);
        yield return new Screenshot("DragonTiger_verify", SceneName, () => Play(Rounds(true)), 60);
    }

    /// <summary>
    /// The state a joining player receives, with six bots. Invariant formatting is needed because
    /// balances have fractions: bot 1 gets 12000 + 3710.5 = 15710.5, and a culture with decimal
    /// commas would break the JSON. Rounds swaps out the previousWins text by exact match, so a
    /// change to that list must be made there too, or the replacement silently does nothing.
    /// </summary>
    public static string Snapshot(string balance = "25000") =>
        "{\"previousWins\":[0,2,2,1,0,0,2,0,2,2,0,1,2,0,0,2,2,0,1,2],\"botsBetsDetails\":[" +
        string.Join(",", Enumerable.Range(0, 6).Select(i =>
            FormattableString.Invariant($"{{\"name\":\"{BotNames[i]}\",\"left\":0,\"middle\":0,\"right\":0,\"balance\":{12000 + i * 3710.5},\"win\":0,\"avatarNumber\":{(i + 2) % 8}}}"))) +
        $"],\"RandomWinAmount\":0,\"balance\":\"{balance}\"}}";

    // Named as the shared bot roster names avatars 2 to 7, which they wear.
    public static readonly string[] BotNames = ["Ramesh", "Meera", "Ishaan", "Vikram", "Kavya", "Harpreet"];

    private static void Play(IEnumerator script) => RoutineRunner.StartDetached(script);

    /// <summary>Round 1 of the published vectors (ace against two, Tiger wins) after sixty rounds of history.</summary>
    private static IEnumerator Rounds(bool verify)
    {
        // Newest result first. The full list of 60 goes out with the result, while the snapshot
        // gets history[2..], which drops the leading "2," and leaves the 59 rounds before this
        // one. The cut works because the first entry is a single digit.
        const string history = "2,0,0,2,2,0,1,2,0,0,2,0,2,2,2,0,1,2,0,0,0,0,2,0,2,1,2,2,0,0,2,0,2,2,0,0,0,1,2,0,2,2,0,2,0,0,1,0,2,2,0,2,2,2,2,0,1,0,0,2";
        var snapshot = Snapshot().Replace("\"previousWins\":[0,2,2,1,0,0,2,0,2,2,0,1,2,0,0,2,2,0,1,2]", $"\"previousWins\":[{history[2..]}]");
        var result = $"{{\"winNo\":[1,2],\"wins\":[2],\"previousWins\":[{history}],\"winningSpot\":2,\"botsBetsDetails\":[],\"RandomWinAmount\":0," +
                     RoundsPanelScreens.Proof(true) + "}";
        var start = "{\"shoe\":[32,32,32,32,32,32,32,32,32,32,32,32,32]," + RoundsPanelScreens.Proof(false) + "}";
        return RoundsPanelScreens.Play(Socket, snapshot, start, result, verify);
    }

    /// <summary>The side menu open during betting, then one of its buttons pressed.</summary>
    private static IEnumerator SideMenu(Action<LobbyScripts.PlayingScript>? press)
    {
        // Waits for the whole betting script before opening the menu. A null press leaves the menu
        // itself as the picture.
        yield return Betting();
        yield return new WaitSeconds(0.3f);
        var menu = LobbyScripts.PlayingScript.Instance!;
        menu.LobbyBtn();
        press?.Invoke(menu);
    }

    /// <summary>
    /// PlayerBets is passed as a callback, so the shared script decides when the player's chips go
    /// down.
    /// </summary>
    private static IEnumerator Betting() => TableScreens.Betting(Socket, Snapshot(), BotsBatch(), PlayerBets);

    /// <summary>The result read at a glance, held 1.4 s after it: banner, lit spot, totals, losing chips leaving, bots' wins.</summary>
    private static IEnumerator Payout()
    {
        // Game time is stopped at the chosen moment, so the chips in flight and the win labels
        // hold still for the picture.
        yield return Reveal();
        yield return new WaitSeconds(1.4f);
        GameTime.TimeScale = 0;
    }

    private static IEnumerator Reveal()
    {
        // Keeps the room's order: bets, time up, then the result. Dragon's 12 beats Tiger's 5, so
        // the winning spot is 0, and previousWins is the snapshot's list with that 0 put in front
        // and its oldest entry dropped, still 20 long.
        yield return Betting();
        yield return new WaitSeconds(1.6f);
        Socket.Inject("OnTimeUp", "{}");
        yield return new WaitSeconds(0.2f);
        Socket.Inject("OnWinNo", "{\"winNo\":[12,5],\"wins\":[0],\"previousWins\":[0,0,2,2,1,0,0,2,0,2,2,0,1,2,0,0,2,2,0,1]," +
            "\"winningSpot\":0,\"botsBetsDetails\":" + BotResults() + ",\"RandomWinAmount\":18450}");
    }

    private static IEnumerator Result()
    {
        // Set before Reveal so that the slower frame time is already in force when the result
        // arrives.
        var table = RoundWinningHandler.Instance;
        if (table != null) table.figureFrameTime = 0.3f; // slow enough to be caught by a single picture
        yield return Reveal();
        yield return new WaitSeconds(2.7f);
        Socket.Inject("OnPlayerWin", "{\"winAmount\":1200,\"balance\":25600}");
    }

    /// <summary>Bets on the felt, then the link drops: betting pauses until it is back.</summary>
    private static IEnumerator Reconnecting()
    {
        yield return Betting();
        yield return new WaitSeconds(0.5f);
        Socket.DropLink();
    }

    /// <summary>The between-rounds animation held on its last picture, names and badge in place.</summary>
    private static IEnumerator BetweenRounds()
    {
        // The frame's pause lets the table take in the snapshot before the wait event. The script
        // ends early if the HUD, the panel or its frames are missing, since the last frame could
        // not then be shown. Time is stopped before the picture is set by hand, so an animation
        // running on game time does not move past it.
        Socket.Inject("OnCurrentTimer", Snapshot());
        yield return null;
        Socket.Inject("OnWait", "{}");
        yield return new WaitSeconds(0.8f);
        var hud = UiHandler.Instance;
        if (hud?.DragonAnimpanel == null || hud.DragonAnimFrames.Count == 0) yield break;
        GameTime.TimeScale = 0;
        hud.DragonAnimpanel.SceneObject.SetActive(true);
        hud.DragonAnimpanel.Picture = hud.DragonAnimFrames[^1];
    }

    /// <summary>A balance of 120 during betting: the chips it cannot cover.</summary>
    private static IEnumerator LowBalance()
    {
        // The balance arrives before the timer starts, so it is known when betting opens.
        Socket.Inject("OnCurrentTimer", Snapshot("120"));
        Socket.Inject("OnTimerStart", "{}");
        yield return null;
    }

    /// <summary>A tap on Dragon while the player waits for the next round.</summary>
    private static IEnumerator WaitingTap()
    {
        // No OnTimerStart is sent, so the tap comes outside betting. The message already showing
        // is hidden first, leaving only what the tap itself brings up. The point is the centre of
        // the Dragon spot in the scene builder.
        Socket.Inject("OnCurrentTimer", Snapshot());
        yield return null;
        UiHandler.Instance?.HideMessage();
        PlayAreaScript.Instance?.DragonBet(new(-3.6f, 0, 0));
    }

    /// <summary>The lobby's "Loading" toast still up as the table opens.</summary>
    private static IEnumerator LoadingToast()
    {
        Com.Jaxolt.WebUtils.AndroidToastMsg.ShowAndroidToastMessage("Loading");
        yield return Betting();
    }

    private static IEnumerator History()
    {
        Socket.Inject("OnCurrentTimer", Snapshot());
        yield return null;
        // A fixed formula, so the board looks the same on every run: i = 0 gives 0, i = 1 gives 2
        // and i = 5 gives 1. Its 57 values are three short of the grid's 60 cells, which shows a
        // board that is not full.
        var matrix = string.Join(",", Enumerable.Range(0, 57).Select(i => (i * 7 + i / 5) % 3 == 1 && i % 4 != 0 ? 2 : (i * 5 % 11 == 3 ? 1 : i * 7 % 3 == 0 ? 0 : 2)));
        var slots = new StringBuilder();
        // Dragon's card first, then Tiger's. Ten pairs match the board's ten rows, and 7-7 and 1-1
        // show how ties look.
        int[][] pairs = [[12, 5], [3, 9], [7, 7], [13, 1], [2, 11], [10, 4], [6, 8], [1, 1], [9, 12], [11, 3]];
        slots.Append(string.Join(",", pairs.Select(p => $"{{\"D\":{p[0]},\"T\":{p[1]}}}")));
        Socket.Inject("OnHistoryRecord", $"{{\"matrixRecord\":[{matrix}],\"slotRecord\":[{slots}]}}");
    }

    private static string BotsBatch() => TableScreens.BotsBatch(60, 14, 300);

    /// <summary>
    /// Uses the same names and avatar numbers as Snapshot, so each result fits the bot already
    /// seated. Wins repeat in threes: bots 0 and 3 win 1000, 1 and 4 lose 500, and 2 and 5 come out
    /// even.
    /// </summary>
    private static string BotResults() =>
        "[" + string.Join(",", Enumerable.Range(0, 6).Select(i =>
            $"{{\"name\":\"{BotNames[i]}\",\"balance\":{12500 + i * 3710},\"win\":{(i % 3 == 0 ? 1000 : i % 3 == 1 ? -500 : 0)},\"avatarNumber\":{(i + 2) % 8}}}")) + "]";

    /// <summary>
    /// Places one chip on each spot through the seat itself, without a tap. The points are in world
    /// units and lie inside the spots' bounds, slightly off centre. Nothing is placed if the seat
    /// or the HUD does not exist yet.
    /// </summary>
    private static void PlayerBets()
    {
        var seat = MainPlayer.Instance;
        var hud = UiHandler.Instance;
        if (seat == null || hud == null) return;
        seat.AddBet(0, Chip.Chip500, Spot.left, new(-3.9f, -0.3f, 0));
        seat.AddBet(0, Chip.Chip100, Spot.middle, new(0.3f, 0.5f, 0));
        seat.AddBet(0, Chip.Chip1000, Spot.right, new(3.3f, -0.4f, 0));
    }
}
