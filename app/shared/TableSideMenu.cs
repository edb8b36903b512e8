using Mela.Engine.Core;
using Mela.Engine.Rendering;
using Mela.Engine.UI;

namespace Shared;

/// <summary>
/// A table's side menu with the music and sound switches for this visit and a rules panel of its own. Each
/// table's menu says how it leaves its room.
/// </summary>
public abstract class TableSideMenu : SideMenu
{
    public enum State { open = 0, close = 1 }
    public enum Music { musicOn = 0, musicOff = 1 }
    public enum Sound { soundOff = 0, soundOn = 1 }

    public State currentState = State.close;
    public Music currentMusicState = Music.musicOn;
    public Sound currentSoundState = Sound.soundOn;

    public Button? LobbyBtn, musicBtn, soundBtn, rulesBtn, rulesBackBtn;

    /// <summary>Index 0 is the switched-on picture, index 1 the switched-off one.</summary>
    public Picture?[] musicIcons = new Picture?[2], soundIcons = new Picture?[2];
    public UiImage? musicIcon, soundIcon;

    /// <summary>The object the menu shows and hides.</summary>
    public SceneObject? menuPanel;
    public SceneObject? rulesPanel;

    /// <summary>Tells the room the player leaves.</summary>
    protected abstract void LeaveRoom();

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
        rulesBtn?.OnClick.AddListener(ShowRules);
        rulesBackBtn?.OnClick.AddListener(() => rulesPanel?.SetActive(false));
    }

    // The rules first, then the menu (whichever button opened it).
    protected override bool CloseFront()
    {
        if (rulesPanel is { ActiveSelf: true }) rulesPanel.SetActive(false);
        else if (menuPanel is { ActiveSelf: true })
        {
            menuPanel.SetActive(false);
            currentState = State.close;
        }
        else return false;
        return true;
    }

    public override void ShowRules() => rulesPanel?.SetActive(true);

    public void ShowPopup()
    {
        currentState = currentState == State.open ? State.close : State.open;
        menuPanel?.SetActive(currentState == State.open);
    }

    public override void SoundSwitch()
    {
        var on = currentSoundState != Sound.soundOn;
        SetIcon(soundIcon, soundIcons, on ? 0 : 1);
        currentSoundState = on ? Sound.soundOn : Sound.soundOff;
        if (SoundManager.instance is { } sound) sound.canPlaySound = on;
    }

    public override void MusicSwitch()
    {
        var on = currentMusicState == Music.musicOff;
        if (on) SoundManager.instance?.PlayBackgroundMusic();
        else SoundManager.instance?.StopBackgroundMusic();
        SetIcon(musicIcon, musicIcons, on ? 0 : 1);
        currentMusicState = on ? Music.musicOn : Music.musicOff;
    }

    public void Lobby() => ToLobby(LeaveRoom);

    private static void SetIcon(UiImage? icon, Picture?[] pictures, int index)
    {
        if (icon != null && index < pictures.Length) icon.Picture = pictures[index];
    }
}
