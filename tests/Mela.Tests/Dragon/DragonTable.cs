/*
 * Puts the table scene on the shared headless harness and adds shortcuts to its scripts, so tests
 * can inject room events and read the result. The base class gets the scene, its builder and a way
 * to swap the socket factory; the constructor then hooks the sound effects and runs one frame. The
 * shortcuts look up the static instances on each use, so they follow a scene that is loaded again.
 */
using Dragon.Gameplay;
using Dragon.UI;
using Mela.Engine.Core;
using Mela.Engine.Input;
using Mela.Scenes;
using Mela.Tests.Shared;
using QuindlePlugin;
using Shared;
using Timer = Dragon.Gameplay.Timer;

namespace Mela.Tests.DragonTiger;

/// <summary>The Dragon Tiger scene on the virtual clock, fed through a fake socket.</summary>
public sealed class DragonTable : HeadlessTable<DragonTable>
{
    /// <summary>
    /// A null factory puts the default socket back, so the fake one can be undone through the same
    /// setter.
    /// </summary>
    public DragonTable(SimulatedInput? input = null)
        : base(DragonTigerSceneBuilder.SceneName, DragonTigerSceneBuilder.Build,
            f => DragonTigerSceneBuilder.SocketFactory = f ?? DragonTigerSceneBuilder.DefaultSocket, input, () => UtilityModel.SetSound(true))
    {
        // Hooked before the first frame, so effects started in that frame are counted too.
        HearEffects(UtilitySound.Instance!);
        Game.Step();
    }

    /// <summary>Effects started, by effect record of the table's <see cref="UtilitySound"/>.</summary>
    public Dictionary<UtilitySound.Sound, int> Heard { get; } = new();

    public UtilitySound Sound => UtilitySound.Instance!;

    /// <summary>
    /// An effect that has not been started yet counts as zero.
    /// </summary>
    public int HeardCount(UtilitySound.Sound effect) => Heard.GetValueOrDefault(effect);

    // Every effect gets a short silent clip of its own, so a play is observable without the generated content.
    private void HearEffects(UtilitySound sound)
    {
        var wav = Path.Combine(Dir, "effect.wav");
        Wav.Write(wav, 0.1f);
        var bytes = File.ReadAllBytes(wav);
        foreach (var effect in new[] { sound.addchip, sound.addbet, sound.Cardflip, sound.VSsound, sound.DragonRoar, sound.TigerRoar, sound.ButtonSound })
            effect.clip ??= new Mela.Engine.Audio.SoundClip("effect", bytes);
        sound.CopyStarted += (effect, _) => Heard[effect] = HeardCount(effect) + 1;
    }

    public UiHandler Hud => UiHandler.Instance!;
    public Timer Clock => Timer.Instance!;
    public ChipController Chips => ChipController.Instance!;
    public RoundWinningHandler Result => RoundWinningHandler.Instance!;

    public string Countdown => Clock.countdownTxt!.Text;

    public static string Snapshot(string balance = "25000") => DragonTigerScreens.Snapshot(balance);

    protected override string JoinPayload(string balance) => Snapshot(balance);

    /// <summary>
    /// Any value other than left or middle reads the right-hand total.
    /// </summary>
    public int Total(Spot spot) => spot switch
    {
        Spot.left => Hud.leftTotalBets,
        Spot.middle => Hud.middleTotalBets,
        _ => Hud.rightTotalBets,
    };

    public int ChipsOnTable => Chips.ChipCount(Spot.left) + Chips.ChipCount(Spot.middle) + Chips.ChipCount(Spot.right);
}
