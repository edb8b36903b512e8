/*
 * Plays the table without a server, by injecting room events into a fake socket at set times.
 * Build must run first: it creates the socket and builds the table on it, and the scripts then
 * speak to that same socket through the static property. Each screenshot names the scene and
 * starts one script as a detached routine. Most scripts begin with the shared betting round and
 * then add their own events, so a change to that round shows in several pictures.
 */
using System.Collections;
using Mela.Engine.Core;
using Mela.Engine.Routines;
using Mela.Engine.Scenes;
using Shared;
using Updown7.Gameplay;

namespace Mela.Scenes;

/// <summary>The 7 Up Down table driven by scripted room events through a fake socket, for the screenshot run and tests.</summary>
public static class UpDown7Screens
{
    public const string SceneName = "7updown.Scripted";

    /// <summary>
    /// Replaced on each Build, so a reference kept from an earlier build no longer reaches the
    /// current table.
    /// </summary>
    public static FakeTableSocket Socket { get; private set; } = new();

    /// <summary>
    /// Bots reads one name for each of its six seats, so a shorter list would throw.
    /// </summary>
    public static readonly string[] BotNames = ["Aarav", "Priya", "Rohan", "Kavya", "Vikram", "Meera"];

    public static void Build(Scene scene)
    {
        // The room takes every chip of the script.
        Socket = new FakeTableSocket { AnswerWith = (_, _) => "{\"accepted\":true}" };
        // The socket is stored in the property before the table is built on it, so the scripts and
        // the table share one instance.
        UpDown7SceneBuilder.Build(Socket);
    }

    /// <summary>
    /// The scripts are wrapped in lambdas so that Socket is read when a shot starts, not when the
    /// list is made. The two Result shots differ by their hold: 1.4 seconds stops before the
    /// player's win arrives, 4.1 seconds stops 0.4 after it.
    /// </summary>
    public static IEnumerable<Screenshot> Screenshots()
    {
        yield return new Screenshot("UpDown7_waiting", SceneName, () => Play(Waiting()), 30);
        yield return new Screenshot("UpDown7_betting", SceneName, () => Play(Betting()), 110);
        yield return new Screenshot("UpDown7_jar", SceneName, () => Play(Result(1.4f)), 400);
        yield return new Screenshot("UpDown7_result", SceneName, () => Play(Result(4.1f)), 400);
        yield return new Screenshot("UpDown7_reconnecting", SceneName, () => Play(Reconnecting()), 60);
        yield return new Screenshot("UpDown7_menu", SceneName, () => Play(Menu(false)), 30);
        yield return new Screenshot("UpDown7_rules", SceneName, () => Play(Menu(true)), 30);
        yield return new Screenshot("UpDown7_roadmap", SceneName, () => Play(Rounds(false)), 60);
        yield return new Screenshot("UpDown7_verify", SceneName, () => Play(Rounds(true)), 60);
    }

    /// <summary>A room snapshot with six seated bots, a full history, the player's balance and, when given, stakes.</summary>
    public static string Snapshot(string balance = "25000", string? playerStakes = null) =>
        "{\"previousWins\":[7,9,4,11,6,7,8,3,10,5,7,12,2,8,6,9,4,7,10,5],\"botsBetsDetails\":" + Bots(i => 12000 + i * 3710.5, _ => 0) +
        $",\"RandomWinAmount\":0,\"balance\":\"{balance}\"" + (playerStakes == null ? "" : $",\"roundId\":\"4\",\"playerStakes\":{playerStakes}") + "}";

    /// <summary>The seated bots' entries, with balances and wins by seat.</summary>
    public static string Bots(Func<int, double> balance, Func<int, int> win) =>
        "[" + string.Join(",", Enumerable.Range(0, 6).Select(i =>
            $"{{\"name\":\"{BotNames[i]}\",\"left\":0,\"middle\":0,\"right\":0,\"balance\":{balance(i).ToString(System.Globalization.CultureInfo.InvariantCulture)}," +
            $"\"win\":{win(i)},\"avatarNumber\":{(i + 2) % 8}}}")) + "]";

    /// <summary>
    /// Runs the script without an owning scene object, since this static class has none to offer.
    /// </summary>
    private static void Play(IEnumerator script) => RoutineRunner.StartDetached(script);

