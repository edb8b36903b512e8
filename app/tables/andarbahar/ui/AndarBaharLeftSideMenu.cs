using AndarBahar.Server;
using Mela.Engine.Core;
using Mela.Engine.Diagnostics;
using Mela.Engine.Input;
using Mela.Engine.Rendering;
using Mela.Engine.Scenes;
using Mela.Engine.UI;
using Shared;

namespace AndarBahar.UI;

/// <summary>The table's side menu: back to the lobby, music and sound switches for this visit, and the rules.</summary>
public sealed class AndarBaharLeftSideMenu : Component
{
    public const string LobbyScene = "MainScene";

    public enum State { open = 0, close = 1 }
    public enum Music { musicOn = 0, musicOff = 1 }
    public enum Sound { soundOff = 0, soundOn = 1 }

    public State currentState = State.close;
    public Music currentMusicState = Music.musicOn;
    public Sound currentSoundState = Sound.soundOn;
    public Button? LobbyBtn, musicBtn, soundBtn, rulesBtn, rulesBackBtn;
    public Picture?[] musicIcons = new Picture?[2], soundIcons = new Picture?[2];
    public UiImage? musicIcon, soundIcon;
    public SceneObject? rulesPanel;

    /// <summary>The object the menu shows and hides.</summary>
    public SceneObject? menu;

    protected override void Start()
    {
        menu?.SetActive(false);
        rulesPanel?.SetActive(false);
        currentState = State.close;
        currentMusicState = Music.musicOn;
        currentSoundState = Sound.soundOn;
        soundBtn?.OnClick.AddListener(SoundBtn);
        musicBtn?.OnClick.AddListener(MusicBtn);
        rulesBtn?.OnClick.AddListener(() => rulesPanel?.SetActive(true));
        rulesBackBtn?.OnClick.AddListener(() => rulesPanel?.SetActive(false));
        LobbyBtn?.OnClick.AddListener(LeaveTable);
    }

    // Esc closes the rules, then the menu, as a desktop player expects.
    protected override void Update()
    {
        if (!Keyboard.WasPressed(Key.Escape)) return;
        if (rulesPanel is { ActiveSelf: true }) rulesPanel.SetActive(false);
        else if (menu is { ActiveSelf: true }) menu.SetActive(false);
        else return;
        Keyboard.Consume(Key.Escape);
    }

    public void ShowPopup()
    {
        currentState = currentState == State.open ? State.close : State.open;
        menu?.SetActive(currentState == State.open);
    }

    public void SoundBtn()
    {
        Log.Info("sound on " + (currentSoundState == Sound.soundOn));
        var sound = SoundManager.instance;
        if (currentSoundState == Sound.soundOn)
        {
            SetIcon(soundIcon, soundIcons, 1);
            if (sound != null) sound.canPlaySound = false;
            currentSoundState = Sound.soundOff;
        }
        else
        {
            SetIcon(soundIcon, soundIcons, 0);
            if (sound != null) sound.canPlaySound = true;
            currentSoundState = Sound.soundOn;
        }
    }

    public void MusicBtn()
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

    public void LeaveTable()
    {
        AndarBahar_ServerRequest.instance?.onleaveRoom();
        SceneManager.LoadScene(LobbyScene);
    }

    private static void SetIcon(UiImage? image, Picture?[] icons, int index)
    {
        if (image != null && index < icons.Length) image.Picture = icons[index];
    }
}
