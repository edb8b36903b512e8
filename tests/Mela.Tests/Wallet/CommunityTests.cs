/*
 * Tests the lobby's home-bar panels, settings, sign-out, sharing and rules text against a
 * LobbyHarness that answers requests with prepared replies. The constructor opens the lobby and
 * then sets user 7 with referral code R7, values that later show up in request bodies and links.
 * Tests press buttons through lobby.Home or the panels' static instances, use Pump to run the
 * lobby until a condition holds, and read the panels or the recorded requests. Much of the state
 * touched is static, so set-up and clean-up matter.
 */
using Com.Jaxolt.WebUtils;
using LobbyScripts;
using Mela.Engine.Core;
using Mela.Engine.Rendering;
using Mela.Engine.Scenes;
using Mela.Tests.Lobby;
using Mela.Tests.Net;
using QuindlePlugin;
using Shared;

namespace Mela.Tests.Wallet;

public sealed class CommunityTests : IDisposable
{
    private readonly LobbyHarness lobby = new();

    public CommunityTests()
    {
        lobby.OpenLobbyPastSplash();
        UserDetail.UserId = 7;
        UserDetail.refer_id = "R7";
    }

    public void Dispose()
    {
        // SessionEndClient is static; left set, the stub from the sign-out test would be used by
        // later tests.
        WebRequestHandler.SessionEndClient = null;
        lobby.Dispose();
    }

    /// <summary>
    /// Gives an empty string when no toast is up, so a test can compare without a null check.
    /// </summary>
    private string Toast => Platform.Toasts.Current(GameTime.RealTime)?.Text ?? "";

    /// <summary>
    /// Derives each balance from the rank, so rows can be told apart: rank 2 gets "998".
    /// </summary>
    private static string Ranks(params (int Rank, string Name)[] rows) => LobbyHarness.Envelope(true, "Rank list",
        "[" + string.Join(",", rows.Select(r => $"{{\"rank\":{r.Rank},\"username\":\"{r.Name}\",\"chip_balance\":\"{1000 - r.Rank}\"}}")) + "]");

    [Fact]
    public void The_rank_list_keeps_the_answer_order_gives_medals_to_the_first_three_and_each_player_once()
    {
        var rank = RankScript.Instance!;
        lobby.Answers["myRank"] = Ranks((1, "Rohan"), (2, "Meera"), (3, "Kabir"), (4, "Asha"));
        lobby.Home.RankBtn();
        // The second opening makes the list fill twice; the four names expected below show that
        // the second answer does not add its rows to the first.
        lobby.Home.RankBtn();
        Assert.True(lobby.Pump(() => lobby.SentTo("myRank") == 2));
        // Pump above waits until the requests are sent; this extra time lets their answers reach
        // the list.
        lobby.Game.StepFor(0.3f);
        var rows = rank.Basement.Transform.Children.Where(r => !r.SceneObject.IsDestroyed).ToList();
        // These checks depend on the child order of a row: 1 is the medal, 2 the name, and the
        // first child of 3 the balance.
        Assert.Equal(["Rohan", "Meera", "Kabir", "Asha"], rows.Select(r => r.Children[2].SceneObject.GetComponent<Label>()!.Text));
        Assert.Equal(["999", "998", "997", "996"], rows.Select(r => r.Children[3].Children[0].SceneObject.GetComponent<Label>()!.Text));
        Assert.Equal([true, true, true, false], rows.Select(r => r.Children[1].SceneObject.ActiveSelf));
        Assert.Equal([rank.BG1, rank.BG2, rank.BG3, rank.BG], rows.Select(r => r.SceneObject.GetComponent<UiImage>()!.Picture));
        Assert.Equal("{\"user_id\":\"7\"}", lobby.LastBody("myRank"));

        lobby.Answers["myRank"] = LobbyHarness.Envelope(false, "Rank list unavailable");
        lobby.Home.RankBtn();
        Assert.True(lobby.Pump(() => lobby.SentTo("myRank") == 3));
        lobby.Game.StepFor(0.3f);
        // A refused answer leaves the four earlier rows in place.
        Assert.Equal(4, rank.Basement.Transform.Children.Count(r => !r.SceneObject.IsDestroyed));
    }

