using System.Collections;
using Com.Jaxolt.WebUtils;
using Mela.Engine.Core;
using Mela.Engine.Device;
using Mela.Engine.Diagnostics;
using Mela.Engine.Routines;
using QuindlePlugin;
using Shared;

namespace LobbyScripts;

/// <summary>Refer-and-earn: shares the invitation and copies the refer link.</summary>
public sealed class ReferAndEarnScript : SceneInstance<ReferAndEarnScript>
{
    public const string Subject = "I challenge you to beat my high score";
    public const string TextPrefix = "I challenge you to beat my high scoreGet the app from the link below. \nCheers\n\n";
    public const string CopiedText = "Copied to Clipboard!";

    /// <summary>The link inside the shared text and the link the copy button copies, followed by the refer id (settings).</summary>
    public static string ShareLink = Mela.AppSettings.Current["Share:AppLink"] ?? "https://mela.example/app";
    public static string ReferLink = Mela.AppSettings.Current["Share:ReferLink"] ?? "https://mela.example/app?ref=";

    public SceneObject ReferAndEarnPanel = null!;
    /// <summary>Shows the player's refer link, when the scene has such a label.</summary>
    public Mela.Engine.Rendering.Label? LinkText;
    public bool isProcessing;
    public string packageName = "com.whatsapp";
    public bool isFocus = true;

    protected override void OnApplicationFocus(bool focused) => isFocus = focused;

    public void ShowReferAndEarnUI()
    {
        if (LinkText != null) LinkText.Text = PlayerReferLink;
        ReferAndEarnPanel.SetActive(true);
    }

    public void CloseReferAndEarnUI()
    {
        UtilitySound.Instance?.ButtonClickSound();
        ReferAndEarnPanel.SetActive(false);
    }

    public void ShareWhatsAppBtn()
    {
        packageName = "com.whatsapp";
        ShareText();
    }

    public void SharefacebookBtn()
    {
        packageName = "com.facebook.katana";
        ShareText();
    }

    /// <summary>The refer link with the player's own refer id.</summary>
    public static string PlayerReferLink => ReferLink + (UserDetail.refer_id ?? "");

    public void CopyTextBtn()
    {
        Platform.Clipboard.SetText(PlayerReferLink);
        AndroidToastMsg.ShowAndroidToastMessage(CopiedText);
    }

    public void ClaimButton() => Log.Info("claim");

    public void ShareText()
    {
        if (isProcessing) return;
        StartRoutine(Sharing());
    }

    private IEnumerator Sharing()
    {
        isProcessing = true;
        // The desktop has no share sheet: the invitation goes to the clipboard, and the player is told so.
        var message = new Share(Platform.Clipboard).ShareText(Subject + "\n" + TextPrefix + ShareLink);
        AndroidToastMsg.ShowAndroidToastMessage(message);
        yield return new WaitUntil(() => isFocus);
        isProcessing = false;
    }
}
