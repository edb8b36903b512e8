/*
 * Runs the lobby as a user would, against a real backend that LiveBackend starts with its own
 * folder and database. Setup also zips a table package for the backend to serve and counts its
 * downloads. Tests change the game through the scripts' own button methods and wait with Pump,
 * which steps frames until the backend's answer shows. Restarting the app on the same config
 * folder, with the user's values cleared in memory, shows what was really stored. Package cache,
 * browser hook and sign-in state are static, so DisposeAsync puts them back.
 */
using System.Diagnostics;
using System.IO.Compression;
using System.Net;
using System.Text;
using Com.Jaxolt.WebUtils;
using LobbyScripts;
using Mela.Engine.Core;
using Mela.Engine.Device;
using Mela.Engine.Packages;
using Mela.Engine.Scenes;
using Mela.Scenes;
using Mela.Tests.App;
using Mela.Tests.Net;
using Mela.Tests.Shared;
using IBrowser = PuppeteerSharp.IBrowser;
using Shared;
using QuindlePlugin;

namespace Mela.Tests.Lobby;

/// <summary>The lobby against the real backend on loopback with a temporary SQLite file.</summary>
public sealed class LobbyEndToEndTests : IAsyncLifetime
{
    private const string TableScene = "DragonTiger";
    /// <summary>
    /// Filled by InitializeAsync, which xUnit awaits before each test, so the null is not seen by
    /// test code.
    /// </summary>
    private LiveBackend live = null!;
    private CountingHandler packageHost = null!;

    public async Task InitializeAsync()
    {
        // The package folder is made in a callback because the backend's folder is known only once
        // LiveBackend has created it. The dev pages are switched on for the SMS outbox that
        // CodeFromOutboxAsync reads.
        live = await LiveBackend.StartAsync(dir => [$"--Packages:Root={PackageFolder(dir)}", "--Web:DevPages=true"]);
        // The backend serves the Dragon Tiger package at the link; the handler counts the downloads.
        packageHost = new CountingHandler();
        // The cache lies in this test's own folder and starts empty, so the first opening of the
        // table has to download the package and the counter can be compared with 1.
        PackageScenes.Cache = new PackageCache(Path.Combine(live.Dir, "package-cache"), new HttpClient(packageHost));
    }

    public async Task DisposeAsync()
    {
        // These are statics shared by the whole test process; left as they are, the next test
        // would use this one's cache, browser hook or Google sign-in.
        PackageScenes.Cache = null!;
        LoopbackBrowser.OpenPage = Mela.Engine.Device.Browser.Open;
        GoogleSignInScript.Forget();
        Constants.remoteAssetBundle?.Unload();
        Constants.remoteAssetBundle = null;
        // The game steps once more after the bundle is released, which is why the live backend and
        // its game are disposed last.
        live.Game.Step();
        await live.DisposeAsync();
    }

    /// <summary>The Dragon Tiger package zipped from the app's content into the test's folder, as the backend's build does.</summary>
    private static string PackageFolder(string dir)
    {
        // Climbs from the test output folder until a parent holds the package content, so the
        // depth of the build folder does not matter. At the drive root the parent is null and the
        // assertion below reports it.
        var source = new DirectoryInfo(AppContext.BaseDirectory);
        while (source != null && !Directory.Exists(Path.Combine(source.FullName, "app", "content", "packages", "dragontiger")))
            source = source.Parent;
        Assert.NotNull(source);
        var folder = Path.Combine(dir, "packages");
        Directory.CreateDirectory(folder);
        // The zip holds the folder's contents at its root, without a dragontiger folder around
        // them. Creating it fails if the file already exists, so the target folder must be new.
        ZipFile.CreateFromDirectory(Path.Combine(source!.FullName, "app", "content", "packages", "dragontiger"), Path.Combine(folder, "dragontiger.zip"));
        return folder;
    }

    /// <summary>The app started, or started again on the same config folder.</summary>
    private void StartApp() => live.RestartApp();

