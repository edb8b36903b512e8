/*
 * Holds the names that serve both as catalogue keys and as paths joined to the cache folder; they
 * also enter the generator's stamp, so renaming a registered sound triggers regeneration.
 */
namespace Mela.Content;

/// <summary>Relative paths (under the sound cache folder) of every synthesised sound.</summary>
public static class SoundNames
{
    public const string Chip = "sounds/chip.wav";
    public const string CardFlip = "sounds/card_flip.wav";
    public const string Click = "sounds/click.wav";
    public const string Tick = "sounds/tick.wav";
    public const string RoarDragon = "sounds/roar_dragon.wav";
    public const string RoarTiger = "sounds/roar_tiger.wav";
    public const string Versus = "sounds/versus.wav";
    public const string Win = "sounds/win.wav";
    public const string MusicLoop = "sounds/music_loop.wav";
}
