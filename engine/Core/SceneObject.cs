/*
 * Holds the nodes of a scene's tree and drives the lifecycle of the components attached to them.
 * Parentage lives in Transform, while this class keeps the component list, the scene reference and
 * the object's own active flag. When SetActive flips the effective state, the change walks down
 * the subtree, and Activate or Deactivate brings each component in line; the component's Awoken,
 * EnabledNotified and Destroyed flags keep hooks from repeating. Hooks run inside the call that
 * triggers them and may change the tree, so the loops that fire them iterate over copies.
 */
using Mela.Engine.Diagnostics;
using Mela.Engine.Scenes;

namespace Mela.Engine.Core;

/// <summary>A named object of a scene, with a transform, children and components.</summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    public SceneObject(string name = "Object", Transform? parent = null)
    {
        Name = name;
        Transform = new Transform(this);
        // Set before the object is linked, because the root branch below adds to this scene. A
        // child takes its parent's scene even when another one is active.
        Scene = parent?.SceneObject.Scene ?? SceneManager.ActiveScene;
        if (parent != null) Transform.SetParent(parent);
        else Scene.AddRoot(this);
    }

    public string Name { get; set; }
    public Transform Transform { get; }
    public Scene Scene { get; private set; }
    public string Tag { get; set; } = "";
    public bool IsDestroyed { get; private set; }
    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy =>
        !IsDestroyed && _activeSelf && (Transform.Parent == null || Transform.Parent.SceneObject.ActiveInHierarchy);

    /// <summary>
    /// Hooks run only when the effective state flips. Under an inactive parent the flag is merely
    /// stored, and the parent's later activation reads it.
    /// </summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        var was = ActiveInHierarchy;
        _activeSelf = active;
        if (was != ActiveInHierarchy) PropagateActivation(ActiveInHierarchy);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>
    /// On an active object Awake, and OnEnable if enabled, run before this returns, so they cannot
    /// see values the caller sets afterwards. To configure a component first, add it while the
    /// object is inactive.
    /// </summary>
    public T AddComponent<T>(T component) where T : Component
    {
        component.SceneObject = this;
        _components.Add(component);
        ComponentRegistry.Add(component);
        if (ActiveInHierarchy) Activate(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) return t;
        return null;
    }

    /// <summary>
    /// Evaluated lazily over the live list, so adding a component while enumerating throws; copy
    /// the result first.
    /// </summary>
    public IEnumerable<T> GetComponents<T>() where T : class => _components.Where(c => !c.Destroyed).OfType<T>();

    /// <summary>
    /// Searches depth first and checks the object before its children, so a match here wins over a
    /// deeper one.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Destroys the object, its children and their components now; their OnDestroy hooks run at once.</summary>
    public static void Destroy(SceneObject? target)
    {
        if (target == null || target.IsDestroyed) return;
        // Children go first, while their parent is still intact. The copy is needed because each
        // destroyed child detaches itself from this list.
        foreach (var child in target.Transform.Children.ToList()) Destroy(child.SceneObject);
        // Read once before any component hook runs, so a hook that changes activity cannot alter
        // how the remaining components are torn down.
        var wasActive = target.ActiveInHierarchy;
        foreach (var c in target._components.ToList()) DestroyComponent(c, wasActive);
        target.IsDestroyed = true;
        if (target.Transform.Parent != null) target.Transform.Parent.DetachChild(target.Transform);
        else target.Scene.RemoveRoot(target);
    }

    /// <summary>Destroys the object after a delay in game seconds.</summary>
    public static void Destroy(SceneObject target, float delaySeconds) =>
        Routines.RoutineRunner.StartDetached(DestroyLater(target, delaySeconds));

    public static void Destroy(Component component)
    {
        if (component.Destroyed) return;
        DestroyComponent(component, component.SceneObject.ActiveInHierarchy);
        component.SceneObject._components.Remove(component);
    }

    /// <summary>Keeps the object (a root) alive when another scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject target)
    {
        // Climbs to the top because scenes list only roots; a nested object therefore takes its
        // whole tree along.
        var root = target;
        while (root.Transform.Parent != null) root = root.Transform.Parent.SceneObject;
        root.MoveToScene(SceneManager.PersistentScene, true);
    }

    /// <summary>The first active object of that name in the loaded scenes.</summary>
    public static SceneObject? Find(string name) => SceneManager.AllScenes()
        .SelectMany(s => s.Roots.ToList())
        .Select(r => FindIn(r, name))
        .FirstOrDefault(o => o != null);

    /// <summary>
    /// The cast goes through object because T may be an interface with no declared link to
    /// Component.
    /// </summary>
    public static T? FindObjectOfType<T>() where T : class =>
        ComponentRegistry.Live().OfType<T>().FirstOrDefault(c => ((Component)(object)c).IsActiveAndEnabled);

    /// <summary>
    /// Only the top call touches the root lists. The recursion leaves asRoot false, since children
    /// are reached through their parent and just need their scene reference updated.
    /// </summary>
    internal void MoveToScene(Scene scene, bool asRoot = false)
    {
        if (asRoot && Scene != scene)
        {
            Scene.RemoveRoot(this);
            scene.AddRoot(this);
        }
        Scene = scene;
        foreach (var child in Transform.Children) child.SceneObject.MoveToScene(scene);
    }

    /// <summary>
    /// On an inactive object nothing runs now; the next activation reads Enabled itself.
    /// </summary>
    internal void RefreshEnabled(Component component)
    {
        if (!ActiveInHierarchy) return;
        if (component.Enabled) Activate(component);
        else Deactivate(component);
    }

    /// <summary>
    /// A child whose own flag is off is skipped with its subtree, as its effective state does not
    /// change. With A above B above C and B switched off, activating A reaches only A's components.
    /// </summary>
    private void PropagateActivation(bool active)
    {
        foreach (var c in _components.ToList())
            if (active) Activate(c);
            else Deactivate(c);
        foreach (var child in Transform.Children.ToList())
            if (child.SceneObject._activeSelf) child.SceneObject.PropagateActivation(active);
    }

    private static void Activate(Component c)
    {
        if (c.Destroyed) return;
        // Awake runs once, at the first activation, even if the component is disabled.
        if (!c.Awoken)
        {
            c.Awoken = true;
            Safe(c, "Awake", c.InvokeAwake);
        }
        // Tested after Awake, which may have destroyed, disabled or deactivated the component. The
        // flag is set before the hook so that re-entering from OnEnable cannot call it twice.
        if (c.Enabled && !c.EnabledNotified && !c.Destroyed && c.SceneObject.ActiveInHierarchy)
        {
            c.EnabledNotified = true;
            Safe(c, "OnEnable", c.InvokeOnEnable);
        }
    }

    private static void Deactivate(Component c)
    {
        // Comes before the early return, so routines are stopped even when OnEnable never ran.
        Routines.RoutineRunner.StopAll(c);
        if (!c.EnabledNotified) return;
        c.EnabledNotified = false;
        Safe(c, "OnDisable", c.InvokeOnDisable);
    }

    private static void DestroyComponent(Component c, bool wasActive)
    {
        if (wasActive) Deactivate(c);
        else Routines.RoutineRunner.StopAll(c);
        c.Destroyed = true;
        // A component that never had Awake gets no OnDestroy either.
        if (c.Awoken) Safe(c, "OnDestroy", c.InvokeOnDestroy);
        ComponentRegistry.Remove(c);
        Tweens.TweenRunner.KillOwnedBy(c.SceneObject);
    }

    /// <summary>
    /// Logs a hook's exception instead of passing it on, so the remaining components and children
    /// are still processed.
    /// </summary>
    internal static void Safe(Component c, string hook, Action action)
    {
        try { action(); }
        catch (Exception e) { Log.Error($"{c.GetType().Name}.{hook} on '{c.SceneObject.Name}' failed: {e}"); }
    }

    private static System.Collections.IEnumerator DestroyLater(SceneObject target, float delay)
    {
        yield return new Routines.WaitSeconds(delay);
        // If the object was destroyed during the wait, this call returns at once.
        Destroy(target);
    }

    /// <summary>
    /// An inactive object hides its whole subtree from the search, and a parent is matched before
    /// its children.
    /// </summary>
    private static SceneObject? FindIn(SceneObject o, string name)
    {
        if (!o.ActiveInHierarchy) return null;
        if (o.Name == name) return o;
        foreach (var child in o.Transform.Children)
        {
            var found = FindIn(child.SceneObject, name);
            if (found != null) return found;
        }
        return null;
    }

    private static void Collect<T>(SceneObject o, List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !o.ActiveInHierarchy) return;
        list.AddRange(o.GetComponents<T>());
        foreach (var child in o.Transform.Children) Collect(child.SceneObject, list, includeInactive);
    }

    public override string ToString() => Name;
}
