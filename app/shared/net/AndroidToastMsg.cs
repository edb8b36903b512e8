using Mela.Engine.Core;

namespace Com.Jaxolt.WebUtils;

/// <summary>Short toasts through the platform's toast service (safe from any thread).</summary>
public static class AndroidToastMsg
{
    public const string DefaultMessage = "something went wrong";

    public static void ShowAndroidToastMessage(string message) => Platform.Toasts.Show(message);

    public static void ShowAndroidDefaltMessage() => ShowAndroidToastMessage(DefaultMessage);
}
