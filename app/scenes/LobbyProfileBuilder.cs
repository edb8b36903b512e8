/*
 * Builds the profile panel, its avatar chooser and name editor, and the registration panel, all on
 * frames from LobbyDialog.Open, which come back hidden. Rows are placed as offsets from the top
 * edge that Open returns, so they follow when a panel's height changes. The chooser and the editor
 * hang on the canvas and not on the profile panel, so each is shown and hidden by itself. Widgets
 * that change later are stored on ProfileScript or RegisterScript, whose methods also handle the
 * clicks and the Enter key.
 */
using LobbyScripts;
using Mela.Content;
using Mela.Engine.Core;
using Mela.Engine.Rendering;
using Mela.Engine.UI;
using Shared;

namespace Mela.Scenes;

/// <summary>The profile (with its avatar chooser and name editor) and the registration panel.</summary>
public static class LobbyProfileBuilder
{
    /// <summary>
    /// Left edges, while captions are placed by their centre, so half the width is added at each
    /// use: a label 100 wide sits at 540 + 50 = 590, a value 220 wide at 690 + 110 = 800.
    /// </summary>
    private const float RowLeft = 540, ValueLeft = 690;

    public static void BuildProfile(SceneObject canvas, ProfileScript profile, HomeScript home)
    {
        const float w = 880, h = 520;
        // For a height of 520 the top is 360 - 260 = 100, so the name row at top + 120 is centred
        // on y 220 and the panel ends at 620.
        var panel = LobbyDialog.Open(canvas, "ProfilePanel", "PROFILE", w, h, profile.CloseProfileUI, out var top);
        profile.ProfilePanel = panel;
        // One list of avatar pictures for the profile and the home screen.
        profile.ProfileSprite = home.Avatars;

        var ring = Ui.At(panel, "AvatarRing", 350, top + 210, 190, 190);
        Ui.Image(ring, Art.Picture(ArtNames.Ring), GameColours.Gold).PreserveAspect = true;
        // Starts without a picture, which ProfileScript has to supply. At 160 inside a ring of 190
        // it leaves 15 units on each side.
        profile.Profile = Ui.Image(Ui.At(panel, "Profile", 350, top + 210, 160, 160), null, Colour.White);
        profile.Profile.PreserveAspect = true;
        LobbyStyle.Button(panel, "AvtarButton", 350, top + 350, 220, 56, "Change Avatar", ArtNames.ButtonBlue, profile.AvtarBtn, 20);

        profile.NameTxt = Row(panel, "Name", top + 120);
        LobbyStyle.Button(panel, "NameChangeButton", 1000, top + 120, 110, 48, "Edit", ArtNames.ButtonGrey, profile.NameChangeBtn, 20);
        profile.IDTxt = Row(panel, "ID", top + 180);
        profile.PhoneTxt = Row(panel, "Mobile", top + 240);
        // Keeps the scene object and not the button, so the script can switch the whole thing on
        // or off.
        profile.BondObj = LobbyStyle.Button(panel, "BondButton", 960, top + 240, 190, 48, "Bind Mobile", ArtNames.ButtonGreen, profile.BondBtn, 20)
            .SceneObject;
        profile.CapitalTxt = Row(panel, "Chips", top + 300);
        profile.CapitalTxt.Colour = GameColours.Gold;

        LobbyStyle.Caption(panel, "UpiLabel", RowLeft + 50, top + 370, 100, 40, "UPI id", 22, LobbyStyle.Muted, TextAlign.Left);
        profile.upi = LobbyStyle.Field(panel, "upi", 805, top + 370, 250, "name@bank", ContentType.Standard, 64);
        LobbyStyle.Button(panel, "SaveButton", 1000, top + 370, 110, 56, "Save", ArtNames.ButtonGreen, profile.SaveProfile, 22);
        profile.upi.OnSubmit.AddListener(_ => profile.SaveProfile());

        profile.MessageSuccessFull = LobbyStyle.Caption(panel, "MessageSuccessFull", 640, top + 450, w - 120, 40, "", 22, GameColours.Gold, bold: true);
        profile.MessageSuccessFull.BestFit = true;

        // Built after ProfileSprite is assigned, because the chooser asks the profile for each
        // avatar's picture while it is being made.
        profile.AvtarPanel = AvatarChooser(canvas, profile);
        profile.ChangeNamePanel = NameEditor(canvas, profile);
    }

    private static Label Row(SceneObject panel, string caption, float y)
    {
        LobbyStyle.Caption(panel, caption + "Label", RowLeft + 50, y, 100, 40, caption, 22, LobbyStyle.Muted, TextAlign.Left);
        var value = LobbyStyle.Caption(panel, caption + "Txt", ValueLeft + 110, y, 220, 40, "", 24, LobbyStyle.Cream, TextAlign.Left, bold: true);
        value.BestFit = true;
        return value;
    }

