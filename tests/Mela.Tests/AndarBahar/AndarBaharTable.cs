using System.Numerics;
using AndarBahar.Gameplay;
using AndarBahar.UI;
using AndarBahar.Utility;
using Mela.Engine.Core;
using Mela.Engine.Input;
using Mela.Engine.Rendering;
using Mela.Engine.Scenes;
using Mela.Scenes;
using Mela.Tests.Shared;
using Shared;

namespace Mela.Tests.AndarBaharTests;

/// <summary>The Andar Bahar scene on the virtual clock, fed through a fake socket.</summary>
public sealed class AndarBaharTable : IDisposable
{
    private readonly TempConfig _config = new();

    public AndarBaharTable(SimulatedInput? input = null)
    {
        Game = Game.StartHeadless(new VirtualClock(), input);
        Socket = new FakeTableSocket();
        AndarBaharSceneBuilder.SocketFactory = () => Socket;
        SceneManager.Register(AndarBaharSceneBuilder.SceneName, AndarBaharSceneBuilder.Build);
        SceneManager.Register(SceneCatalog.Lobby, _ => { });
        SceneManager.LoadScene(AndarBaharSceneBuilder.SceneName);
        Game.Step();
        GiveFaces(Dealer);
        Game.Step();
    }

    /// <summary>A picture of its own for every card, so tests see which face a slot got without the generated art.</summary>
    private static void GiveFaces(AndarBahar_CardHandler dealer)
    {
        using var bitmap = new SkiaSharp.SKBitmap(2, 2);
        using var png = bitmap.Encode(SkiaSharp.SKEncodedImageFormat.Png, 100);
        var bytes = png.ToArray();
        Picture?[] Suit(string s) => Enumerable.Range(1, 13)
            .Select(r => (Picture?)new Picture(TextureAsset.FromPng($"test-card-{r}{s}", bytes))).ToArray();
        dealer.Hears = Suit("H");
        dealer.Spades = Suit("S");
        dealer.Clubs = Suit("C");
        dealer.Diamonds = Suit("D");
        dealer.CardBackSide = new Picture(TextureAsset.FromPng("test-card-back", bytes));
    }

    public Game Game { get; }
    public FakeTableSocket Socket { get; }
    public SceneObject Main => SceneObject.Find(AndarBaharSceneBuilder.MainUnitName)!;
    public AndarBahar_Timer Clock => Main.GetComponent<AndarBahar_Timer>()!;
    public AndarBahar_ChipController Chips => Main.GetComponent<AndarBahar_ChipController>()!;
    public AndarBahar_CardHandler Dealer => Main.GetComponent<AndarBahar_CardHandler>()!;
    public AndarBahar_RoundWinnerHandlercs Result => Main.GetComponent<AndarBahar_RoundWinnerHandlercs>()!;
    public AndarBahar_BotsManager Seats => Main.GetComponent<AndarBahar_BotsManager>()!;
    public AndarBahar_UiHandler Hud => SceneObject.Find("UiHandler")!.GetComponent<AndarBahar_UiHandler>()!;
    public AndarBaharLeftSideMenu Menu => SceneObject.Find("UiHandler")!.GetComponent<AndarBaharLeftSideMenu>()!;

    public string Countdown => Clock.countdownTxt!.Text;
    public string Message => Hud.messagePanel!.ActiveSelf ? Hud.messageTxt!.Text : "";

    public void Inject(string eventName, string json = "{}")
    {
        Socket.Inject(eventName, json);
        Game.Step();
    }

    /// <summary>Joined, then a fresh betting phase with the joker 7 of hearts.</summary>
    public AndarBaharTable Betting(string balance = "25000")
    {
        Inject("OnCurrentTimer", AndarBaharScreens.Snapshot(balance));
        Inject("OnTimerStart", AndarBaharScreens.Joker());
        return this;
    }

    public SceneObject SpotObject(Spots spot) => SceneObject.Find(spot + "Spot")!;

    /// <summary>A tap on a spot as the input handler reports it.</summary>
    public void Tap(Spots spot, Chip? chip = null, Vector3? at = null)
    {
        if (chip is { } c) Hud.currentChip = c;
        var area = SpotObject(spot);
        Chips.RaiseUserInput(area, at ?? area.Transform.Position);
        Game.Step();
    }

    /// <summary>Time up, then the room's result of a deal of <paramref name="cards"/> cards.</summary>
    public void Deal(int cards, bool withWinningSpot = true)
    {
        Inject("OnTimeUp");
        Inject("OnWinNo", AndarBaharScreens.Result(cards, withWinningSpot));
    }

    public bool DealDone() => Game.StepUntil(() => !Dealer.IsDealing, 60);

    public void Dispose()
    {
        AndarBaharSceneBuilder.SocketFactory = AndarBaharSceneBuilder.DefaultSocket;
        Game.Shutdown();
        _config.Dispose();
    }
}
