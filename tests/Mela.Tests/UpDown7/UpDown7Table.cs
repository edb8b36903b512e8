/*
 * Wraps the 7 Up Down scene so that tests can drive it without a window or a real connection. The
 * constructor hands the scene's name, its builder and a setter for the socket factory to
 * HeadlessTable, then swaps in known dice pictures and runs one frame. Tests act through Tap and
 * injected events, and read the outcome through the properties. Those that reach scene objects
 * search on each read, so they follow a table that has been rebuilt.
 */
using Mela.Engine.Core;
using Mela.Engine.Input;
using Mela.Engine.Rendering;
using Mela.Scenes;
using Mela.Tests.Shared;
using Shared;
using Updown7.Gameplay;
using Updown7.UI;

namespace Mela.Tests.SevenUpDown;

/// <summary>The 7 Up Down scene on the virtual clock, fed through a fake socket.</summary>
public sealed class UpDown7Table : HeadlessTable<UpDown7Table>
{
    /// <summary>
    /// A null factory puts DefaultSocket back; SocketFactory is static, so a fake left in it would
    /// reach scenes built later.
    /// </summary>
    public UpDown7Table(SimulatedInput? input = null)
        : base(UpDown7SceneBuilder.SceneName, UpDown7SceneBuilder.Build,
            f => UpDown7SceneBuilder.SocketFactory = f ?? UpDown7SceneBuilder.DefaultSocket, input)
    {
        // Six faces told apart by name, whatever art the machine has generated.
        Faces = Enumerable.Range(1, 6).Select(n => (Picture?)new Picture(TextureAsset.Load("test-die-" + n))).ToList();
        // The result handler and the jar share one list, where face n sits at index n - 1: a five
        // is Faces[4].
        Result.dice = Faces;
        Jar.diceNo = Faces;
        Game.Step();
    }

    public List<Picture?> Faces { get; }
    public SceneObject Table => SceneObject.Find("Table")!;
    public _7updown_UiHandler Hud => SceneObject.FindObjectOfType<_7updown_UiHandler>()!;
    public _7updown_Timer Clock => Table.GetComponent<_7updown_Timer>()!;
    public _7updown_ChipController Chips => Table.GetComponent<_7updown_ChipController>()!;
    public _7updown_ChipSpawner Spawner => Table.GetComponent<_7updown_ChipSpawner>()!;
    public _7updown_RoundWinningHandler Result => Table.GetComponent<_7updown_RoundWinningHandler>()!;
    public _7updown_BotsManager Bots => Table.GetComponent<_7updown_BotsManager>()!;
    public _7updown_JarAnimation Jar => SceneObject.FindObjectOfType<_7updown_JarAnimation>()!;
    public _7updown_OnlinePlayerBets Crowd => SceneObject.FindObjectOfType<_7updown_OnlinePlayerBets>()!;
    public _7updown_LeftSideMenu Menu => SceneObject.FindObjectOfType<_7updown_LeftSideMenu>()!;

    public string Countdown => Clock.countdownTxt!.Text;
    public string Phase => Clock.stateTxt!.Text;
    /// <summary>
    /// Checks the panel as well as the text, since the text alone does not tell whether the message
    /// is on screen.
    /// </summary>
    public bool Showing(string message) => Hud.messagePopUP!.ActiveSelf && Hud.msgTxt!.Text == message;

    public static string Snapshot(string balance = "25000") => UpDown7Screens.Snapshot(balance);

    protected override string JoinPayload(string balance) => Snapshot(balance);

    /// <summary>The player's tap on a spot with a chip, as the input manager hands it over.</summary>
    public void Tap(Spot spot, Chip chip, System.Numerics.Vector3? at = null)
    {
        Hud.currentChip = chip;
        // Spots is indexed by the numeric value of Spot, so its order must match the enum. Without
        // a position the tap lands on the spot's centre at depth 0.
        var (_, centre, _, name) = UpDown7SceneBuilder.Spots[(int)spot];
        Chips.RaiseUserInput(SceneObject.Find(name + "Spot")!, at ?? new System.Numerics.Vector3(centre, 0));
    }

    /// <summary>
    /// Builds an OnWinNo payload. previous and bots go in as raw JSON, so they must be valid
    /// arrays: Result7(3, 4, "[2,2,2]") gives diceWinNos [3,4] and previousWins [2,2,2].
    /// </summary>
    public static string Result7(int d1, int d2, string previous = "[]", string bots = "[]", int crowd = 0) =>
        $"{{\"diceWinNos\":[{d1},{d2}],\"wins\":[0],\"previousWins\":{previous},\"botsBetsDetails\":{bots},\"RandomWinAmount\":{crowd}}}";

    public int Total(Spot spot) => spot switch
    {
        Spot.left => Hud.leftTotalBets,
        Spot.middle => Hud.middleTotalBets,
        _ => Hud.rightTotalBets,
    };

    public int ChipsOnTable => Chips.ChipCount(Spot.left) + Chips.ChipCount(Spot.middle) + Chips.ChipCount(Spot.right);
}
