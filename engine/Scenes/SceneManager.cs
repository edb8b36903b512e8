/*
 * Keeps a table of scene builders and swaps the active scene through them. Load calls only record
 * a request; ProcessLoads, run once a frame, destroys the old scene, creates the new one and
 * starts its builder. Step then advances the builder, to its end in one call for a plain load or
 * once a frame for an async one. When the builder ends or throws, SceneLoaded is raised and the
 * operation finishes.
 */
using Mela.Engine.Core;
using Mela.Engine.Diagnostics;

namespace Mela.Engine.Scenes;

/// <summary>
/// Scenes by name and list index. Loading one destroys every object of the current scene except those kept with
/// <see cref="SceneObject.DontDestroyOnLoad"/>, then runs the scene's builder.
/// </summary>
public static class SceneManager
{
    /// <summary>A builder lays the scene out; each value it yields is a progress step (0..1) and ends a frame.</summary>
    public delegate IEnumerable<float> SceneBuilder(Scene scene);

    /// <summary>
    /// A scene's position here is its build index, so removing an entry shifts the indexes of those
    /// after it.
    /// </summary>
    private static readonly List<(string Name, SceneBuilder Build)> Registered = new();
    /// <summary>
    /// Holds one request: a later load call made before ProcessLoads takes it replaces the earlier
    /// one.
    /// </summary>
    private static PendingLoad? _pending;
    private static IEnumerator<float>? _steps;
    private static SceneLoadOperation? _operation;

    public static Scene ActiveScene { get; private set; } = new("Untitled", -1);
    public static Scene PersistentScene { get; private set; } = new("DontDestroyOnLoad", -1);

    public static event Action<Scene>? SceneLoaded;

    public static int SceneCount => Registered.Count;

    public static IEnumerable<string> RegisteredNames => Registered.Select(r => r.Name);

    public static void Register(string name, SceneBuilder build)
    {
        var index = Registered.FindIndex(r => r.Name == name);
        // Registering a name again swaps the builder but keeps its index.
        if (index >= 0) Registered[index] = (name, build);
        else Registered.Add((name, build));
    }

    public static void Register(string name, Action<Scene> build) =>
        Register(name, scene => { build(scene); return Array.Empty<float>(); });

    public static bool IsRegistered(string name) => Registered.Any(r => r.Name == name);

    public static void Unregister(string name) => Registered.RemoveAll(r => r.Name == name);

    /// <summary>Loads the scene at the end of this frame.</summary>
    public static void LoadScene(string name) => _pending = new PendingLoad(IndexOf(name), null);

    public static void LoadScene(int buildIndex) => _pending = new PendingLoad(buildIndex, null);

    /// <summary>Loads over several frames, one builder step each, reporting progress.</summary>
    public static SceneLoadOperation LoadSceneAsync(string name)
    {
        var op = new SceneLoadOperation();
        // An unknown name is still queued, with index -1, so that ProcessLoads finishes the
        // operation and its waiters are released.
        _pending = new PendingLoad(IndexOf(name), op);
        return op;
    }

    internal static IEnumerable<Scene> AllScenes()
    {
        yield return ActiveScene;
        yield return PersistentScene;
    }

    /// <summary>
    /// Registered builders survive a reset, while SceneLoaded subscribers are dropped;
    /// ClearRegistrations empties the table separately.
    /// </summary>
    internal static void Reset()
    {
        ActiveScene.DestroyAll();
        PersistentScene.DestroyAll();
        ActiveScene = new Scene("Untitled", -1);
        PersistentScene = new Scene("DontDestroyOnLoad", -1);
        _pending = null;
        _steps = null;
        _operation = null;
        SceneLoaded = null;
    }

    internal static void ClearRegistrations() => Registered.Clear();

    /// <summary>Called by the loop once a frame, after the updates.</summary>
    internal static void ProcessLoads()
    {
        // A load in progress goes first; a request made meanwhile stays pending until its steps
        // are done.
        if (_steps != null) { Step(); return; }
        if (_pending is not { } pending) return;
        // Cleared before building, so a load requested by the builder or a SceneLoaded handler is
        // kept for a later call.
        _pending = null;
        // Checked before anything is destroyed, so a bad index leaves the current scene in place.
        if (pending.Index < 0 || pending.Index >= Registered.Count)
        {
            Log.Error($"scene {pending.Index} is not registered");
            pending.Operation?.Finish();
            return;
        }
        var (name, build) = Registered[pending.Index];
        ActiveScene.DestroyAll();
        ActiveScene = new Scene(name, pending.Index);
        _operation = pending.Operation;
        _steps = build(ActiveScene).GetEnumerator();
        if (_operation == null) { while (_steps != null) Step(); }
        else Step();
    }

    private static void Step()
    {
        var steps = _steps!;
        bool more;
        try { more = steps.MoveNext(); }
        catch (Exception e)
        {
            Log.Error($"building scene '{ActiveScene.Name}' failed: {e}");
            // A failed builder counts as finished: the partly built scene stays active and the
            // completion steps below still run.
            more = false;
        }
        if (more)
        {
            // Capped below 1 because only Finish reports completion; a builder that yields 1 shows
            // 0.99 until then.
            if (_operation != null) _operation.Progress = Math.Clamp(steps.Current, 0f, 0.99f);
            return;
        }
        // The load state is cleared before the handlers run, so the load already counts as over if
        // one of them throws.
        _steps = null;
        var op = _operation;
        _operation = null;
        Log.Info($"scene '{ActiveScene.Name}' loaded");
        SceneLoaded?.Invoke(ActiveScene);
        // Operation listeners hear of the load after the SceneLoaded subscribers have run.
        op?.Finish();
    }

    private static int IndexOf(string name)
    {
        var index = Registered.FindIndex(r => r.Name == name);
        if (index < 0) Log.Error($"scene '{name}' is not registered");
        // Returns -1 for an unknown name, which ProcessLoads rejects.
        return index;
    }

    private readonly record struct PendingLoad(int Index, SceneLoadOperation? Operation);
}
