/*
 * Polls the start-up task once a frame, copies its progress to the bar and label, and acts once
 * when it ends: Ready on success, the reason in the caption on failure. Until Work is assigned,
 * each update does nothing.
 */
using Mela.Engine.Core;
using Mela.Engine.Diagnostics;
using Mela.Engine.Rendering;

namespace Mela;

/// <summary>The first screen: shows the start-up work's progress, then hands over to what the app opens with.</summary>
public sealed class BootScreen : Component
{
    public const string Preparing = "Preparing the tables…";
    public const string Failed = "Mela could not start: ";

    public BootWork? Work;
    public Action? Ready;
    public UiImage? Bar;
    public Label? Percent, Caption;

    private bool _handedOver;

    protected override void Update()
    {
        if (Work == null || _handedOver) return;
        var done = Work.Done;
        if (Bar != null) Bar.FillAmount = done;
        // The cast truncates, so 0.856 shows as 85% and 100% appears only at a full 1.
        if (Percent != null) Percent.Text = $"{(int)(done * 100)}%";
        if (!Work.Task.IsCompleted) return;
        // Set before Ready runs, so later frames cannot open the next scene again.
        _handedOver = true;
        if (Work.Task.Exception is { } e)
        {
            var reason = e.GetBaseException().Message;
            Log.Error($"start-up failed: {e.GetBaseException()}");
            if (Caption != null) Caption.Text = Failed + reason;
            return;
        }
        Ready?.Invoke();
    }
}
