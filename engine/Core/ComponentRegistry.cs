namespace Mela.Engine.Core;

/// <summary>Every live component in creation order, so the loop can start and update them.</summary>
internal static class ComponentRegistry
{
    private static readonly List<Component> All = new();
    private static readonly HashSet<Component> Members = new();
    private static bool _dirty;

    public static void Add(Component c)
    {
        if (Members.Add(c)) All.Add(c);
    }

    public static void Remove(Component c)
    {
        if (Members.Remove(c)) _dirty = true;
    }

    public static IEnumerable<Component> Live() => All.Where(c => !c.Destroyed);

    /// <summary>A stable snapshot to iterate while hooks add or destroy components.</summary>
    public static Component[] Snapshot()
    {
        if (_dirty)
        {
            All.RemoveAll(c => !Members.Contains(c));
            _dirty = false;
        }
        return All.ToArray();
    }

    public static void Clear()
    {
        All.Clear();
        Members.Clear();
        _dirty = false;
    }
}
