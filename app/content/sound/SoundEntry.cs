namespace Mela.Content;

/// <summary>One sound of the catalogue: where it goes and how its samples (-1..1, mono) are made.</summary>
public sealed record SoundEntry(string Name, Func<float[]> Make);
