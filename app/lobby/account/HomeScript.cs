/*
 * Ties the home screen to two kinds of outside work: a profile request answered by callback, and
 * routines that advance once per frame. ShowHomeUI draws at once from UserDetail, then posts for
 * fresh figures that OnProfileRequestProcessed merges in. DragonBtn runs a chain: DownloadPackage
 * fetches and registers a package, then LoadTableScene opens its scene, both sharing the waiting
 * text. The other playable tables skip the download and load a scene by name. The loaded package
 * is kept in Constants.remoteAssetBundle, so the next Dragon press can unload it.
 */
using System.Collections;
using Com.Jaxolt.WebUtils;
using Mela.Engine.Core;
using Mela.Engine.Diagnostics;
using Mela.Engine.Packages;
using Mela.Engine.Rendering;
using Mela.Engine.Routines;
using Mela.Engine.Scenes;
using Mela.Engine.UI;
using QuindlePlugin;
using Shared;

namespace LobbyScripts;

/// <summary>The home screen: player details, balance refresh, the lobby animation and the table launches.</summary>
public sealed class HomeScript : SceneInstance<HomeScript>
{
    public const int PackageCacheVersion = 3;
    public const string DownloadingText = "Downloading...\nPlease Wait...";
    public const string LoadingText = "Loading...Please Wait";
    public const string ComingSoon = "Coming Soon...";
    public const string DownloadFailed = "Download failed, please try again";
    public const string UpDown7Scene = "7updown";
    public const string AndarBaharScene = "AndarBahar";

    public SceneObject HomePanel = null!;
    public Label NameTxt = null!;
    public Label IDTxt = null!;
    public Label Balance = null!;
    public UiImage Profile = null!;
    public UiImage LobbyAnimpnel = null!;
    public List<Picture?> Lobbyframe = new();
    public Label LoadingWaitText = null!;
    /// <summary>
    /// Order matters: index 0 is the Dragon table, 1 Andar Bahar and 2 7 Up Down, as the button
    /// handlers pass these numbers to TableButtons.
    /// </summary>
    public List<Button> ButtonList = new();
    public string bundleUrl = Constants.PackageURL;

    /// <summary>The avatar pictures by profile id.</summary>
    public List<Picture?> Avatars = new();

    /// <summary>The download's progress group (bar and percentage), shown with the waiting text.</summary>
    public SceneObject? DownloadProgress;
    public UiImage? DownloadBar;
    public Label? DownloadPercent;

    /// <summary>
    /// Shared between the progress callback and the download routine, which may run on different
    /// threads, hence the Volatile access.
    /// </summary>
    private float downloadProgress;

    protected override void Start() => StartRoutine(LobbyAnimation());

    public void ShowHomeUI()
    {
        ShowBalance();
        var avatars = Avatars;
        // The empty check must come first, since Math.Clamp throws when its maximum is -1. With
        // five avatars, id 9 shows the last picture and id -1 the first.
        Profile.Picture = avatars.Count == 0 ? null : avatars[Math.Clamp(UserDetail.ProfileId, 0, avatars.Count - 1)];
        NameTxt.Text = UserDetail.Name ?? "";
        IDTxt.Text = "id:" + UserDetail.ID;
        HomePanel.SetActive(true);
        TableButtons(true, 0);
        var form = new User { user_id = UserDetail.UserId, version_code = 1, language = "en" };
        // The number is drawn before posting, so the answer can be ranked against requests that
        // other panels make while this one is under way.
        var request = UserDetail.Amounts.Next();
        WebRequestHandler.instance?.Post(Constants.ProfileURL, WireJson.Write(form), (text, success) => OnProfileRequestProcessed(text, success, request));
    }

    /// <summary>Shows the balance the device holds, as a wallet panel left it.</summary>
    public void ShowBalance() => Balance.Text = UserDetail.BalanceText;

    private void OnProfileRequestProcessed(string text, bool success, long request)
    {
        if (!success) return;
        var res = LobbyJson.Read<Profile>(text);
        if (res?.response?.data is not { } data) return;
        // A wallet panel's answer to a newer request may already show a balance this one does not know of.
        if (UserDetail.Amounts.Take(request)) Balance.Text = data.chip_balance ?? "";
        // Taken even when the balance was passed over, because the request number guards only the
        // amount.
        UserDetail.Upi = data.upi_id;
        Log.Info("Profile Data " + text);
    }

    /// <summary>The pressed table's button greys out (or comes back), the others stop (or start) reacting.</summary>
    public void TableButtons(bool value, int index)
    {
        for (var i = 0; i < ButtonList.Count; i++)
        {
            if (i == index) ButtonList[i].Interactable = value;
            else ButtonList[i].Enabled = value;
        }
    }

    internal IEnumerator LobbyAnimation()
    {
        // Without this exit an empty list would spin in the endless loop below without ever
        // yielding, freezing the caller.
        if (Lobbyframe.Count == 0) yield break;
        while (true)
        {
            foreach (var frame in Lobbyframe)
            {
                LobbyAnimpnel.Picture = frame;
                yield return WaitEndOfFrame.Instance;
            }
        }
    }

