/*
 * Measures the sign-in and home screens by their canvas boxes and rendered pixels, and works them
 * with simulated clicks and keys. The constructor hands one SimulatedInput to the harness and
 * moves past the splash, so what Click and Type feed in reaches the game that the harness steps.
 * Tests that need the home screen hide the login panel and show home directly, without a sign-in
 * request.
 */
using System.Numerics;
using LobbyScripts;
using Mela.Content;
using Mela.Engine.Core;
using Mela.Engine.Input;
using Mela.Engine.Rendering;
using Mela.Engine.Scenes;
using Mela.Engine.UI;
using Mela.Scenes;
using QuindlePlugin;
using SkiaSharp;

namespace Mela.Tests.Lobby;

/// <summary>How the sign-in and home screens look and react to a real pointer.</summary>
public sealed class SignInScreenTests : IDisposable
{
    private readonly SimulatedInput input = new();
    /// <summary>
    /// Made in the constructor because a field initialiser cannot read another instance field, and
    /// the harness has to share the input object above.
    /// </summary>
    private readonly LobbyHarness lobby;

    public SignInScreenTests()
    {
        lobby = new LobbyHarness(input);
        lobby.OpenLobbyPastSplash();
    }

    public void Dispose() => lobby.Dispose();

    /// <summary>
    /// Presses and releases at the centre of the object's canvas box, so the object needs a UiRect.
    /// The game then runs two steps before the caller looks at the result.
    /// </summary>
    private void Click(SceneObject o)
    {
        var at = o.GetComponent<UiRect>()!.CanvasRect.Center;
        input.Press(at);
        input.Release();
        lobby.Game.Step();
        lobby.Game.Step();
    }

    /// <summary>
    /// Names no target: the text goes to the field that has the focus, so a test clicks a field
    /// first.
    /// </summary>
    private void Type(string text)
    {
        input.Type(text);
        lobby.Game.Step();
    }

    /// <summary>
    /// Two clicks on the toggle show the password and hide it again, so the content type ends as
    /// Password. The letters "d" and "e" are typed after each click without clicking the field
    /// again, so they arrive only if the toggle leaves focus and text alone.
    /// </summary>
    [Fact]
    public void Show_and_hide_keep_the_typing_in_the_password_field()
    {
        var login = lobby.Login;
        login.LoginScreenBtn();
        lobby.Game.Step();
        Click(login.Password.SceneObject);
        Type("abc");
        // The caption label sits inside the toggle, so its parent is the object to click.
        var toggle = login.ShowButtonText.Transform.Parent!.SceneObject;
        Click(toggle);
        Type("d");
        Click(toggle);
        Type("e");
        Assert.Equal(("abcde", true, ContentType.Password), (login.Password.Text, login.Password.IsFocused, login.Password.ContentType));
    }

    /// <summary>Every box a toast must keep off, on the screen shown now.</summary>
    private static IEnumerable<(string Name, RectF Box)> Panels() =>
        UiOrder.Collect()
            .Where(o => o.Name is "Card" or "TopBar" or "BottomBar" or "ForgetPasswordPanel" || o.Name.EndsWith("Button", StringComparison.Ordinal))
            .Where(o => o.Name != "ForgetPasswordPanel") // the reset panel's shade covers the screen; its card counts
            .Select(o => (o.Name, o.GetComponent<UiRect>()!.CanvasRect));

    /// <summary>
    /// Picks the last enabled ToastPlace in UI order, so a screen opened over another can supply
    /// its own place; with none at all, Last throws. The box is centred on that place and, at 360
    /// px, leaves 15 px on each side of a 330 px toast.
    /// </summary>
    private static RectF ToastBox()
    {
        var place = UiOrder.Collect().Last(o => o.GetComponent<ToastPlace>() is { IsActiveAndEnabled: true });
        var centre = place.GetComponent<UiRect>()!.CanvasRect.Center;
        // The widest toast the lobby shows, "check internet connection", is about 330 px wide and 48 tall.
        return new RectF(centre.X - 180, centre.Y - 24, 360, 48);
    }

    [Theory]
    [InlineData("choices")]
    [InlineData("mobile form")]
    [InlineData("reset panel")]
    [InlineData("home")]
    public void Toasts_keep_off_every_panel_and_bar_of_the_screen(string screen)
    {
        var login = lobby.Login;
        // "choices" has no case because the constructor already leaves the lobby on that screen.
        switch (screen)
        {
            case "mobile form": login.LoginScreenBtn(); break;
            case "reset panel": login.LoginScreenBtn(); ForgetPasswordScript.Instance!.ShowForgetPasswordUI(); break;
            case "home": login.LoginPanel.SetActive(false); lobby.Home.ShowHomeUI(); break; // as a sign-in does
        }
        lobby.Game.Step();
        var toast = ToastBox();
        // The overlap is tested by its area, so boxes that only share an edge pass.
        Assert.All(Panels(), p => Assert.True(p.Box.Intersect(toast).Width * p.Box.Intersect(toast).Height == 0,
            $"the toast at {toast} lies on {p.Name} {p.Box}"));
    }

