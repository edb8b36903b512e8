using Mela.Engine.Core;

namespace Shared;

/// <summary>
/// A component that exists once in its scene and is reached through <see cref="Instance"/> while it lives: it
/// registers itself when it is created and leaves the field when it goes, unless a newer one took it.
/// </summary>
public abstract class SceneInstance<T> : Component where T : SceneInstance<T>
{
    public static T? Instance;

    protected override void Awake() => Instance = (T)this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
