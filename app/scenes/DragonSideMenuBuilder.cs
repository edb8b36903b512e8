using LobbyScripts;
using Mela.Content;
using Mela.Engine.Core;
using Mela.Engine.Rendering;
using Mela.Engine.UI;

namespace Mela.Scenes;

/// <summary>
/// The Dragon Tiger table's side menu: its button and two bells in the top bar, a panel with the sound and music
/// switches, the shop and the rules; the shop and rules panels are the lobby's, built into the table as well.
/// </summary>
public static class DragonSideMenuBuilder
{
    private static readonly Colour Gold = Shared.GameColours.Gold;

    public static void Build(SceneObject hud, SceneObject overlay)
    {
        // The shop's page reports go through the web service.
        new SceneObject("WebRequestHandler").AddComponent<Com.Jaxolt.WebUtils.WebRequestHandler>();
        var panels = new SceneObject("SideMenu");
        var menu = panels.AddComponent<PlayingScript>();
        var shop = panels.AddComponent<ShopScript>();
        var rules = panels.AddComponent<RulesScript>();

        Ui.Button(hud, "MenuButton", 148, 30, 48, 48, "", DragonAssets.Picture(ArtNames.Icon("menu")), onClick: menu.LobbyBtn);
        menu.BellAnimation = Enumerable.Range(0, ArtNames.BellFrames).Select(n => DragonAssets.Picture(ArtNames.Bell(n))).ToList();
        menu.LeftBellImag = Bell(hud, "LeftBell", 200, menu.BellAnimation);
        menu.RightBellImag = Bell(hud, "RightBell", 240, menu.BellAnimation);

        menu.SoundON = DragonAssets.Picture(ArtNames.Icon("sound"));
        menu.SoundOFF = DragonAssets.Picture(ArtNames.Icon("sound_off"));
        menu.MusicON = DragonAssets.Picture(ArtNames.Icon("music"));
        menu.MusicOFF = DragonAssets.Picture(ArtNames.Icon("music_off"));

        // The menu drops down under its button; a press outside it closes it.
        var root = Ui.At(overlay, "LobbyPanel", 640, 360, 1280, 720);
        var outside = Ui.At(root, "Outside", 640, 360, 1280, 720);
        Ui.Image(outside, null, new Colour(0, 0, 0, 0.25f));
        outside.AddComponent<Button>().OnClick.AddListener(menu.LobbyBtn);
        root.AddComponent<Dismissable>().OnDismiss = menu.LobbyBtn;
        LobbyStyle.SolidPanel(root, "MenuFrame", 200, 230, 300, 320);
        menu.SoundImg = Row(root, "SoundButton", 110, "Sound", menu.SoundSwitch);
        menu.MusicImg = Row(root, "MusicButton", 180, "Music", menu.MusicSwitch);
        LobbyStyle.Button(root, "ShopButton", 200, 262, 240, 54, "Shop", ArtNames.ButtonGreen, menu.ShopBtn, 22);
        LobbyStyle.Button(root, "RulesButton", 200, 330, 240, 54, "Rules", ArtNames.ButtonBlue, menu.RulesBtn, 22);
        menu.LobbyPanel = root;
        root.SetActive(false);

        LobbyWalletBuilder.BuildShop(overlay, shop);
        LobbyCommunityBuilder.BuildRules(overlay, rules);
    }

    private static UiImage Bell(SceneObject hud, string name, float x, List<Picture?> frames)
    {
        var o = Ui.At(hud, name, x, 30, 34, 34);
        var image = Ui.Image(o, frames.FirstOrDefault(), Gold);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A switch row: its icon shows the setting's state and a press toggles it.</summary>
    private static UiImage Row(SceneObject root, string name, float y, string caption, Action toggle)
    {
        var o = Ui.At(root, name, 200, y, 260, 56);
        Ui.Image(o, null, new Colour(1, 1, 1, 0.08f), 12);
        o.AddComponent<Button>().OnClick.AddListener(toggle);
        var icon = Ui.Node(o, "Icon", -90, 0, 44, 44);
        var image = Ui.Image(icon, null, Colour.White);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        Ui.Text(Ui.Node(o, "Caption", 30, 0, 160, 44), caption, 22, LobbyStyle.Cream, TextAlign.Left, bold: true);
        return image;
    }
}