    /// <summary>
    /// Renders the button art from its catalogue entry and takes the lightest pixel of the middle
    /// column, from y = 4 to Height - 7. The contrast ratio is the lighter luminance plus 0.05 over
    /// the darker plus 0.05, and 3 is the least accepted here.
    /// </summary>
    [Fact]
    public void The_gold_buttons_caption_reads_against_the_lightest_part_of_their_face()
    {
        var entry = ArtGenerator.Catalog.Single(e => e.Name == ArtNames.ButtonGold);
        using var image = ArtGenerator.Render(entry);
        using var bitmap = SKBitmap.FromImage(image);
        // The face runs from the top edge to the shade 4 px above the bottom; the gloss makes its top the lightest.
        var lightest = Enumerable.Range(4, bitmap.Height - 10).Select(y => bitmap.GetPixel(bitmap.Width / 2, y)).MaxBy(Luminance);
        var ink = LobbyStyle.GoldInk;
        // The ink's channels run from 0 to 1, so they are scaled to bytes to go through the same
        // luminance formula as the pixels.
        var inkLuminance = Luminance(new SKColor((byte)(ink.R * 255), (byte)(ink.G * 255), (byte)(ink.B * 255)));
        var contrast = (Luminance(lightest) + 0.05) / (inkLuminance + 0.05);
        Assert.True(contrast >= 3, $"caption contrast {contrast:F2}:1 is below 3:1");
        // White has luminance 1, hence 1.05. The ratio stays under 3 only while the lightest
        // pixel's luminance is above 0.30, since 1.05 / 0.35 = 3; darker art would fail here.
        Assert.True((1.05) / (Luminance(lightest) + 0.05) < 3, "white was readable after all; the dark ink is not needed");

        var guest = SceneObject.Find("GuestButton")!.GetComponentInChildren<Label>()!;
        Assert.Equal((ink, (Colour?)null), (guest.Colour, guest.Shadow));
    }

    /// <summary>
    /// Relative luminance of an sRGB colour: each channel is made linear, then weighted. The
    /// weights add up to 1, so black gives 0 and white gives 1. Bytes 0 to 10 take the
    /// straight-line branch, as 10 / 255 is about 0.0392.
    /// </summary>
    private static double Luminance(SKColor c)
    {
        static double Channel(byte v)
        {
            var s = v / 255.0;
            return s <= 0.03928 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);
        }
        return 0.2126 * Channel(c.Red) + 0.7152 * Channel(c.Green) + 0.0722 * Channel(c.Blue);
    }

    [Fact]
    public void The_google_and_facebook_buttons_have_room_between_them()
    {
        var google = SceneObject.Find("GoogleButton")!.GetComponent<UiRect>()!.CanvasRect;
        var facebook = SceneObject.Find("FacebookButton")!.GetComponent<UiRect>()!.CanvasRect;
        // Measured from Google's right edge to Facebook's left edge, both limits included; an
        // overlap or a swapped order gives a negative gap and fails.
        Assert.InRange(facebook.X - google.Right, 8, 40);
    }

    [Fact]
    public void Register_on_the_sign_in_screen_signs_the_device_in_as_a_guest_then_opens_the_registration()
    {
        lobby.Answers["Guestlogin"] = LobbyHarness.GuestAnswer();
        Click(SceneObject.Find("RegisterButton")!);
        Assert.True(lobby.Pump(() => RegisterScript.Instance!.IsOpen));
        Assert.True(lobby.Home.HomePanel.ActiveSelf);
        Assert.Equal(1, lobby.SentTo("Guestlogin"));
    }

    [Fact]
    public void Home_bar_buttons_react_to_a_click_on_their_icon()
    {
        lobby.Login.LoginPanel.SetActive(false);
        lobby.Home.ShowHomeUI();
        lobby.Game.Step();
        // One button: the panel it opens covers the bar.
        var button = SceneObject.Find("SettingsButton")!;
        var clicks = 0;
        button.GetComponent<Button>()!.OnClick.AddListener(() => clicks++);
        // The listener is on the button but the click lands on its child, so the count rises only
        // if the child passes the click up, and it must rise exactly once.
        Click(button.Transform.Find("Icon")!.SceneObject);
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(false, "SOON")]
    [InlineData(true, "LIVE")]
    public void A_table_is_marked_live_only_once_its_scene_is_the_real_table(bool built, string mark)
    {
        // The true row registers the same scene again after the placeholder, and the later
        // registration has to win.
        SceneCatalog.RegisterPlaceholder(HomeScript.AndarBaharScene, _ => { });
        if (built) SceneCatalog.Register(HomeScript.AndarBaharScene, _ => { });
        // The constructor opened the lobby before these registrations, so it is opened again to
        // show them.
        lobby.OpenLobbyPastSplash();
        lobby.Login.LoginPanel.SetActive(false);
        lobby.Home.ShowHomeUI();
        string Badge(string card) => SceneObject.Find(card)!.Transform.Find("Badge")!.SceneObject.GetComponent<Label>()!.Text;
        // The other two tables are read as well, to show that the mark belongs to one scene and
        // does not spread.
        Assert.Equal((mark, "LIVE", "LIVE"), (Badge("AndarBaharButton"), Badge("SevenUpButton"), Badge("DragonButton")));
    }
}
