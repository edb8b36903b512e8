using System.Collections;
using Mela.Engine.Core;
using Mela.Engine.Rendering;
using Mela.Engine.Routines;

namespace Dragon.Gameplay;

/// <summary>
/// A named-animation player on an image: each animation is a list of frames played once. Stands in for the
/// skeletal player the platform lacks.
/// </summary>
public sealed class JarAnimation : Component
{
    public string anim2_6 = "anim2_6";
    public string anim2_5 = "anim2_5";
    public UiImage? target;
    public Dictionary<string, List<Picture?>> animations = new();
    public float frameTime = 1f / 30f;

    public string? Playing { get; private set; }

    /// <summary>Plays the first animation once; the index is not used.</summary>
    public void PlayAnimation(int index)
    {
        StopAllRoutines();
        StartRoutine(Play(anim2_6));
    }

    private IEnumerator Play(string name)
    {
        Playing = name;
        if (target != null && animations.TryGetValue(name, out var frames))
            foreach (var frame in frames)
            {
                target.Picture = frame;
                yield return new WaitSeconds(frameTime);
            }
        Playing = null;
    }
}
