using System.Diagnostics;
using System.Numerics;
using Mela.Engine.Core;
using Mela.Engine.Motion;
using Mela.Engine.Rendering;
using Mela.Engine.Tweens;

// Frame cost of the engine with 2,000 tweened pictures and 200 labels: update time headless, and update plus
// draw in a window (run under a virtual screen: xvfb-run -a dotnet run -c Release --project bench/Mela.Bench.Frame -- --window).
var windowed = args.Contains("--window");
const int pictures = 2000, labels = 200, warmup = 60, frames = 600;

var game = windowed
    ? Game.StartWindowed(new GameOptions { TargetFps = 0, Title = "bench" })
    : Game.StartHeadless(new VirtualClock());
var png = MakePng();
var picture = new Picture(TextureAsset.FromPng("bench-chip", png), pixelsPerUnit: 200);
new SceneObject("camera").AddComponent<OrthoCamera>();
var random = new Random(7);
var movers = new List<SceneObject>();
for (var i = 0; i < pictures; i++)
{
    var o = new SceneObject($"chip{i}");
    o.Transform.Position = new Vector3(random.NextSingle() * 12 - 6, random.NextSingle() * 7 - 3.5f, 0);
    o.AddComponent<PictureRenderer>().Picture = picture;
    movers.Add(o);
}
var canvas = new SceneObject("canvas");
canvas.Transform.Position = new Vector3(640, 360, 0);
canvas.AddComponent<UiRect>().Size = new Vector2(1280, 720);
for (var i = 0; i < labels; i++)
{
    var o = new SceneObject($"label{i}", canvas.Transform);
    o.Transform.Position = new Vector3(20 + i % 10 * 125, 20 + i / 10 * 34, 0);
    o.AddComponent<UiRect>().Size = new Vector2(120, 30);
    var l = o.AddComponent<Label>();
    l.Text = $"₹ {i * 125:N0}";
    l.FontSize = 18;
}

var times = new List<double>();
var watch = new Stopwatch();
for (var f = 0; f < warmup + frames; f++)
{
    // Keep every picture moving: each finished tween is replaced, so 2,000 tweens stay live.
    if (TweenRunner.Count < pictures)
        foreach (var o in movers)
            if (f % 30 == 0) o.Transform.MoveTo(new Vector3(random.NextSingle() * 12 - 6, random.NextSingle() * 7 - 3.5f, 0), 0.5f).SetEase(Ease.OutQuad);
    watch.Restart();
    if (windowed) game.RunOneFrame(); else game.Step(1f / 60f);
    watch.Stop();
    if (f >= warmup) times.Add(watch.Elapsed.TotalMilliseconds);
}
times.Sort();
Console.WriteLine($"{(windowed ? "update+draw (window)" : "update (headless)")}: {pictures} pictures, {labels} labels, live tweens {TweenRunner.Count}");
Console.WriteLine($"median {times[times.Count / 2]:F3} ms, p99 {times[(int)(times.Count * 0.99)]:F3} ms over {frames} frames");
game.Shutdown();

static byte[] MakePng()
{
    // A 2 × 2 PNG, enough to measure the per-picture cost.
    return Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAIAAAACCAYAAABytg0kAAAAFklEQVR4nGP8z8DAwMDAxMDAwMAAAA0eAQK5k7cxAAAAAElFTkSuQmCC");
}
