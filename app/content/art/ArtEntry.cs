using SkiaSharp;

namespace Mela.Content;

/// <summary>One picture of the catalogue: where it goes, its size, and how it is painted.</summary>
public sealed record ArtEntry(string Name, int Width, int Height, Action<SKCanvas, int, int> Paint);
