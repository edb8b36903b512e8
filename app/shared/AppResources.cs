using Mela.Engine.Core;
using Mela.Engine.Diagnostics;

namespace Shared;

/// <summary>Named object templates the app can create at run time; a scene may register its own.</summary>
public static class AppResources
{
    private static readonly Dictionary<string, Func<SceneObject>> Templates = new(StringComparer.Ordinal)
    {
        ["SoundManager"] = () =>
        {
            var o = new SceneObject("SoundManager");
            o.AddComponent<SoundManager>();
            return o;
        },
    };

    public static void Register(string name, Func<SceneObject> template) => Templates[name] = template;

    /// <summary>A new object from the template; null (logged) when there is no such template.</summary>
    public static SceneObject? Instantiate(string name)
    {
        if (Templates.TryGetValue(name, out var template)) return template();
        Log.Error($"No resource named '{name}'.");
        return null;
    }
}
