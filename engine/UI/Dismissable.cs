using Mela.Engine.Core;

namespace Mela.Engine.UI;

/// <summary>
/// Marks a panel that Esc may close. The one shown most recently is the one in front, so
/// <see cref="DismissFront"/> closes panels in the reverse of the order they were opened.
/// </summary>
public sealed class Dismissable : Component
{
    private static readonly List<Dismissable> All = new();
    private static long _shownCount;
    private long _shownAt;

    /// <summary>What closing the panel means (usually its close operation).</summary>
    public Action? OnDismiss { get; set; }

    protected override void Awake() => All.Add(this);

    protected override void OnEnable() => _shownAt = ++_shownCount;

    protected override void OnDestroy() => All.Remove(this);

    /// <summary>The shown panel in front, or null.</summary>
    public static Dismissable? Front =>
        All.Where(d => d.IsActiveAndEnabled && d.OnDismiss != null).MaxBy(d => d._shownAt);

    /// <summary>Closes the panel in front; false when none is shown.</summary>
    public static bool DismissFront()
    {
        if (Front is not { } front) return false;
        front.OnDismiss!();
        return true;
    }
}