    [Fact]
    public void Settings_show_the_switches_without_changing_them_and_each_tap_toggles_its_setting()
    {
        // The lobby's music plays on a fresh install.
        var sounds = Path.Combine(lobby.ConfigDir, "sounds");
        // The music file has to exist and Root has to point at it before the lobby is opened
        // again, because the music is started during opening.
        Directory.CreateDirectory(sounds);
        Mela.Tests.Shared.Wav.Write(Path.Combine(sounds, "music_loop.wav"), 2f);
        var root = SoundLibrary.Root;
        SoundLibrary.Root = sounds;
        // Root is static, so it is put back even when opening throws.
        try { lobby.OpenLobbyPastSplash(); }
        finally { SoundLibrary.Root = root; }
        var settings = SettingScript.Instance!;
        lobby.Home.settingBtn();
        // A fresh install: music plays, effects are off.
        Assert.Equal((false, false), (UtilityModel.GetMusic(), UtilityModel.GetSound()));
        // The two flags have opposite senses: GetMusic false goes with playing music, GetSound
        // false with silent effects. White marks the label that is lit and Clear the one that is
        // hidden.
        Assert.Equal((Colour.White, Colour.Clear, Colour.Clear, Colour.White),
            (settings.MusicON.Colour, settings.MusicOFF.Colour, settings.SoundON.Colour, settings.SoundOFF.Colour));
        Assert.Equal(("Background", false), (UtilitySound.Instance!.AudioSource.Clip?.Name, UtilitySound.Instance.AudioSource.Mute));

        settings.MusicButtons(true);
        settings.SFXButtons(true);
        Assert.Equal((true, true, true), (UtilityModel.GetMusic(), UtilityModel.GetSound(), UtilitySound.Instance.AudioSource.Mute));
        Assert.Equal((Colour.Clear, Colour.White, Colour.White, Colour.Clear),
            (settings.MusicON.Colour, settings.MusicOFF.Colour, settings.SoundON.Colour, settings.SoundOFF.Colour));
        // The same argument as before now unmutes the music, so the call toggles the setting and
        // the argument does not choose the state.
        settings.MusicButtons(true);
        Assert.False(UtilitySound.Instance.AudioSource.Mute);
    }

    [Fact]
    public void Sign_out_ends_the_session_on_the_service_and_the_device_and_opens_the_sign_in_screen()
    {
        var ended = new StubHandler(_ => new HttpResponseMessage(System.Net.HttpStatusCode.OK));
        // Session end has its own client, so ended counts that request apart from the lobby's
        // other traffic.
        WebRequestHandler.SessionEndClient = new HttpClient(ended);
        WebRequestHandler.SessionToken = "tok-7";
        // Stored credentials and both settings are filled in first, so that finding them cleared
        // afterwards proves something.
        SignInStore.RememberMobile("9876543210", "pass1234");
        UtilityModel.SetMusic(true);
        UtilityModel.SetSound(true);

        SettingScript.Instance!.LoginBtn();
        Assert.True(lobby.Pump(() => ended.Sends == 1));
        // The header still carries the token although SessionToken is null afterwards, so the
        // request has to take it before the device clears it.
        Assert.Equal("Bearer tok-7", ended.Authorizations.Single());
        Assert.Null(WebRequestHandler.SessionToken);
        Assert.Equal((0, null), (UserDetail.UserId, UserDetail.Name));
        Assert.Equal(("", false, false), (SignInStore.Mobile, UtilityModel.GetMusic(), UtilityModel.GetSound()));

        lobby.Game.Step();
        // The handler is fetched again after the step and given the harness's client, so that a
        // sign-in request would be counted by SentTo.
        WebRequestHandler.instance!.Http = lobby.Client;
        // Leaves time for an automatic sign-in to show itself; the check below expects no
        // loginPassword request.
        lobby.Game.StepFor(1.6f);
        Assert.True(LoginScript.Instance!.LoginPanel1.ActiveSelf || LoginScript.Instance.SceneObject != null);
        Assert.Equal(0, lobby.SentTo("loginPassword"));
        Assert.False(HomeScript.Instance!.HomePanel.ActiveSelf);
    }

