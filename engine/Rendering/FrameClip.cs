namespace Mela.Engine.Rendering;

/// <summary>A named run of pictures played at a frame rate.</summary>
public sealed record FrameClip(string Name, IReadOnlyList<Picture> Frames, float FramesPerSecond = 12f, bool Loop = true);
