using Dragon.Gameplay;
using Dragon.UI;
using Mela.Engine.Core;
using Mela.Engine.Input;
using Mela.Engine.Scenes;
using Mela.Scenes;
using Mela.Tests.Shared;
using Shared;
using Timer = Dragon.Gameplay.Timer;

namespace Mela.Tests.DragonTiger;

/// <summary>The Dragon Tiger scene on the virtual clock, fed through a fake socket.</summary>
public sealed class DragonTable : IDisposable
{
    private readonly TempConfig _config = new();

    public DragonTable(SimulatedInput? input = null)
    {
        Game = Game.StartHeadless(new VirtualClock(), input);
        Socket = new FakeTableSocket();
        DragonTigerSceneBuilder.SocketFactory = () => Socket;
        SceneManager.Register(DragonTigerSceneBuilder.SceneName, DragonTigerSceneBuilder.Build);
        SceneManager.LoadScene(DragonTigerSceneBuilder.SceneName);
        Game.Step();
        Game.Step();
    }

    public Game Game { get; }
    public FakeTableSocket Socket { get; }
    public UiHandler Hud => UiHandler.Instance!;
    public Timer Clock => Timer.Instance!;
    public ChipController Chips => ChipController.Instance!;
    public RoundWinningHandler Result => RoundWinningHandler.Instance!;

    public string Countdown => Clock.countdownTxt!.Text;

    public void Inject(string eventName, string json = "{}")
    {
        Socket.Inject(eventName, json);
        Game.Step();
    }

    public static string Snapshot(string balance = "25000") => DragonTigerScreens.Snapshot(balance);

    /// <summary>Joined, then a fresh betting phase.</summary>
    public DragonTable Betting(string balance = "25000")
    {
        Inject("OnCurrentTimer", Snapshot(balance));
        Inject("OnTimerStart");
        return this;
    }

    public int Total(Spot spot) => spot switch
    {
        Spot.left => Hud.leftTotalBets,
        Spot.middle => Hud.middleTotalBets,
        _ => Hud.rightTotalBets,
    };

    public int ChipsOnTable => Chips.ChipCount(Spot.left) + Chips.ChipCount(Spot.middle) + Chips.ChipCount(Spot.right);

    public void Dispose()
    {
        DragonTigerSceneBuilder.SocketFactory = DragonTigerSceneBuilder.DefaultSocket;
        Game.Shutdown();
        _config.Dispose();
    }
}
