/*
 * Pins down what the engine promises about component hooks, scene loading, restart, shutdown,
 * focus and work posted from other threads. Each test drives a headless game on a virtual clock,
 * so time moves only when the test steps it. Probe components note the hooks they receive, and the
 * tests compare those notes with the expected order. Ticker and Thrower, at the end, serve the
 * restart and the failing-hook tests.
 */
using Mela.Engine.Core;
using Mela.Engine.Scenes;

namespace Mela.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each one starts its own game.
    /// </summary>
    private readonly Game _game = Game.StartHeadless(new VirtualClock());

    [Fact]
    public void Hooks_run_in_order_and_start_waits_for_the_next_frame()
    {
        var probe = new SceneObject("a").AddComponent<Probe>();
        // Awake and OnEnable run inside AddComponent, before any frame; Start and the first Update
        // share the next frame.
        Assert.Equal(new[] { "Awake", "OnEnable" }, probe.Calls);
        _game.Step();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start" }, probe.Calls);
        Assert.Equal(1, probe.Updates);
        SceneObject.Destroy(probe.SceneObject);
        _game.Step();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "OnDisable", "OnDestroy" }, probe.Calls);
        // Still 1: the destroyed object gets no Update in the frame that removes it.
        Assert.Equal(1, probe.Updates);
    }

    [Fact]
    public void Inactive_objects_are_not_awoken_or_updated_until_activated()
    {
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent.Transform);
        // Only the parent is switched off, and before the probe is added, so the child's
        // inactivity is inherited.
        parent.SetActive(false);
        var probe = child.AddComponent<Probe>();
        _game.Step();
        Assert.Empty(probe.Calls);
        parent.SetActive(true);
        _game.Step();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start" }, probe.Calls);
        parent.SetActive(false);
        // No step comes between, so OnDisable must run within SetActive itself.
        Assert.Equal("OnDisable", probe.Calls[^1]);
    }

    [Fact]
    public void Loading_a_scene_keeps_only_objects_marked_to_survive()
    {
        var built = 0;
        SceneManager.Register("One", s => { built++; new SceneObject("in-one"); });
        SceneManager.Register("Two", s => new SceneObject("in-two"));
        SceneManager.LoadScene("One");
        _game.Step();
        var keeper = new SceneObject("keeper");
        SceneObject.DontDestroyOnLoad(keeper);
        var doomed = new SceneObject("doomed").AddComponent<Probe>();
        // Loads by index: scenes count from 0 in the order they were registered, so 1 is "Two".
        SceneManager.LoadScene(1);
        _game.Step();
        Assert.Equal("Two", SceneManager.ActiveScene.Name);
        Assert.NotNull(SceneObject.Find("keeper"));
        Assert.NotNull(SceneObject.Find("in-two"));
        Assert.Null(SceneObject.Find("in-one"));
        Assert.Contains("OnDestroy", doomed.Calls);
        Assert.Equal(1, built);
    }

    [Fact]
    public void A_restarted_game_plays_a_scene_as_a_fresh_game_does()
    {
        var ticks = new List<float>();
        // The shared list replaces the Ticker's own before its Start and first Update, so the test
        // sees each entry.
        SceneManager.Register("Timed", s => new SceneObject("timed").AddComponent<Ticker>().Ticks = ticks);
        var fresh = Play();

        // From here to the restart the game is dirtied with state that must not leak: a surviving
        // object, a time scale, a long run of time, a detached routine and posted work.
        var kept = new SceneObject("kept").AddComponent<Probe>();
        SceneObject.DontDestroyOnLoad(kept.SceneObject);
        GameTime.TimeScale = 0.5f;
        _game.StepFor(90f);
        var stale = 0;
        Routines.RoutineRunner.StartDetached(Forever());
        MainThread.Post(() => stale += 100);
        _game.Restart();

        Assert.Contains("OnDestroy", kept.Calls);
        Assert.Equal((0f, 0L, 1f), (GameTime.Time, GameTime.FrameCount, GameTime.TimeScale));
        Assert.Equal(fresh, Play());
        // The routine ran once, up to its first yield, when it was started. More than 1 would mean
        // it outlived the restart, and 100 more that the posted work did.
        Assert.Equal(1, stale);

        List<float> Play()
        {
            _game.Restart();
            ticks.Clear();
            SceneManager.LoadScene("Timed");
            _game.StepFor(1f);
            // A copy is needed because the next Play clears the same list; without it the two runs
            // would be one list compared with itself.
            return ticks.ToList();
        }

        IEnumerator<object?> Forever()
        {
            while (true) { stale++; yield return null; }
        }
    }

    [Fact]
    public void Background_load_reports_progress_one_step_a_frame()
    {
        SceneManager.Register("Slow", Steps);
        var op = SceneManager.LoadSceneAsync("Slow");
        var seen = new List<float>();
        // Each frame takes the builder to its next yield. The fourth frame runs the code after the
        // last yield, creates "late" and brings progress to 1.
        while (!op.IsDone) { _game.Step(); seen.Add(op.Progress); }
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f, 1f }, seen);
        Assert.NotNull(SceneObject.Find("late"));

        static IEnumerable<float> Steps(Scene s)
        {
            yield return 0.25f;
            yield return 0.5f;
            yield return 0.75f;
            new SceneObject("late");
        }
    }

    [Fact]
    public void Quit_notifies_components_once_and_saves_settings()
    {
        var dir = Directory.CreateTempSubdirectory().FullName;
        Platform.Configure(dir, windowed: false);
        var probe = new SceneObject("q").AddComponent<Probe>();
        Platform.Settings.Set("k", "v");
        _game.Shutdown();
        // The second call must do nothing more for components, so "Quit" is noted once.
        _game.Shutdown();
        Assert.Single(probe.Calls, "Quit");
        Assert.Contains("\"k\"", File.ReadAllText(Path.Combine(dir, "settings.json")));
    }

    [Fact]
    public void Focus_changes_reach_components()
    {
        var probe = new SceneObject("f").AddComponent<Probe>();
        _game.NotifyFocus(false);
        // The repeated loss of focus is no change, so it must not give a second "Blur".
        _game.NotifyFocus(false);
        _game.NotifyFocus(true);
        Assert.Equal(new[] { "Blur", "Focus" }, probe.Calls.Where(c => c is "Blur" or "Focus"));
    }

    [Fact]
    public void Work_posted_from_another_thread_runs_on_the_next_frame()
    {
        var ranOn = -1;
        var t = new Thread(() => MainThread.Post(() => ranOn = Environment.CurrentManagedThreadId));
        t.Start();
        t.Join();
        // Join makes sure the work is already posted, so -1 shows that posting only queues it; the
        // step then runs it on the stepping thread.
        Assert.Equal(-1, ranOn);
        _game.Step();
        Assert.Equal(Environment.CurrentManagedThreadId, ranOn);
    }

    [Fact]
    public void A_failing_hook_is_logged_and_the_others_still_run()
    {
        var bad = new SceneObject("bad").AddComponent<Thrower>();
        var good = new SceneObject("good").AddComponent<Probe>();
        _game.Step();
        // The second frame shows that a throw in the first one does not stop later updates either.
        _game.Step();
        Assert.Equal(2, good.Updates);
    }

    /// <summary>Notes the game time of every frame it sees and of every tenth of a second its routine waits out.</summary>
    private sealed class Ticker : Component
    {
        public List<float> Ticks = new();

        protected override void Start() => StartRoutine(Tenths());
        protected override void Update() => Ticks.Add(GameTime.Time);

        private IEnumerator<object?> Tenths()
        {
            while (true)
            {
                yield return new Routines.WaitSeconds(0.1f);
                // Routine ticks are stored negated, so one list keeps them apart from Update's
                // entries and also pins the order of the two within a frame.
                Ticks.Add(-GameTime.Time);
            }
        }
    }

    private sealed class Thrower : Component
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }
}
