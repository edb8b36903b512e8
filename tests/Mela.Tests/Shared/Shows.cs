using Mela.Engine.Core;
using Mela.Engine.Rendering;
using Mela.Engine.Scenes;

namespace Mela.Tests.Shared;

/// <summary>
/// What a picture shows, checked on the scene standing after it: objects (by path from their root object) shown
/// or hidden, labels shown with their texts, and what else the picture's name promises.
/// </summary>
public sealed record Shows
{
    public string[] Shown { get; init; } = [];
    public string[] Hidden { get; init; } = [];
    public (string Path, string Text)[] Texts { get; init; } = [];
    public Action Also { get; init; } = () => { };

    public void Check()
    {
        foreach (var path in Shown) Assert.True(Find(path).ActiveInHierarchy, $"{path} is hidden");
        foreach (var path in Hidden) Assert.False(Find(path).ActiveInHierarchy, $"{path} is shown");
        foreach (var (path, text) in Texts)
        {
            var label = Find(path);
            Assert.True(label.ActiveInHierarchy, $"{path} is hidden");
            var shown = label.GetComponent<Label>()?.Text;
            Assert.True(shown == text, $"{path} says \"{shown}\", not \"{text}\"");
        }
        Also();
    }

    /// <summary>The rounds panel open on its roads, the counts' first lines as given.</summary>
    public static Shows Roads(params string[] lines) => new()
    {
        Shown = ["HudCanvas/RoundsPanel/Roads"],
        Hidden = ["HudCanvas/RoundsPanel/Verify"],
        Texts = lines.Select((line, i) => ($"HudCanvas/RoundsPanel/Roads/Line{i}", line)).ToArray(),
    };

    /// <summary>The rounds panel open on its check of round 1, which dealt <paramref name="outcome"/>, and found it fair.</summary>
    public static Shows Verified(string outcome) => new()
    {
        Shown = ["HudCanvas/RoundsPanel/Verify"],
        Hidden = ["HudCanvas/RoundsPanel/Roads"],
        Texts = [("HudCanvas/RoundsPanel/Verify/Round0", "Round 1: " + outcome)],
        Also = () =>
        {
            var verdict = Find("HudCanvas/RoundsPanel/Verify/Verdict").GetComponent<Label>()!.Text;
            Assert.StartsWith("Round 1 VERIFIED\n", verdict);
            Assert.EndsWith($"The seed deals {outcome}, as the table showed.", verdict);
        },
    };

    private static SceneObject Find(string path)
    {
        var parts = path.Split('/', 2);
        var root = SceneManager.ActiveScene.Roots.FirstOrDefault(r => r.Name == parts[0] && !r.IsDestroyed);
        var found = parts.Length == 1 ? root?.Transform : root?.Transform.Find(parts[1]);
        Assert.True(found != null, $"the scene has no {path}");
        return found.SceneObject;
    }
}
