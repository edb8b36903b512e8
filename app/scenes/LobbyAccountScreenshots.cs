/*
 * Puts the lobby into four account states for the screenshot run by calling its panels' own
 * methods and filling in fields by hand. The states stack: RegisterCode starts from Register,
 * which starts from Profile, which starts from the home screen, so a change to an earlier step
 * shows in the later pictures.
 */
using LobbyScripts;
using Mela.Engine.Core;
using QuindlePlugin;

namespace Mela.Scenes;

/// <summary>The profile, its avatar chooser and the registration panel for the screenshot run, over the home screen of a guest.</summary>
public static class LobbyAccountScreenshots
{
    public static IEnumerable<Screenshot> All()
    {
        yield return new Screenshot("lobby_profile", SceneCatalog.Lobby, () => Profile());
        yield return new Screenshot("lobby_avatars", SceneCatalog.Lobby, () => Profile().AvtarBtn());
        yield return new Screenshot("lobby_register", SceneCatalog.Lobby, Register);
        yield return new Screenshot("lobby_register_code", SceneCatalog.Lobby, RegisterCode);
    }

    /// <summary>
    /// The mobile number is cleared before the panel opens, so the profile is drawn for a guest.
    /// </summary>
    private static ProfileScript Profile()
    {
        LobbyPanelScreenshots.Home();
        UserDetail.MobileNo = null;
        var profile = ProfileScript.Instance!;
        profile.ShowProfileUI();
        return profile;
    }

    private static void Register()
    {
        Profile().BondBtn();
        RegisterScript.Instance!.MobileNo.Text = "9876543210";
    }

    /// <summary>The second stage, as a send-code answer leaves it.</summary>
    private static void RegisterCode()
    {
        Register();
        var register = RegisterScript.Instance!;
        // Sets by hand what a server answer would change, so no code is requested: the number is
        // locked, and sign-up replaces the send button.
        register.MobileNo.ReadOnly = true;
        foreach (var field in new[] { register.OTP, register.Password, register.ReEnterPassword }) field.SceneObject.SetActive(true);
        register.OTPButton.SceneObject.SetActive(false);
        register.SignUpButton.SceneObject.SetActive(true);
        register.OTP.Text = "482913";
        register.ShowMessageText.Text = "OTP sent successfully";
    }
}