    public void DragonBtn()
    {
        TableButtons(false, 0);
        // The previous package is unloaded and its reference cleared before a new request starts,
        // so no unloaded package stays reachable through Constants while the download runs.
        if (Constants.remoteAssetBundle is { } loaded)
        {
            loaded.Unload();
            Constants.remoteAssetBundle = null;
        }
        StartRoutine(DownloadPackage());
    }

    private IEnumerator DownloadPackage()
    {
        downloadProgress = 0f;
        // Progress reports can arrive late or out of order; taking the maximum keeps the bar from
        // moving back. If 0.6 is stored and 0.4 arrives, 0.6 stays.
        var progress = new Progress<float>(p => Volatile.Write(ref downloadProgress, Math.Max(Volatile.Read(ref downloadProgress), p)));
        var request = PackageScenes.Cache.RequestAsync(bundleUrl, PackageCacheVersion, progress);
        ShowWaiting(DownloadingText, showBar: true);
        // At least one frame, so the waiting text shows even when the cached copy opens at once.
        do
        {
            ShowProgress(Volatile.Read(ref downloadProgress));
            yield return null;
        } while (!request.IsCompleted);
        Log.Info("download done");
        // Result is read only after success, since on a failed or cancelled task it would throw
        // inside the routine.
        var package = request.IsCompletedSuccessfully ? request.Result : null;
        Constants.remoteAssetBundle = package;
        HideWaiting();
        // Registering makes the package's scenes loadable and returns the first one's name; null
        // covers both a failed download and a package whose scene has no builder.
        var scene = package == null ? null : PackageScenes.Register(package);
        if (scene == null)
        {
            // A download that succeeded but gave no usable scene has no Exception, so the fallback
            // text is logged instead.
            Log.Error("Dragon Tiger package download failed: " + (request.Exception?.GetBaseException().Message ?? "the package holds no table scene"));
            AndroidToastMsg.ShowAndroidToastMessage(DownloadFailed);
            // Only the failure path gives the buttons back; on success they stay off while the
            // scene loads.
            TableButtons(true, 0);
            yield break;
        }
        AndroidToastMsg.ShowAndroidToastMessage("Loading");
        StartRoutine(LoadTableScene(scene));
    }

    private IEnumerator LoadTableScene(string scene)
    {
        var load = SceneManager.LoadSceneAsync(scene);
        ShowWaiting(LoadingText, showBar: false);
        // Yields once per frame until the load is done, so the screen keeps drawing meanwhile.
        while (!load.IsDone)
        {
            LoadingWaitText.Text = LoadingText;
            Log.Info("Loading........");
            yield return null;
        }
        HideWaiting();
    }

    internal void ShowWaiting(string text, bool showBar)
    {
        LoadingWaitText.Text = text;
        LoadingWaitText.Colour = Colour.Black;
        LoadingWaitText.SceneObject.SetActive(true);
        DownloadProgress?.SetActive(showBar);
        // Resets the bar and percentage, so a second download does not open with the figure the
        // last one ended on.
        ShowProgress(0f);
    }

    internal void ShowProgress(float fraction)
    {
        if (DownloadBar != null) DownloadBar.FillAmount = Math.Clamp(fraction, 0f, 1f);
        // The cast cuts off decimals: 0.999 shows 99%, and 100% appears only at a full fraction.
        if (DownloadPercent != null) DownloadPercent.Text = $"{(int)(Math.Clamp(fraction, 0f, 1f) * 100)}%";
    }

    private void HideWaiting()
    {
        LoadingWaitText.SceneObject.SetActive(false);
        DownloadProgress?.SetActive(false);
    }

    public void SevenUpBtn() => LaunchScene(2, UpDown7Scene);

    public void AndarBaharBtn() => LaunchScene(1, AndarBaharScene);

    /// <summary>
    /// Greys the pressed table's button before loading, so a second tap cannot start another
    /// launch.
    /// </summary>
    private void LaunchScene(int index, string scene)
    {
        TableButtons(false, index);
        AndroidToastMsg.ShowAndroidToastMessage("Loading");
        SceneManager.LoadScene(scene);
    }

    public void LudoBtn() => AndroidToastMsg.ShowAndroidToastMessage(ComingSoon);

    public void TeenPattiBtn() => AndroidToastMsg.ShowAndroidToastMessage(ComingSoon);

    /// <summary>
    /// In this and the following handlers, a panel with no instance in the scene makes the tap do
    /// nothing.
    /// </summary>
    public void ShopBtn() => ShopScript.Instance?.ShowShopUI();
    public void ProfileBtn() => ProfileScript.Instance?.ShowProfileUI();
    public void SafeBtn() => SafeScript.Instance?.ShowSafeUI();
    public void WithdrawBtn() => WithDrawScript.Instance?.ShowWithDrawUI();
    public void DiamondBtn() => DiamondOffer.Instance?.ShowDiamondUI();
    public void AgentBtn() => AgentScript.Instance?.ShowDiamondUI();
    public void RankBtn() => RankScript.Instance?.ShowRankUI();
    public void ShareBtn() => ReferAndEarnScript.Instance?.ShowReferAndEarnUI();
    public void NoticeBtn() => NoticeScript.Instance?.ShowNoticeUI();
    public void MailBtn() => MailScript.Instance?.ShowMailUI();
    public void SupportBtn() => SupportScript.Instance?.ShowSupportUI();
    public void settingBtn() => SettingScript.Instance?.ShowSettingUI();
}
