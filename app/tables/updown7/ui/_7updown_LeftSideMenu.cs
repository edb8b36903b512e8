using Mela.Engine.Core;
using Mela.Engine.Input;
using Mela.Engine.Rendering;
using Mela.Engine.Scenes;
using Mela.Engine.UI;
using Shared;
using Updown7.ServerStuff;

namespace Updown7.UI;

/// <summary>The side menu: back to the lobby, the table's sound and music switches, and the rules.</summary>
public sealed class _7updown_LeftSideMenu : Component
{
    public const string LobbyScene = "MainScene";

    public enum State { open = 0, close = 1 }
    public enum Music { musicOn = 0, musicOff = 1 }
    public enum Sound { soundOff = 0, soundOn = 1 }

    public State currentState;
    public Music currentMusicState;
    public Sound currentSoundState;

    public Button? LobbyBtn, musicBtn, soundBtn, rulesBtn, rulesBackBtn;

    /// <summary>Index 0 is the switched-on picture, index 1 the switched-off one.</summary>
    public List<Picture?> musicIcons = new(), soundIcons = new();
    public UiImage? musicIcon, soundIcon;
    public SceneObject? menuPanel;
    public SceneObject? rulesPanel;

    protected override void Start()
    {
        currentState = State.close;
        currentMusicState = Music.musicOn;
        currentSoundState = Sound.soundOn;
        menuPanel?.SetActive(false);
        rulesPanel?.SetActive(false);
        LobbyBtn?.OnClick.AddListener(Lobby);
        musicBtn?.OnClick.AddListener(MusicSwitch);
        soundBtn?.OnClick.AddListener(SoundSwitch);
        rulesBtn?.OnClick.AddListener(() => rulesPanel?.SetActive(true));
        rulesBackBtn?.OnClick.AddListener(() => rulesPanel?.SetActive(false));
    }

    // Esc closes what is open on top: the rules first, then the menu.
    protected override void Update()
    {
        if (!Keyboard.WasPressed(Key.Escape)) return;
        if (rulesPanel is { ActiveSelf: true }) rulesPanel.SetActive(false);
        else if (currentState == State.open) ShowPopup();
        else return;
        Keyboard.Consume(Key.Escape);
    }

    public void ShowPopup()
    {
        currentState = currentState == State.open ? State.close : State.open;
        menuPanel?.SetActive(currentState == State.open);
    }

    public void SoundSwitch()
    {
        var sound = SoundManager.instance;
        if (currentSoundState == Sound.soundOn)
        {
            SetIcon(soundIcon, soundIcons, 1);
            currentSoundState = Sound.soundOff;
            if (sound != null) sound.canPlaySound = false;
        }
        else
        {
            SetIcon(soundIcon, soundIcons, 0);
            currentSoundState = Sound.soundOn;
            if (sound != null) sound.canPlaySound = true;
        }
    }

    public void MusicSwitch()
    {
        if (currentMusicState != Music.musicOff)
        {
            SetIcon(musicIcon, musicIcons, 1);
            currentMusicState = Music.musicOff;
            SoundManager.instance?.StopBackgroundMusic();
        }
        else
        {
            SoundManager.instance?.PlayBackgroundMusic();
            SetIcon(musicIcon, musicIcons, 0);
            currentMusicState = Music.musicOn;
        }
    }

    /// <summary>Leaves the room and opens the lobby by its name.</summary>
    public void Lobby()
    {
        ServerRequest.instance?.onleaveRoom();
        SceneManager.LoadScene(LobbyScene);
    }

    private static void SetIcon(UiImage? icon, List<Picture?> pictures, int index)
    {
        if (icon != null && index < pictures.Count) icon.Picture = pictures[index];
    }
}