    private bool Pump(Func<bool> condition, Action? eachFrame = null)
    {
        // Measured in real time, not game time, because the backend answers in real time however
        // fast frames are stepped.
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            // The condition is tested first, so one that already holds returns true without a
            // step. On timeout the result is false, and the caller's assertion fails at its own
            // line.
            if (watch.Elapsed > TimeSpan.FromSeconds(LiveBackend.Patience)) return false;
            live.Game.Step();
            eachFrame?.Invoke();
            Thread.Yield();
        }
        return true;
    }

    [Fact]
    public void Guest_plays_opens_a_table_comes_back_and_is_signed_in_again_after_a_restart()
    {
        StartApp();
        // Lets 1.6 seconds of game time pass, enough to get from the splash to the sign-in panel.
        live.Game.StepFor(1.6f);
        Assert.True(LoginScript.Instance!.LoginPanel.ActiveSelf);

        LoginScript.Instance.PlayGuestBtn();
        Assert.True(Pump(() => HomeScript.Instance!.HomePanel.ActiveSelf));
        Assert.True(UserDetail.UserId > 0);
        Assert.Equal("10000", HomeScript.Instance!.Balance.Text);
        var guest = UserDetail.UserId;

        HomeScript.Instance.DragonBtn();
        Assert.True(Pump(() => SceneManager.ActiveScene.Name == TableScene));
        // Exactly one request went out for the package, so opening the table neither skipped the
        // download nor repeated it.
        Assert.Equal(1, packageHost.Sends);
        Assert.Equal("dragontiger", Constants.remoteAssetBundle!.Name);

        SceneManager.LoadScene(SceneCatalog.Lobby);
        live.Game.Step();
        var splash = SceneObject.FindObjectOfType<SplashScreenScript>()!;
        Assert.True(splash.SplashScreen.ActiveSelf);
        // Cleared so that the comparison below proves the stored sign-in brought the id back; a
        // value left in the static would pass by itself.
        UserDetail.UserId = 0;
        Assert.True(Pump(() => HomeScript.Instance!.HomePanel.ActiveSelf));
        Assert.Equal(guest, UserDetail.UserId);

        UserDetail.UserId = 0;
        StartApp();
        var sawSignIn = false;
        // The sign-in panel is looked at after each frame, so even a brief flash of it on the way
        // to the home screen is caught.
        Assert.True(Pump(() => HomeScript.Instance!.HomePanel.ActiveSelf, () => sawSignIn |= LoginScript.Instance!.LoginPanel.ActiveSelf));
        Assert.False(sawSignIn);
        Assert.Equal(guest, UserDetail.UserId);
        Assert.Equal("10000", HomeScript.Instance!.Balance.Text);
    }

    /// <summary>The last code the development SMS outbox shows for the number, read from its page as a tester would.</summary>
    private async Task<string> CodeFromOutboxAsync(string mobile)
    {
        using var http = new HttpClient { BaseAddress = live.Backend.BaseAddress };
        var page = await http.GetStringAsync("dev/sms");
        // Takes the first row for the number, so the page's order matters if a number was sent
        // several codes. The six digits are the captured group.
        var row = System.Text.RegularExpressions.Regex.Match(page, $@"<td>{mobile}</td><td>Your Mela code is (\d{{6}})");
        Assert.True(row.Success, "no code on the outbox page for " + mobile);
        return row.Groups[1].Value;
    }

    [Fact]
    public async Task Guest_registers_a_number_signs_out_signs_in_with_it_and_keeps_profile_changes_after_a_restart()
    {
        StartApp();
        live.Game.StepFor(1.6f);
        LoginScript.Instance!.PlayGuestBtn();
        Assert.True(Pump(() => HomeScript.Instance!.HomePanel.ActiveSelf));
        var guest = UserDetail.UserId;

        HomeScript.Instance!.ProfileBtn();
        var profile = ProfileScript.Instance!;
        // The offer to bind a number shows for a guest; the end of the test checks that it is gone
        // once a number is registered.
        Assert.True(profile.BondObj.ActiveSelf);
        profile.BondBtn();
        var register = RegisterScript.Instance!;
        // A 9 followed by nine random digits, which makes a ten-digit mobile number.
        var mobile = "9" + Random.Shared.NextInt64(100_000_000, 999_999_999);
        register.MobileNo.Text = mobile;
        register.SendOTP();
        // The sign-up button appears after the code request is answered, so waiting for it ensures
        // that the outbox is read after the code was sent.
        Assert.True(Pump(() => register.SignUpButton.SceneObject.ActiveSelf));
        register.OTP.Text = await CodeFromOutboxAsync(mobile);
        register.Password.Text = register.ReEnterPassword.Text = "secret12";
        register.RegisterBtn();
        Assert.True(Pump(() => LoginScript.Instance!.LoginPanel1.ActiveSelf));
        Assert.Equal(mobile, UserDetail.MobileNo);

        // Sign-out: the session ends on the server and in the client, and the lobby starts afresh.
        var token = WebRequestHandler.SessionToken;
        // In this state LoginBtn signs the user out. The token was copied beforehand because the
        // client drops its own at once, and the copy is needed to ask the server whether the
        // session has ended.
        SettingScript.Instance!.LoginBtn();
        Assert.Null(WebRequestHandler.SessionToken);
        live.Game.Step();
        live.Game.StepFor(1.6f);
        Assert.True(Pump(() => LoginScript.Instance!.LoginPanel.ActiveSelf));
        using (var http = new HttpClient { BaseAddress = live.Backend.BaseAddress })
            Assert.True(Pump(() =>
            {
                // Built anew on each try, since an HttpRequestMessage cannot be sent twice.
                // Polling is needed because the sign-out may reach the server some frames after
                // the button.
                using var request = new HttpRequestMessage(HttpMethod.Post, "WebServices/profile") { Content = new StringContent("{}", Encoding.UTF8, "application/json") };
                request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", token);
                return http.Send(request).StatusCode == HttpStatusCode.Unauthorized;
            }));

        var login = LoginScript.Instance!;
        login.LoginScreenBtn();
        login.Mobile.Text = mobile;
        login.Password.Text = "secret12";
        login.LoginBtn();
        Assert.True(Pump(() => HomeScript.Instance!.HomePanel.ActiveSelf));
        // The same id as before shows that registering added the number to the guest's account and
        // did not create another one.
        Assert.Equal(guest, UserDetail.UserId);

        HomeScript.Instance!.ProfileBtn();
        profile = ProfileScript.Instance!;
        profile.SelectAvtar(6);
        // Each change is waited for before the next is made, so a failed assertion points at the
        // change that did not get through.
        Assert.True(Pump(() => UserDetail.ProfileId == 6));
        profile.NameChangeBtn();
        profile.nameChange.Text = "Rita";
        profile.ChangeName();
        Assert.True(Pump(() => UserDetail.Name == "Rita"));
        profile.upi.Text = "rita@okbank";
        profile.SaveProfile();
        Assert.True(Pump(() => UserDetail.Upi == "rita@okbank"));

        // Wipes the user's values in memory, so what the profile shows after the restart comes
        // from the stored sign-in and the backend.
        LobbyHarness.ResetUser();
        StartApp();
        Assert.True(Pump(() => HomeScript.Instance!.HomePanel.ActiveSelf));
        HomeScript.Instance!.ProfileBtn();
        profile = ProfileScript.Instance!;
        Assert.Equal(("Rita", mobile, "rita@okbank"), (profile.NameTxt.Text, profile.PhoneTxt.Text, profile.upi.Text));
        Assert.Same(profile.ProfileSprite[6], profile.Profile.Picture);
        Assert.False(profile.BondObj.ActiveSelf);
    }

    [SkippableFact]
    public async Task Google_sign_in_in_a_real_browser_lands_on_the_home_screen_and_signs_in_silently_after_a_restart()
    {
        await using var chromium = await Chromium.LaunchAsync();
        var pages = new List<Task<string>>();
        // The app's flow opens the provider's page; the headless browser takes it from there.
        LoopbackBrowser.OpenPage = url =>
        {
            // The browser work runs on a task and the hook returns at once. Waiting here would
            // hold up the game, which must keep stepping for the sign-in to finish. The lock
            // guards the list against calls from different threads.
            lock (pages) pages.Add(Task.Run(() => CompleteAsync(chromium, url)));
            return true;
        };

        StartApp();
        live.Game.StepFor(1.6f);
        GoogleSignInScript.Instance!.SignIn();
        Assert.True(Pump(() => HomeScript.Instance!.HomePanel.ActiveSelf));
        Assert.Equal("Ana Rao", UserDetail.Name);
        Assert.Equal("google", DBPrefs.GetString(SignInStore.Social));
        // Awaiting the task also brings out an exception thrown while the page was being
        // completed.
        Assert.Equal("sign-in page", await pages[0]);
        var account = UserDetail.UserId;

        // A new run of the app: the stored Google sign-in goes through the provider again, without its page.
        GoogleSignInScript.Forget();
        LobbyHarness.ResetUser();
        StartApp();
        Assert.True(Pump(() => HomeScript.Instance!.HomePanel.ActiveSelf));
        Assert.Equal(account, UserDetail.UserId);
        // The second run opened the provider's address as well, but no form was shown there: a
        // silent sign-in still goes through the browser.
        Assert.Equal(2, pages.Count);
        Assert.Equal("no page", await pages[1]);
    }

    [Fact]
    public void A_sign_in_whose_browser_does_not_open_says_so_and_leaves_the_sign_in_screen()
    {
        // Returning false tells the sign-in that no browser could be opened.
        LoopbackBrowser.OpenPage = _ => false;
        StartApp();
        live.Game.StepFor(1.6f);
        GoogleSignInScript.Instance!.SignIn();
        Assert.True(Pump(() => Platform.Toasts.Current(GameTime.RealTime)?.Text == WebView.NoBrowserText));
        // Half a second more of frames, so that a panel change following the message would show up
        // in the checks below.
        live.Game.StepFor(0.5f);
        Assert.True(LoginScript.Instance!.LoginPanel.ActiveSelf);
        Assert.False(HomeScript.Instance!.HomePanel.ActiveSelf);
    }

    /// <summary>Signs in on the provider's page if it shows one; answers whether it did.</summary>
    private static async Task<string> CompleteAsync(IBrowser chromium, string url)
    {
        // Pages opened this way share the browser's default context with its cookies, so the
        // provider can recognise the second visit.
        var page = await chromium.NewPageAsync();
        await page.GoToAsync(url);
        var shown = await page.QuerySelectorAsync("#email") != null;
        if (shown)
        {
            await page.TypeAsync("#email", "ana@example.com");
            await page.TypeAsync("#name", "Ana Rao");
            // The wait for navigation is started before the click. Started afterwards, it could
            // miss a quick navigation and hang until its timeout.
            await Task.WhenAll(page.WaitForNavigationAsync(), page.ClickAsync("#signin"));
        }
        // With or without the form, the flow must end on the page that sends the user back to the
        // app.
        Assert.Contains("return to Mela", await page.GetContentAsync());
        await page.CloseAsync();
        return shown ? "sign-in page" : "no page";
    }
}
