using Com.Jaxolt.WebUtils;
using Mela.Engine.Core;
using Mela.Engine.Diagnostics;
using Mela.Engine.Rendering;
using Mela.Engine.UI;
using QuindlePlugin;
using Shared;

namespace LobbyScripts;

/// <summary>
/// The profile: number, balance, display id, name and avatar; the avatar chooser, the name editor and the UPI
/// id; the bind button for players without a number. It owns the lobby's avatar pictures.
/// </summary>
public sealed class ProfileScript : SceneInstance<ProfileScript>
{
    public SceneObject ProfilePanel = null!;
    public SceneObject AvtarPanel = null!;
    public SceneObject ChangeNamePanel = null!;
    public Label PhoneTxt = null!;
    public Label CapitalTxt = null!;
    public Label IDTxt = null!;
    public Label NameTxt = null!;
    public SceneObject BondObj = null!;
    public List<Picture?> ProfileSprite = new();
    public UiImage Profile = null!;
    public TextInput nameChange = null!;
    public TextInput upi = null!;
    public Label MessageSuccessFull = null!;

    public string ProfileUrl = Constants.BaseURL + "updateProfile";

    public bool IsOpen => ProfilePanel.ActiveSelf;

    // After the scene has laid out the panel (Awake runs as the component is added, before that).
    protected override void Start() => PhoneTxt.Text = CapitalTxt.Text = IDTxt.Text = NameTxt.Text = MessageSuccessFull.Text = "";

    /// <summary>The avatar picture of an id; an id outside the list shows the first picture.</summary>
    public Picture? Avatar(int id) =>
        ProfileSprite.Count == 0 ? null : ProfileSprite[id >= 0 && id < ProfileSprite.Count ? id : 0];

    public void ShowProfileUI()
    {
        PhoneTxt.Text = UserDetail.MobileNo ?? "";
        CapitalTxt.Text = UserDetail.BalanceText;
        NameTxt.Text = UserDetail.Name ?? "";
        IDTxt.Text = UserDetail.ID ?? "";
        upi.Text = UserDetail.Upi ?? "";
        BondObj.SetActive(string.IsNullOrEmpty(UserDetail.MobileNo));
        Profile.Picture = Avatar(UserDetail.ProfileId);
        ProfilePanel.SetActive(true);
    }

    public void CloseProfileUI()
    {
        AvtarPanel.SetActive(false);
        ChangeNamePanel.SetActive(false);
        ProfilePanel.SetActive(false);
    }

    public void BondBtn() => RegisterScript.Instance?.ShowRegisterUI();

    public void AvtarBtn() => AvtarPanel.SetActive(true);

    public void CloseAvtarUI() => AvtarPanel.SetActive(false);

    public void NameChangeBtn()
    {
        ChangeNamePanel.SetActive(true);
        nameChange.ActivateInputField();
    }

    public void NameChangecloseUI() => ChangeNamePanel.SetActive(false);

    public void SelectAvtar(int index) => Send(new ProfileUpdateForm { profile_id = index }, OnProfileRequestProcessed);

    public void ChangeName()
    {
        var name = nameChange.Text;
        if (name.Length == 0) return;
        Send(new ProfileUpdateForm { name = name }, OnNameRequestProcessed);
    }

    /// <summary>Saves the UPI id (which may be empty) with the current avatar, so the avatar stays as it is.</summary>
    public void SaveProfile() =>
        Send(new ProfileUpdateForm { profile_id = UserDetail.ProfileId, upi_id = upi.Text }, OnProfileRequestProcessed);

    private void Send(ProfileUpdateForm form, Action<string> answered)
    {
        form.user_id = UserDetail.UserIdText;
        form.language = "en";
        AccountRequest.Post(ProfileUrl, form, (text, _) => answered(text));
    }

    private void OnProfileRequestProcessed(string text)
    {
        Log.Info("Profile Response " + LogMask.Body(text));
        if (Accepted(text) is not { } data) return;
        UserDetail.ProfileId = data.profile_id;
        UserDetail.Upi = data.upi_id;
        Profile.Picture = Avatar(data.profile_id);
        HomeScript.Instance?.ShowHomeUI();
        AvtarPanel.SetActive(false);
    }

    private void OnNameRequestProcessed(string text)
    {
        Log.Info("JSON.. " + LogMask.Body(text));
        if (Accepted(text) is not { } data) return;
        UserDetail.Name = data.name;
        NameTxt.Text = data.name ?? "";
        HomeScript.Instance?.ShowHomeUI();
        ChangeNamePanel.SetActive(false);
    }

    /// <summary>The answer's data when the change was taken; a refusal is toasted with the service's message.</summary>
    private static ProfileUpdateData? Accepted(string text)
    {
        var res = LobbyJson.Read<ProfileUpdateResponce>(text);
        if (res?.response is not { } response) return null;
        if (!response.status || response.data is null)
        {
            AndroidToastMsg.ShowAndroidToastMessage(response.message ?? "");
            return null;
        }
        return response.data;
    }
}