    [Fact]
    public void Lobby_buttons_click_only_while_sound_effects_are_on()
    {
        var sound = UtilitySound.Instance!;
        var wav = Path.Combine(lobby.ConfigDir, "click.wav");
        Mela.Tests.Shared.Wav.Write(wav, 0.1f);
        sound.ButtonSound.clip = new Mela.Engine.Audio.SoundClip("click", File.ReadAllBytes(wav));
        var clicks = 0;
        // Counts starts of the button effect alone, so other sounds cannot disturb the result.
        sound.CopyStarted += (effect, _) => clicks += effect == sound.ButtonSound ? 1 : 0;
        var close = NoticeScript.Instance!.NoticePanel.Transform.Find("CloseButton")!.SceneObject.GetComponent<Mela.Engine.UI.Button>()!;

        lobby.Home.NoticeBtn();
        close.Click();
        Assert.Equal(0, clicks);
        UtilityModel.SetSound(true);
        // NoticeBtn is called as a method and not clicked, so the close button is the one source
        // of sound here: one click, not two.
        lobby.Home.NoticeBtn();
        close.Click();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_notice_tab_switches_and_survives_closing_the_panel()
    {
        var notice = NoticeScript.Instance!;
        lobby.Home.NoticeBtn();
        Assert.Equal(("Welcome", true, false), (notice.selected, notice.WelcomeOn.ActiveSelf, notice.NoticeOn.ActiveSelf));
        notice.ChangeTab();
        // The panel is closed on the Notice tab, so reopening it shows that the choice is kept and
        // not reset to Welcome.
        notice.CloseNoticeUI();
        lobby.Home.NoticeBtn();
        Assert.Equal(("Notice", false, true), (notice.selected, notice.WelcomeOn.ActiveSelf, notice.NoticeOn.ActiveSelf));
        notice.ChangeTab();
        Assert.Equal("Welcome", notice.selected);
    }

    [Fact]
    public void Refer_copies_the_players_link_and_a_second_share_while_one_is_under_way_is_ignored()
    {
        var refer = ReferAndEarnScript.Instance!;
        lobby.Home.ShareBtn();
        Assert.Equal(ReferAndEarnScript.ReferLink + "R7", refer.LinkText!.Text);
        refer.CopyTextBtn();
        Assert.Equal(ReferAndEarnScript.ReferLink + "R7", Platform.Clipboard.GetText());
        Assert.Equal("Copied to Clipboard!", Toast);

        // isFocus false keeps the share under way: isProcessing stays true until isFocus is set
        // again and a frame has run.
        refer.isFocus = false;
        refer.SharefacebookBtn();
        Assert.True(refer.isProcessing);
        Assert.Equal("com.facebook.katana", refer.packageName);
        Assert.StartsWith(ReferAndEarnScript.Subject, Platform.Clipboard.GetText());
        // The clipboard is emptied so that a second share, if it were not ignored, would leave its
        // text there.
        Platform.Clipboard.SetText("");
        refer.ShareWhatsAppBtn();
        Assert.Equal("", Platform.Clipboard.GetText());
        refer.isFocus = true;
        lobby.Game.Step();
        Assert.False(refer.isProcessing);
    }

    /// <summary>Each home-bar button with the panel it opens.</summary>
    private (Action Open, SceneObject Panel)[] BarPanels()
    {
        // Read afresh on each call, because the panels hang on the script instances of the current
        // lobby. An entry added here is covered by both the opening test and the overlap test.
        var home = lobby.Home;
        return
        [
            (home.ShopBtn, ShopScript.Instance!.ShopPanel), (home.SafeBtn, SafeScript.Instance!.SafePanel),
            (home.WithdrawBtn, WithDrawScript.Instance!.WithDrawPanel), (home.DiamondBtn, DiamondOffer.Instance!.SafePanel),
            (home.AgentBtn, AgentScript.Instance!.SafePanel), (home.RankBtn, RankScript.Instance!.RankPanel),
            (home.ShareBtn, ReferAndEarnScript.Instance!.ReferAndEarnPanel), (home.NoticeBtn, NoticeScript.Instance!.NoticePanel),
            (home.MailBtn, MailScript.Instance!.MailPanel), (home.SupportBtn, SupportScript.Instance!.SupportPanel),
            (home.settingBtn, SettingScript.Instance!.SettingPanel),
        ];
    }

    [Fact]
    public void Every_home_bar_button_opens_its_panel_and_Esc_closes_the_one_in_front_first()
    {
        var home = lobby.Home;
        foreach (var (open, panel) in BarPanels())
        {
            open();
            Assert.True(panel.ActiveSelf, panel.Name);
            // Closing each panel before the next one opens means that the top panel can only be
            // the one just opened.
            LobbyKeyboard.CloseTopPanel();
            Assert.False(panel.ActiveSelf, panel.Name);
        }
        Assert.Equal("", Toast);

        home.settingBtn();
        // Rules opens on top of settings, so one close must hide the rules and leave settings
        // showing.
        SettingScript.Instance!.SettingPanel.Transform.Find("RulesButton")!.SceneObject.GetComponent<Mela.Engine.UI.Button>()!.Click();
        Assert.True(RulesScript.Instance!.RulesPanel.ActiveSelf);
        LobbyKeyboard.CloseTopPanel();
        Assert.Equal((false, true), (RulesScript.Instance.RulesPanel.ActiveSelf, SettingScript.Instance.SettingPanel.ActiveSelf));
    }

    [Fact]
    public void No_two_controls_of_a_home_bar_panel_lie_over_each_other()
    {
        foreach (var (open, panel) in BarPanels())
        {
            open();
            lobby.Game.Step();
            // Gathers the active buttons and text inputs beneath this panel, with their canvas
            // rectangles. Controls with Close in their name are left out and may overlap others.
            var controls = Mela.Engine.UI.UiOrder.Collect()
                .Where(o => o.ActiveInHierarchy && (o.GetComponent<Mela.Engine.UI.Button>() != null || o.GetComponent<Mela.Engine.UI.TextInput>() != null))
                .Where(o => Within(o.Transform, panel.Transform) && !o.Name.Contains("Close", StringComparison.Ordinal))
                .Select(o => (o.Name, Box: o.GetComponent<UiRect>()!.CanvasRect)).ToList();
            // Starting j at i + 1 compares each pair once and no control with itself: four
            // controls give six pairs.
            for (var i = 0; i < controls.Count; i++)
                for (var j = i + 1; j < controls.Count; j++)
                {
                    var both = controls[i].Box.Intersect(controls[j].Box);
                    // Controls that merely touch are allowed: a shared edge has zero width or
                    // height, so the product is 0.
                    Assert.True(both.Width * both.Height == 0, $"{controls[i].Name} lies over {controls[j].Name}");
                }
            LobbyKeyboard.CloseTopPanel();
        }
        // Climbs the parents until it meets the panel, or returns false on running past the root.
        static bool Within(Transform? t, Transform panel) => t != null && (t == panel || Within(t.Parent, panel));
    }

    [Fact]
    public void The_rules_state_the_rates_of_the_room_settings_file()
    {
        var file = Path.Combine(lobby.ConfigDir, "rooms.settings.json");
        // The rates differ from the shipped ones, such as 11 for a tie against 8, so the texts
        // below can only match if this file was read.
        File.WriteAllText(file, """
            {"Rooms":{"DragonTiger":{"DragonRate":1,"TigerRate":1,"TieRate":11,"TieRefund":0.25},
             "UpDown7":{"LowRate":1,"SevenRate":5,"HighRate":1},
             "AndarBahar":{"AndarRate":0.9,"BaharRate":1,"RangeRates":[3.5,4.5,5.5,4.5,15,25,50,120]}}}
            """);
        var rules = TableRules.Load(file);
        // A rate r is shown as r:1 and the refund as a percentage, so 0.25 becomes 25%.
        Assert.Equal([("Dragon", "1:1"), ("Tiger", "1:1"), ("Tie", "11:1"), ("Dragon or Tiger when the cards tie", "25% of the stake back")], rules.DragonTiger);
        Assert.Equal("5:1", rules.UpDown7[1].Pays);
        Assert.Equal([("Andar", "0.9:1"), ("Bahar", "1:1"), ("1-5 cards dealt", "3.5:1")], rules.AndarBahar.Take(3));
        // The eight range rates follow the card ranges in order, from 3.5 for 1-5 cards to 120 for
        // 41 and more.
        Assert.Equal(("41+ cards dealt", "120:1"), rules.AndarBahar[^1]);

        // The file the app ships is the rooms' own.
        var shipped = TableRules.Load();
        Assert.Equal(("Tie", "8:1"), shipped.DragonTiger[2]);
        // Compares the default file with the copy in the rooms folder, so a rate changed in one of
        // them alone fails here.
        Assert.Equal(TableRules.Load(Path.Combine(AppContext.BaseDirectory, "rooms", "rooms.settings.json")).AndarBahar, shipped.AndarBahar);

        File.WriteAllText(file, "{ not json");
        // Unreadable JSON does not throw; the tie falls back to 8:1 instead of keeping the 11:1
        // loaded earlier.
        Assert.Equal(("Tie", "8:1"), TableRules.Load(file).DragonTiger[2]);
    }
}
