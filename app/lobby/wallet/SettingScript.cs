/*
 * Shows and flips the stored sound and music settings and signs the player out. The two switch
 * methods take a flag: false redraws the pictures from UtilityModel, true changes the setting
 * first. Signing out tears down the session, the saved preferences and the in-memory player
 * details before it reloads the lobby scene.
 */
using Com.Jaxolt.WebUtils;
using Mela.Engine.Core;
using Mela.Engine.Rendering;
using Mela.Engine.Scenes;
using QuindlePlugin;
using Shared;

namespace LobbyScripts;

/// <summary>The settings panel: the sound and music switches and the sign-out.</summary>
public sealed class SettingScript : SceneInstance<SettingScript>
{
    public const string LobbyScene = "MainScene";

    public SceneObject SettingPanel = null!;
    public UiImage SoundON = null!;
    public UiImage SoundOFF = null!;
    public UiImage MusicON = null!;
    public UiImage MusicOFF = null!;

    public void ShowSettingUI()
    {
        SFXButtons(false);
        MusicButtons(false);
        SettingPanel.SetActive(true);
    }

    public void CloseSettingUI()
    {
        UtilitySound.Instance?.ButtonClickSound();
        SettingPanel.SetActive(false);
    }

    public void SFXButtons(bool change)
    {
        if (change)
        {
            UtilitySound.Instance?.ButtonClickSound();
            // Without a sound object in the scene the stored flag is flipped directly, so the
            // switch still works.
            if (UtilitySound.Instance is { } sound) sound.ToggleSound();
            else UtilityModel.SetSound(!UtilityModel.GetSound());
        }
        Show(SoundON, SoundOFF, UtilityModel.GetSound());
    }

    public void MusicButtons(bool change)
    {
        if (change)
        {
            UtilitySound.Instance?.ButtonClickSound();
            if (UtilitySound.Instance is { } sound) sound.ToggleMusic();
            else UtilityModel.SetMusic(!UtilityModel.GetMusic());
        }
        // A stored music flag of true means muted.
        Show(MusicON, MusicOFF, !UtilityModel.GetMusic());
    }

    private static void Show(UiImage on, UiImage off, bool isOn)
    {
        // Both pictures stay active and are told apart by colour alone: the one that does not
        // apply is drawn clear.
        on.Colour = isOn ? Colour.White : Colour.Clear;
        off.Colour = isOn ? Colour.Clear : Colour.White;
    }

    /// <summary>Signs out: the session ends on the web service and on this device, and the lobby starts afresh.</summary>
    public void LoginBtn()
    {
        UtilitySound.Instance?.ButtonClickSound();
        // The token is copied before the shared one is cleared, because the logout request below
        // still has to name the session it ends.
        var token = WebRequestHandler.SessionToken;
        WebRequestHandler.SessionToken = null;
        GoogleSignInScript.Forget();
        FBManager.Instance.LogOut();
        if (token is { Length: > 0 }) WebRequestHandler.EndSession(Constants.LogoutURL, token);
        DBPrefs.DeleteAll();
        DBPrefs.Save();
        // The player details in memory go before the scene loads, so the fresh lobby does not
        // start with the old player's values.
        UserDetail.Clear();
        SceneManager.LoadScene(LobbyScene);
    }
}
