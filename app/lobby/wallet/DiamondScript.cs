using Com.Jaxolt.WebUtils;
using Mela.Engine.Core;
using Mela.Engine.Diagnostics;
using QuindlePlugin;
using Shared;

namespace LobbyScripts;

/// <summary>The diamond request of the signed-in player, for controls of the scene.</summary>
public sealed class DiamondScript : SceneInstance<DiamondScript>
{
    /// <summary>The diamond request record.</summary>
    public sealed class AddDiamond
    {
        public string user_id = "";
        public string diamond_id = "8";
        public string free_fire_id = "123456789";
    }

    public SceneObject SafePanel = null!;

    public void ShowDiamondUI() => SafePanel.SetActive(true);

    public void CloseDiamondUI() => SafePanel.SetActive(false);

    /// <summary>Sends the request for the signed-in account: the service only accepts that account's id.</summary>
    public void AddDiamonds()
    {
        var form = new AddDiamond { user_id = UserDetail.UserIdText };
        WebRequestHandler.instance?.Post(Constants.AddDiamondURL, WireJson.Write(form), (text, success) =>
        {
            if (success) Log.Info(text);
            else Log.Info("Something went wrong");
        });
    }
}
