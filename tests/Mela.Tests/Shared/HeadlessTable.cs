using Mela.Engine.Core;
using Mela.Engine.Input;
using Mela.Engine.Scenes;
using Mela.Scenes;
using Shared;

namespace Mela.Tests.Shared;

/// <summary>
/// A table scene on the virtual clock, fed room payloads through a fake socket; the lobby it leaves to is an
/// empty scene. <typeparamref name="TTable"/> is the table's own fixture, which adds the table's helpers.
/// </summary>
public abstract class HeadlessTable<TTable> : IDisposable where TTable : HeadlessTable<TTable>
{
    private readonly TempConfig _config = new();
    private readonly Action<Func<ITableSocket>?> _useSocket;

    /// <param name="useSocket">Sets the table builder's socket factory; null puts its own back.</param>
    /// <param name="beforeLoad">Runs once the game has started, before the scene loads.</param>
    protected HeadlessTable(string sceneName, Action<Scene> build, Action<Func<ITableSocket>?> useSocket, SimulatedInput? input,
        Action? beforeLoad = null)
    {
        _useSocket = useSocket;
        Game = Game.StartHeadless(new VirtualClock(), input);
        beforeLoad?.Invoke();
        Socket = new FakeTableSocket();
        useSocket(() => Socket);
        SceneManager.Register(sceneName, build);
        SceneManager.Register(SceneCatalog.Lobby, _ => new SceneObject("Lobby"));
        SceneManager.LoadScene(sceneName);
        Game.Step();
    }

    public Game Game { get; }
    public FakeTableSocket Socket { get; }

    /// <summary>A folder of this test's own.</summary>
    public string Dir => _config.Dir;

    /// <summary>A room event, then one frame.</summary>
    public void Inject(string eventName, string json = "{}")
    {
        Socket.Inject(eventName, json);
        Game.Step();
    }

    /// <summary>The room's answer to the join, with the player's balance.</summary>
    protected abstract string JoinPayload(string balance);

    /// <summary>The payload that opens betting.</summary>
    protected virtual string StartPayload => "{}";

    /// <summary>Joined, then a fresh betting phase.</summary>
    public TTable Betting(string balance = "25000")
    {
        Inject("OnCurrentTimer", JoinPayload(balance));
        Inject("OnTimerStart", StartPayload);
        return (TTable)this;
    }

    public void Dispose()
    {
        _useSocket(null);
        Game.Shutdown();
        _config.Dispose();
        GC.SuppressFinalize(this);
    }
}
