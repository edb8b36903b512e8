using System.Diagnostics;
using System.Numerics;
using Dragon.Gameplay;
using Mela.Engine.Core;
using Mela.Engine.Diagnostics;
using Mela.Engine.Scenes;
using Mela.Scenes;
using Shared;

// Headless frame time of the Dragon Tiger table with 1,500 chips lying on the spots and 300 in flight.
Log.WriteToStderr = false;
Platform.Configure(Path.Combine(Path.GetTempPath(), "mela-bench-table"), false);
var game = Game.StartHeadless(new VirtualClock());
var socket = new FakeTableSocket();
DragonTigerSceneBuilder.SocketFactory = () => socket;
SceneManager.Register(DragonTigerSceneBuilder.SceneName, DragonTigerSceneBuilder.Build);
SceneManager.LoadScene(DragonTigerSceneBuilder.SceneName);
game.Step();
game.Step();
socket.Inject("OnCurrentTimer", DragonTigerScreens.Snapshot());
socket.Inject("OnTimerStart", "{}");
game.Step();

var chips = ChipController.Instance!;
var random = new Random(7);
void Throw(int count)
{
    for (var i = 0; i < count; i++)
    {
        var spot = (Spot)(i % 3);
        var centre = spot switch { Spot.left => new Vector3(-3.6f, 0, 0), Spot.middle => new Vector3(0, 0.4f, 0), _ => new Vector3(3.6f, 0, 0) };
        chips.CreateBotsChips(new ChipDate
        {
            chip = Enum.GetValues<Chip>()[random.Next(6)], spot = spot, spawnNo = random.Next(7),
            target = centre + new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, 0),
        });
    }
}

Throw(1500);
game.StepFor(1f); // all landed and settled
var times = new List<double>();
var watch = new Stopwatch();
for (var frame = 0; frame < 600; frame++)
{
    // Keep 300 chips in flight: each flight lasts 0.25 s (15 frames), so 20 new chips a frame.
    // and take 20 settled chips off, so the table holds 1,500 lying plus 300 flying.
    Throw(20);
    if (frame >= 15)
        for (var i = 0; i < 20; i++)
        {
            var container = (i % 3) switch { 0 => chips.leftParent!, 1 => chips.middleParent!, _ => chips.rightParent! };
            SceneObject.Destroy(container.Transform.GetChild(0).SceneObject);
        }
    watch.Restart();
    game.Step();
    times.Add(watch.Elapsed.TotalMilliseconds);
}
times.Sort();
var onTable = chips.ChipCount(Spot.left) + chips.ChipCount(Spot.middle) + chips.ChipCount(Spot.right);
Console.WriteLine($"frames {times.Count}, chips at the end {onTable}");
Console.WriteLine($"headless update per frame: median {times[times.Count / 2]:F3} ms, p99 {times[(int)(times.Count * 0.99)]:F3} ms");
