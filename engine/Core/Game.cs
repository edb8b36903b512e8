using Mela.Engine.Audio;
using Mela.Engine.Diagnostics;
using Mela.Engine.Input;
using Mela.Engine.Rendering;
using Mela.Engine.Routines;
using Mela.Engine.Scenes;
using Mela.Engine.Tweens;
using Mela.Engine.UI;

namespace Mela.Engine.Core;

/// <summary>
/// The frame loop. Each frame: poll input (and dispatch it to the UI), run the main-thread queue, start new
/// components, update, advance routines and tweens, load a requested scene, draw, resume end-of-frame routines.
/// Headless games step frames by hand on a virtual clock; windowed games run until the window closes, or, on a
/// virtual clock of their own, are stepped by hand too (each stepped frame drawn to the window).
/// </summary>
public sealed class Game
{
    private readonly IClock _clock;
    private readonly IInputSource _input;
    private readonly InputState _state = new();
    private readonly Renderer? _renderer;
    private double _last;
    private bool _quitRequested;
    private bool _quitNotified;
    private bool _focused = true;

    private Game(IClock clock, IInputSource input, Renderer? renderer)
    {
        _clock = clock;
        _input = input;
        _renderer = renderer;
        _last = clock.Now;
    }

    public static Game? Current { get; private set; }

    public bool IsHeadless => _renderer == null;
    public GameOptions Options { get; private set; } = new();

    /// <summary>Raised once when the app quits, after the components' quit hooks (save stores here).</summary>
    public event Action? Quitting;

    /// <summary>A game without a window; the test owns the clock and the input.</summary>
    public static Game StartHeadless(VirtualClock clock, SimulatedInput? input = null, GameOptions? options = null)
    {
        ResetWorld();
        var game = new Game(clock, input ?? new SimulatedInput(), null) { Options = options ?? new GameOptions() };
        AudioSystem.Backend = new SilentAudioBackend();
        Current = game;
        return game;
    }

    /// <summary>
    /// Opens the window; <see cref="Run"/> then drives frames until it closes. With a virtual clock the caller
    /// steps the frames instead, each a fixed time apart however long it took to draw.
    /// </summary>
    public static Game StartWindowed(GameOptions options, VirtualClock? clock = null)
    {
        ResetWorld();
        var renderer = new Renderer(options);
        var game = new Game(clock ?? (IClock)new SystemClock(), new RaylibInput(), renderer) { Options = options };
        AudioSystem.Backend = RaylibAudioBackend.TryCreate();
        Current = game;
        return game;
    }

    public void Quit() => _quitRequested = true;

    /// <summary>Advances a virtual clock by <paramref name="dt"/> and runs one frame.</summary>
    public void Step(float dt = 1f / 60f)
    {
        if (_clock is VirtualClock v) v.Advance(dt);
        Frame();
    }

    /// <summary>Virtual clock: runs frames of <paramref name="dt"/> until <paramref name="seconds"/> have passed.</summary>
    public void StepFor(float seconds, float dt = 1f / 60f)
    {
        var frames = (int)Math.Ceiling(seconds / dt - 1e-4);
        for (var i = 0; i < frames; i++) Step(dt);
    }

    /// <summary>Virtual clock: steps until the condition holds; false if it did not within the limit.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds = 30f, float dt = 1f / 60f)
    {
        for (var t = 0f; t <= maxSeconds; t += dt)
        {
            if (condition()) return true;
            Step(dt);
        }
        return condition();
    }

    /// <summary>Windowed: the loop. Returns when the window closes or <see cref="Quit"/> is called.</summary>
    public void Run()
    {
        while (!_quitRequested && !_renderer!.ShouldClose) Frame();
        Shutdown();
    }

    /// <summary>Windowed: runs a single frame on the game's clock (a caller that paces the frames itself).</summary>
    public void RunOneFrame() => Frame();

    /// <summary>
    /// Starts the world again as a new game would find it: every object destroyed (kept ones too), routines,
    /// tweens, posted work and UI state dropped, game time (and a virtual clock) back at zero. The registered
    /// scenes and the window stay. Lets one window play independent runs that a fresh game would play alike.
    /// </summary>
    public void Restart()
    {
        ResetWorld();
        if (_clock is VirtualClock v) v.Reset();
        _last = _clock.Now;
    }

    /// <summary>Runs the quit hooks and releases the window and audio.</summary>
    public void Shutdown()
    {
        NotifyQuit();
        AudioSystem.Backend.Shutdown();
        _renderer?.Close();
        if (Current == this) Current = null;
    }

    /// <summary>Windowed: brings the window forward (another start of the app asked for it). Main thread only.</summary>
    public void BringToFront() => _renderer?.BringToFront();

    /// <summary>Windowed: saves what the window shows now as a PNG.</summary>
    public bool SaveScreenshot(string path) => _renderer?.SaveScreenshot(path) ?? false;

    public void NotifyFocus(bool focused)
    {
        if (focused == _focused) return;
        _focused = focused;
        foreach (var c in ComponentRegistry.Snapshot())
            if (!c.Destroyed) SceneObject.Safe(c, "OnApplicationFocus", () => c.InvokeOnApplicationFocus(focused));
        foreach (var c in ComponentRegistry.Snapshot())
            if (!c.Destroyed) SceneObject.Safe(c, "OnApplicationPause", () => c.InvokeOnApplicationPause(!focused));
    }

    private void Frame()
    {
        var now = _clock.Now;
        var dt = (float)Math.Clamp(now - _last, 0, 0.25); // a long stall must not fast-forward animations
        _last = now;
        GameTime.Advance(dt);

        _state.BeginFrame();
        _input.Poll(_state);
        _state.EndPoll();
        Pointer.State = _state;
        if (_renderer != null) NotifyFocus(_renderer.IsFocused);
        UiEvents.Process();

        MainThread.Drain();

        var components = ComponentRegistry.Snapshot();
        foreach (var c in components)
        {
            if (c.Started || c.Destroyed || !c.IsActiveAndEnabled) continue;
            c.Started = true;
            SceneObject.Safe(c, "Start", c.InvokeStart);
        }
        foreach (var c in components)
            if (c.Started && c.IsActiveAndEnabled) SceneObject.Safe(c, "Update", c.InvokeUpdate);
        foreach (var c in components)
            if (c.Started && c.IsActiveAndEnabled) SceneObject.Safe(c, "LateUpdate", c.InvokeLateUpdate);

        RoutineRunner.Tick();
        TweenRunner.Tick(GameTime.DeltaTime);
        SceneManager.ProcessLoads();

        _renderer?.Draw();
        RoutineRunner.TickEndOfFrame();
    }

    private void NotifyQuit()
    {
        if (_quitNotified) return;
        _quitNotified = true;
        foreach (var c in ComponentRegistry.Snapshot())
            if (!c.Destroyed) SceneObject.Safe(c, "OnApplicationQuit", c.InvokeOnApplicationQuit);
        try { Quitting?.Invoke(); }
        catch (Exception e) { Log.Error($"quit handler failed: {e}"); }
        Platform.Settings.SaveIfDirty();
    }

    private static void ResetWorld()
    {
        SceneManager.Reset();
        RoutineRunner.Clear();
        TweenRunner.Clear();
        ComponentRegistry.Clear();
        MainThread.Clear();
        MainThread.Bind();
        UiEvents.Reset();
        GameTime.Reset();
    }
}
