using System.Diagnostics;
using System.Numerics;
using Dragon.Gameplay;
using Mela.Engine.Core;
using Mela.Engine.Diagnostics;
using Mela.Engine.Scenes;
using Mela.Scenes;
using Shared;
using Updown7.Gameplay;

// Headless frame time of a table with 1,500 chips lying on the spots and 300 in flight (Andar Bahar also deals
// a full 49-card deal meanwhile):
//   dotnet run -c Release --project bench/Mela.Bench.Table [-- dragon|updown7|andarbahar]
var tableName = args.Length > 0 ? args[0] : "dragon";
Log.WriteToStderr = false;
Platform.Configure(Path.Combine(Path.GetTempPath(), "mela-bench-table"), false);
var game = Game.StartHeadless(new VirtualClock());
var socket = new FakeTableSocket { AnswerWith = (_, _) => "{\"accepted\":true}" };

// Each table: how it opens, how a seat's chip is thrown onto a spot, and the three spot containers.
Action<ChipDate> place;
Func<Spot, SceneObject> container;
Vector3[] centres;
Action? whileTimed = null;
if (tableName == "andarbahar")
{
    AndarBaharSceneBuilder.SocketFactory = () => socket;
    Open(AndarBaharSceneBuilder.SceneName, AndarBaharSceneBuilder.Build, AndarBaharScreens.Snapshot(), AndarBaharScreens.Joker());
    var chips = SceneObject.Find(AndarBaharSceneBuilder.MainUnitName)!.GetComponent<AndarBahar.Gameplay.AndarBahar_ChipController>()!;
    place = d => chips.CreateChip(d.target, d.chip, (AndarBahar.Utility.Spots)(int)d.spot, d.spawnNo);
    container = _ => chips.ChipsHolder!;
    centres = AndarBaharSceneBuilder.SpotBoxes().Select(b => Dragon.Utility.TableSpace.ToWorld(new Vector3(b.X, b.Y, 0))).ToArray();
    whileTimed = () =>
    {
        socket.Inject("OnTimeUp", "{}");
        socket.Inject("OnWinNo", AndarBaharScreens.Result(49));
    };
}
else if (tableName == "updown7")
{
    UpDown7SceneBuilder.SocketFactory = () => socket;
    Open(UpDown7SceneBuilder.SceneName, UpDown7SceneBuilder.Build, UpDown7Screens.Snapshot());
    var chips = SceneObject.Find("Table")!.GetComponent<_7updown_ChipController>()!;
    place = chips.CreateBotsChips;
    container = spot => chips.chipHolder[spot];
    centres = UpDown7SceneBuilder.Spots.Select(s => new Vector3(s.Centre, 0)).ToArray();
}
else
{
    DragonTigerSceneBuilder.SocketFactory = () => socket;
    Open(DragonTigerSceneBuilder.SceneName, DragonTigerSceneBuilder.Build, DragonTigerScreens.Snapshot());
    var chips = ChipController.Instance!;
    place = chips.CreateBotsChips;
    container = spot => spot switch { Spot.left => chips.leftParent!, Spot.middle => chips.middleParent!, _ => chips.rightParent! };
    centres = [new(-3.6f, 0, 0), new(0, 0.4f, 0), new(3.6f, 0, 0)];
}

var random = new Random(7);
void Throw(int count)
{
    for (var i = 0; i < count; i++)
    {
        var spot = (Spot)(i % centres.Length);
        place(new ChipDate
        {
            chip = Enum.GetValues<Chip>()[random.Next(6)], spot = spot, spawnNo = random.Next(7),
            target = centres[(int)spot] + new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, 0),
        });
    }
}

Throw(1500);
game.StepFor(1f); // all landed and settled
whileTimed?.Invoke();
var times = new List<double>();
var watch = new Stopwatch();
for (var frame = 0; frame < 600; frame++)
{
    // Keep 300 chips in flight: a flight lasts about 15 frames, so 20 new chips a frame,
    // and take 20 settled chips off, so the table holds 1,500 lying plus 300 flying.
    Throw(20);
    if (frame >= 15)
        for (var i = 0; i < 20; i++)
            SceneObject.Destroy(container((Spot)(i % 3)).Transform.GetChild(0).SceneObject);
    watch.Restart();
    game.Step();
    times.Add(watch.Elapsed.TotalMilliseconds);
}
times.Sort();
var onTable = Enum.GetValues<Spot>().Select(container).Distinct().Sum(c => c.Transform.ChildCount);
Console.WriteLine($"{tableName}: frames {times.Count}, chips at the end {onTable}");
Console.WriteLine($"headless update per frame: median {times[times.Count / 2]:F3} ms, p99 {times[(int)(times.Count * 0.99)]:F3} ms");

void Open(string scene, Action<Scene> build, string snapshot, string timerStart = "{}")
{
    SceneManager.Register(scene, build);
    SceneManager.LoadScene(scene);
    game.Step();
    game.Step();
    socket.Inject("OnCurrentTimer", snapshot);
    socket.Inject("OnTimerStart", timerStart);
    game.Step();
}