    /// <summary>Round 1 of the published vectors (four and five) after the snapshot's history.</summary>
    private static IEnumerator Rounds(bool verify) => RoundsPanelScreens.Play(Socket, Snapshot(), "{" + RoundsPanelScreens.Proof(false) + "}",
        "{\"diceWinNos\":[4,5],\"wins\":[2],\"previousWins\":[9,7,9,4,11,6,7,8,3,10,5,7,12,2,8,6,9,4,7,10],\"botsBetsDetails\":" +
        Bots(i => 12500 + i * 3710, _ => 0) + ",\"RandomWinAmount\":0," + RoundsPanelScreens.Proof(true) + "}", verify);

    private static IEnumerator Waiting()
    {
        Socket.Inject("OnCurrentTimer", Snapshot());
        // The script has no waits; this statement is what makes the method an iterator that Play
        // can run.
        yield break;
    }

    private static IEnumerator Betting() => TableScreens.Betting(Socket, Snapshot(), BotsBatch(), PlayerBets);

    /// <summary>A round to its result, held still (game time stopped) <paramref name="hold"/> seconds after the dice.</summary>
    private static IEnumerator Result(float hold)
    {
        yield return Betting();
        yield return new WaitSeconds(1.6f);
        Socket.Inject("OnTimeUp", "{}");
        yield return new WaitSeconds(0.2f);
        // Dice 5 and 4 make 9, which is put in front of the snapshot's history while its oldest
        // entry drops off, keeping 20. By seat the bots win 1000, -500, 0 and then the same again,
        // so the picture shows a gain, a loss and no change.
        Socket.Inject("OnWinNo", "{\"diceWinNos\":[5,4],\"wins\":[2],\"previousWins\":[9,7,9,4,11,6,7,8,3,10,5,7,12,2,8,6,9,4,7,10]," +
            "\"botsBetsDetails\":" + Bots(i => 12500 + i * 3710, i => i % 3 == 0 ? 1000 : i % 3 == 1 ? -500 : 0) + ",\"RandomWinAmount\":18450}");
        if (hold > 3.7f)
        {
            yield return new WaitSeconds(3.7f);
            // The figures follow from PlayerBets: stakes of 500, 100 and 1000 take 25000 down to
            // 23400, and the 1000 on 8-12 comes back as 2000, which gives 25400.
            Socket.Inject("OnPlayerWin", "{\"winAmount\":2000,\"balance\":25400}");
            // Takes off the time already waited, so the whole pause still equals the requested
            // hold: 4.1 - 3.7 leaves 0.4.
            hold -= 3.7f;
        }
        yield return new WaitSeconds(hold);
        // Stops time for the whole game, not just this table, so it has to be the last step of the
        // script.
        GameTime.TimeScale = 0;
    }

    private static IEnumerator Reconnecting()
    {
        yield return Betting();
        yield return new WaitSeconds(0.5f);
        // The link drops half a second after the betting script ends, so the banner is pictured
        // over a table with chips on it.
        Socket.DropLink();
    }

    private static IEnumerator Menu(bool rules)
    {
        yield return Betting();
        var menu = Mela.Engine.Core.SceneObject.FindObjectOfType<Updown7.UI._7updown_LeftSideMenu>();
        menu?.ShowPopup();
        // Opens the board by switching its panel on directly, without pressing the menu's Rules
        // button.
        if (rules) menu?.rulesPanel?.SetActive(true);
    }

    private static string BotsBatch() => TableScreens.BotsBatch(60, 14, 300);

    // The player's own taps: a 500 on 2-6, a 100 on 7 and a 1000 on 8-12.
    private static void PlayerBets()
    {
        var chips = Mela.Engine.Core.SceneObject.FindObjectOfType<_7updown_ChipController>();
        var hud = Mela.Engine.Core.SceneObject.FindObjectOfType<Updown7.UI._7updown_UiHandler>();
        // Without both components no chip can be placed, so the script goes on with no bets from
        // the player.
        if (chips == null || hud == null) return;
        foreach (var (chip, spot, x, y) in new[] { (Chip.Chip500, "LowSpot", -3.9f, -0.4f), (Chip.Chip100, "SevenSpot", 0.3f, -0.2f), (Chip.Chip1000, "HighSpot", 3.3f, -0.5f) })
        {
            // CreateChip is given no value, so the chip has to be chosen on the HUD before each
            // call. The points are in world units and lie inside the boxes of the builder's Spots.
            hud.currentChip = chip;
            var area = Mela.Engine.Core.SceneObject.Find(spot);
            if (area != null) chips.CreateChip(area, new(x, y, 0));
        }
        // Goes back to the 10 chip, the one the selector highlights from the start, because
        // setting the field directly does not move the highlight.
        hud.currentChip = Chip.Chip10;
    }
}
