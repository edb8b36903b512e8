using Mela.Engine.Core;

namespace Mela.Engine.Rendering;

/// <summary>
/// Plays named picture sequences on the object's UI image or world picture, the way a character rig plays its
/// named animations. Runs on game time.
/// </summary>
public sealed class FrameAnimator : Component
{
    private readonly Dictionary<string, FrameClip> _clips = new();
    private FrameClip? _current;
    private float _time;

    public string? Playing => _current?.Name;
    public bool IsPlaying => _current != null;

    /// <summary>Raised with the clip's name when a clip that does not loop reaches its end.</summary>
    public event Action<string>? Finished;

    public void AddClip(FrameClip clip) => _clips[clip.Name] = clip;

    public bool HasClip(string name) => _clips.ContainsKey(name);

    /// <summary>Starts a clip from its first frame; an unknown name stops the animator.</summary>
    public void Play(string name)
    {
        _current = _clips.GetValueOrDefault(name);
        _time = 0;
        if (_current == null) Diagnostics.Log.Warn($"'{SceneObject.Name}' has no animation '{name}'");
        Show(0);
    }

    public void Stop() => _current = null;

    protected override void Update()
    {
        if (_current == null || _current.Frames.Count == 0) return;
        _time += GameTime.DeltaTime;
        var index = (int)(_time * _current.FramesPerSecond);
        if (index >= _current.Frames.Count)
        {
            if (_current.Loop) index %= _current.Frames.Count;
            else
            {
                Show(_current.Frames.Count - 1);
                var done = _current.Name;
                _current = null;
                Finished?.Invoke(done);
                return;
            }
        }
        Show(index);
    }

    private void Show(int index)
    {
        if (_current == null || _current.Frames.Count == 0) return;
        var picture = _current.Frames[index];
        var image = SceneObject.GetComponent<UiImage>();
        if (image != null) image.Picture = picture;
        var world = SceneObject.GetComponent<PictureRenderer>();
        if (world != null) world.Picture = picture;
    }
}
