/*
 * Holds running tweens in Live and new ones in Added, which joins Live when Tick starts. Tick
 * advances each tween, then drops those no longer playing. KillOwnedBy only stops tweens; the
 * sweep removes them later.
 */
using Mela.Engine.Core;
using Mela.Engine.Diagnostics;

namespace Mela.Engine.Tweens;

/// <summary>Advances every live tween once a frame on game time.</summary>
public static class TweenRunner
{
    private static readonly List<Tween> Live = new();
    private static readonly List<Tween> Added = new();

    public static int Count => Live.Count + Added.Count;

    internal static Tween Add(Tween tween)
    {
        Added.Add(tween);
        return tween;
    }

    public static void KillOwnedBy(SceneObject owner)
    {
        foreach (var t in Live) if (t.Owner == owner) t.Kill();
        foreach (var t in Added) if (t.Owner == owner) t.Kill();
    }

    internal static void Clear()
    {
        Live.Clear();
        Added.Clear();
    }

    internal static void Tick(float dt)
    {
        // Tween callbacks may create tweens while the loop below runs. They wait in Added until
        // the next Tick, so Live does not grow mid-loop.
        if (Added.Count > 0)
        {
            Live.AddRange(Added);
            Added.Clear();
        }
        var anyDone = false;
        for (var i = 0; i < Live.Count; i++)
        {
            var tween = Live[i];
            bool playing;
            try { playing = tween.Advance(dt); }
            catch (Exception e)
            {
                Log.Error($"tween on '{tween.Owner?.Name}' failed: {e}");
                tween.Kill();
                playing = false;
            }
            if (!playing) anyDone = true;
        }
        // Kill leaves IsPlaying false, so a tween that threw goes too.
        if (anyDone) Live.RemoveAll(t => !t.IsPlaying);
    }
}