    private static SceneObject AvatarChooser(SceneObject canvas, ProfileScript profile)
    {
        var panel = LobbyDialog.Open(canvas, "AvtarPanel", "CHOOSE AVATAR", 720, 440, profile.CloseAvtarUI, out var top);
        for (var id = 1; id <= ArtNames.AvatarCount; id++)
        {
            // Ids start at 1 and fill rows of four: id 6 gives column 1, row 1, so x 560 and y top
            // + 320. The 440 high panel holds two such rows; a ninth avatar would start a third
            // one below its edge.
            var (col, row) = ((id - 1) % 4, (id - 1) / 4);
            var o = Ui.At(panel, "Avatar" + id, 400 + col * 160, top + 160 + row * 160, 136, 136);
            Ui.Image(o, null, LobbyDialog.Row, 20);
            Ui.Graphic(Ui.Node(o, "Picture", 0, 0, 120, 120), profile.Avatar(id));
            // A for loop has one shared variable, so without this copy each button would select
            // the value id has after the loop, AvatarCount + 1.
            var chosen = id;
            o.AddComponent<Button>().OnClick.AddListener(() => profile.SelectAvtar(chosen));
        }
        return panel;
    }

    private static SceneObject NameEditor(SceneObject canvas, ProfileScript profile)
    {
        var panel = LobbyDialog.Open(canvas, "ChangeNamePanel", "CHANGE NAME", 600, 300, profile.NameChangecloseUI, out var top);
        profile.nameChange = LobbyStyle.Field(panel, "nameChange", 640, top + 135, 460, "New name", ContentType.Standard, 30);
        profile.nameChange.OnSubmit.AddListener(_ => profile.ChangeName());
        LobbyStyle.Button(panel, "SaveNameButton", 640, top + 225, 240, 60, "Save", ArtNames.ButtonGreen, profile.ChangeName, 24);
        return panel;
    }

    /// <summary>
    /// Expects the RegisterScript to exist already, since its methods are bound here. The field
    /// events are attached last, when the fields, the message and both buttons are in place for the
    /// handlers.
    /// </summary>
    public static void BuildRegister(SceneObject canvas, RegisterScript register)
    {
        const float w = 620, h = 580;
        var panel = LobbyDialog.Open(canvas, "RegisterPanel", "REGISTER", w, h, register.CloseRegisterUI, out var top);
        register.RegisterPanel = panel;
        LobbyStyle.Caption(panel, "Hint", 640, top + 92, w - 100, 26, "Bind a mobile number and a password to this account", 17, LobbyStyle.Muted);
        register.MobileNo = LobbyStyle.Field(panel, "MobileNo", 640, top + 150, 480, "10-digit mobile number", ContentType.IntegerNumber, 10);
        register.OTP = LobbyStyle.Field(panel, "OTP", 640, top + 220, 480, "OTP received on your phone", ContentType.IntegerNumber, 8);
        register.Password = LobbyStyle.Field(panel, "Password", 640, top + 290, 480, "Password (at least 8 characters)", ContentType.Password, 64);
        register.ReEnterPassword = LobbyStyle.Field(panel, "ReEnterPassword", 640, top + 360, 480, "Confirm password", ContentType.Password, 64);
        register.ShowMessageText = LobbyStyle.Caption(panel, "ShowMessageText", 640, top + 420, w - 80, 44, "", 19, LobbyStyle.Cream, bold: true);
        register.ShowMessageText.Wrap = true;
        register.ShowMessageText.BestFit = true;
        // Takes the same place as the Sign Up button below. Neither is hidden here, so
        // RegisterScript has to show one at a time: first to request the code, then to register.
        register.OTPButton = LobbyStyle.Button(panel, "OTPButton", 640, top + 495, 300, 64, "Send OTP", ArtNames.ButtonBlue, register.SendOTP, 24);
        register.SignUpButton = LobbyStyle.Button(panel, "SignUpButton", 640, top + 495, 300, 64, "Sign Up", ArtNames.ButtonGreen, register.RegisterBtn, 24);

        // The three events differ in timing: each change of the text, the end of editing, and
        // Enter. Enter here asks for the OTP, while in the other three fields it submits the
        // registration.
        register.MobileNo.OnValueChanged.AddListener(_ => register.ValueChangeCheck());
        register.MobileNo.OnEndEdit.AddListener(_ => register.ValueLengthCheck());
        register.MobileNo.OnSubmit.AddListener(_ => register.SendOTP());
        foreach (var field in new[] { register.OTP, register.Password, register.ReEnterPassword })
            field.OnSubmit.AddListener(_ => register.RegisterBtn());
    }
}
