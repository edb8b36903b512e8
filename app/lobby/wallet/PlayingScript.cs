/*
 * Runs the in-table menu by switching pictures to match stored settings and by animating two
 * bells. On start it draws the sound and music pictures without changing anything, then starts one
 * Bell routine per bell; both routines read the same frame list. The menu overrides forward to the
 * same button methods that toggle settings or open the rules, and those hand the work to
 * UtilitySound and RulesScript when these exist. Pictures are redrawn from UtilityModel after a
 * toggle, so they follow the stored value.
 */
using System.Collections;
using Mela.Engine.Core;
using Mela.Engine.Rendering;
using Mela.Engine.Routines;
using Mela.Engine.UI;
using QuindlePlugin;
using Shared;

namespace LobbyScripts;

/// <summary>The Dragon Tiger table's side menu: sound and music switches, the shop, the rules, and two ringing bells.</summary>
public sealed class PlayingScript : SideMenu
{
    public const float LeftBellDelay = 0.025f;
    public const float RightBellDelay = 0.015f;
    public const float BellFrameSeconds = 0.1f;

    public static PlayingScript? Instance;

    public SceneObject LobbyPanel = null!;
    public UiImage SoundImg = null!;
    public UiImage MusicImg = null!;
    public Picture? SoundOFF;
    public Picture? SoundON;
    public Picture? MusicOFF;
    public Picture? MusicON;
    public List<Picture?> BellAnimation = new();
    public UiImage RightBellImag = null!;
    public UiImage LeftBellImag = null!;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        SFXButtons(false);
        MusicButtons(false);
        StartRoutine(Bell(LeftBellImag, LeftBellDelay));
        StartRoutine(Bell(RightBellImag, RightBellDelay));
    }

    /// <summary>The payment view, the shop or the rules, the menu: whichever was shown last.</summary>
    protected override bool CloseFront() => Dismissable.DismissFront();

    public override void SoundSwitch() => SFXButtons(true);

    public override void MusicSwitch() => MusicButtons(true);

    public override void ShowRules() => RulesBtn();

    protected override void OnDestroy()
    {
        // A later Awake may have replaced the static reference; clearing it unconditionally would
        // drop the live menu.
        if (Instance == this) Instance = null;
    }

    public void LobbyBtn()
    {
        // Acts as a toggle: an open panel is just hidden, while a closed one has its pictures
        // refreshed first, since the settings may have changed elsewhere.
        if (LobbyPanel.ActiveSelf)
        {
            LobbyPanel.SetActive(false);
            return;
        }
        SFXButtons(false);
        MusicButtons(false);
        LobbyPanel.SetActive(true);
    }

    public void SFXButtons(bool isChange)
    {
        if (isChange && UtilitySound.Instance is { } sound)
        {
            sound.ButtonClickSound();
            sound.ToggleSound();
        }
        SoundImg.Picture = UtilityModel.GetSound() ? SoundON : SoundOFF;
    }

    public void MusicButtons(bool isChange)
    {
        if (isChange) UtilitySound.Instance?.ToggleMusic();
        // The music flag is true when muted, so the choice is the reverse of the sound line above.
        MusicImg.Picture = UtilityModel.GetMusic() ? MusicOFF : MusicON;
    }

    public void ShopBtn()
    {
        LobbyPanel.SetActive(false);
        ShopScript.Instance?.ShowShopUI();
    }

    public void RulesBtn()
    {
        LobbyPanel.SetActive(false);
        RulesScript.Instance?.ShowRulesUI();
    }

    /// <summary>One pass over the frames after the bell's delay, then the next pass from the next frame.</summary>
    internal IEnumerator Bell(UiImage bell, float delay)
    {
        while (true)
        {
            // Even with no frames in the list, this wait yields once per pass; without it the loop
            // would never hand control back.
            if (delay > 0) yield return new WaitSeconds(delay);
            else yield return WaitFrame.Instance;
            foreach (var frame in BellAnimation)
            {
                bell.Picture = frame;
                yield return new WaitSeconds(BellFrameSeconds);
            }
            // The start delay applies to the first pass alone, so the two bells keep their offset
            // of about 0.01 s.
            delay = 0;
        }
    }
}
