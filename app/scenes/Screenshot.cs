namespace Mela.Scenes;

/// <summary>One picture of the screenshot run: a scene, what to do to it, and how long to let it play.</summary>
public sealed record Screenshot(string File, string Scene, Action? Prepare = null, int Frames = 60);
