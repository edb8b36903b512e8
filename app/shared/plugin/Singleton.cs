/*
 * Holds one live T in a static field, which the Instance getter fills by search or creation and
 * Awake claims.
 */
using Mela.Engine.Core;

namespace QuindlePlugin;

/// <summary>A component that exists once and survives scene changes; later copies remove their own object.</summary>
public abstract class Singleton<T> : Component where T : Singleton<T>, new()
{
    private static T? _instance;

    public static T Instance
    {
        get
        {
            if (_instance == null || _instance.IsDestroyed)
            {
                _instance = SceneObject.FindObjectOfType<T>()
                            ?? new SceneObject(typeof(T).Name).AddComponent<T>();
            }
            return _instance;
        }
    }

    protected override void Awake()
    {
        if (_instance != null && _instance != this && !_instance.IsDestroyed)
        {
            // Removes the extra copy's whole object, not just this component.
            SceneObject.Destroy(SceneObject);
            return;
        }
        _instance = (T)this;
        SceneObject.DontDestroyOnLoad(SceneObject);
    }

    protected override void OnDestroy()
    {
        // A rejected copy is destroyed too, so the check stops it from clearing the surviving
        // instance.
        if (_instance == this) _instance = null;
    }
}
