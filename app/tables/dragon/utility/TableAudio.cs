using Mela.Engine.Audio;
using Mela.Engine.Core;

namespace Dragon.Utility;

/// <summary>The table's effects: one channel, clips by name; silent where a clip is missing.</summary>
public sealed class TableAudio : Component
{
    public const string Chip = "chip", CardFlip = "card_flip", Versus = "versus", DragonRoar = "roar_dragon",
        TigerRoar = "roar_tiger", Win = "win", Click = "click";

    public static TableAudio? Instance;

    public Dictionary<string, SoundClip> clips = new();
    private AudioChannel? _channel;

    /// <summary>How often each effect was asked for; tests read it.</summary>
    public Dictionary<string, int> played = new();

    protected override void Awake()
    {
        Instance = this;
        _channel = GetComponent<AudioChannel>() ?? AddComponent<AudioChannel>();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public static void Play(string name)
    {
        var audio = Instance;
        if (audio == null) return;
        audio.played[name] = audio.played.GetValueOrDefault(name) + 1;
        if (audio.clips.TryGetValue(name, out var clip)) audio._channel?.PlayOneShot(clip);
    }
}
