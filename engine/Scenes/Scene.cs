/*
 * Keeps a scene's root objects in an ordered list without duplicates. SceneManager creates scenes
 * and calls DestroyAll when it replaces one, after which IsLoaded stays false.
 */
using Mela.Engine.Core;

namespace Mela.Engine.Scenes;

/// <summary>A loaded scene: its root objects in drawing order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }
    public int BuildIndex { get; }
    public bool IsLoaded { get; internal set; } = true;
    public IReadOnlyList<SceneObject> Roots => _roots;

    internal void AddRoot(SceneObject o)
    {
        if (!_roots.Contains(o)) _roots.Add(o);
    }

    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);

    internal void MoveRootLast(SceneObject o)
    {
        // An object that is not a root here is left out instead of being added.
        if (_roots.Remove(o)) _roots.Add(o);
    }

    internal int IndexOfRoot(SceneObject o) => _roots.IndexOf(o);

    internal void DestroyAll()
    {
        // Loops over a copy, so roots may leave the list while they are being destroyed.
        foreach (var root in _roots.ToList()) SceneObject.Destroy(root);
        _roots.Clear();
        IsLoaded = false;
    }

    public override string ToString() => Name;
}
