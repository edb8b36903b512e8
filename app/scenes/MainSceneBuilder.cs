/*
 * Assembles the lobby scene in two passes. The first creates the camera, the helpers, the canvas
 * and the script components; the second gives the canvas and those scripts to the builders, which
 * make the visible objects and store them in the scripts. Scripts come first because the builders
 * take their methods as press handlers, and some builders need two scripts at once. The order of
 * the second pass is also the drawing order, so moving a call changes what covers what.
 */
using Com.Jaxolt.WebUtils;
using LobbyScripts;
using Mela.Content;
using Mela.Engine.Core;
using Mela.Engine.Rendering;
using Mela.Engine.Scenes;
using QuindlePlugin;

namespace Mela.Scenes;

/// <summary>The lobby scene: splash, sign-in, password reset, home screen, its panels and the table launch.</summary>
public static class MainSceneBuilder
{
    public static void Build(Scene scene)
    {
        new SceneObject("Main Camera").AddComponent<OrthoCamera>().Background = Shared.FeltColours.Placeholder;
        new SceneObject("WebRequestHandler").AddComponent<WebRequestHandler>();
        // The lobby's music plays from the start unless the player muted it.
        var sound = new SceneObject("UtilitySound");
        sound.AddComponent<UtilitySound>().ismusic = true;
        sound.AddComponent<ClickSound>();

        var canvas = Ui.Canvas("Canvas");
        Ui.Image(canvas, Art.Picture(ArtNames.LobbyBackground), Colour.White);

        // Holds the scripts of the full screens; the dialogs' scripts go on the separate Panels
        // object below. The screenshot views look up several of these at run time, so they must be
        // present.
        var lobby = new SceneObject("Lobby");
        var login = lobby.AddComponent<LoginScript>();
        var reset = lobby.AddComponent<ForgetPasswordScript>();
        var home = lobby.AddComponent<HomeScript>();
        var splash = lobby.AddComponent<SplashScreenScript>();
        var profile = lobby.AddComponent<ProfileScript>();
        var register = lobby.AddComponent<RegisterScript>();
        lobby.AddComponent<GoogleSignInScript>();
        lobby.AddComponent<LobbyKeyboard>();
        var panels = new SceneObject("Panels");
        var shop = panels.AddComponent<ShopScript>();
        var withdraw = panels.AddComponent<WithDrawScript>();
        var safe = panels.AddComponent<SafeScript>();
        var diamonds = panels.AddComponent<DiamondOffer>();
        var diamondRequest = panels.AddComponent<DiamondScript>();
        var agent = panels.AddComponent<AgentScript>();
        var rank = panels.AddComponent<RankScript>();
        var refer = panels.AddComponent<ReferAndEarnScript>();
        var notice = panels.AddComponent<NoticeScript>();
        var mail = panels.AddComponent<MailScript>();
        var support = panels.AddComponent<SupportScript>();
        var rules = panels.AddComponent<RulesScript>();
        var settings = panels.AddComponent<SettingScript>();

        // Drawn in this order: later panels lie over earlier ones.
        LobbyHomeBuilder.Build(canvas, home);
        // Takes the home script as well, so home has to be created before this call, though its
        // own screen is built separately.
        LobbyProfileBuilder.BuildProfile(canvas, profile, home);
        LobbyProfileBuilder.BuildRegister(canvas, register);
        LobbyWalletBuilder.BuildShop(canvas, shop);
        LobbyWalletBuilder.BuildWithdraw(canvas, withdraw);
        LobbyWalletBuilder.BuildSafe(canvas, safe);
        LobbyWalletBuilder.BuildDiamonds(canvas, diamonds, diamondRequest);
        LobbyWalletBuilder.BuildAgent(canvas, agent);
        LobbyCommunityBuilder.BuildRank(canvas, rank);
        LobbyCommunityBuilder.BuildReferAndEarn(canvas, refer);
        LobbyCommunityBuilder.BuildNotice(canvas, notice);
        LobbyCommunityBuilder.BuildMail(canvas, mail);
        LobbyCommunityBuilder.BuildSupport(canvas, support);
        // Settings gets the rules script too, while the rules panel is built next and so lies over
        // the settings.
        LobbyCommunityBuilder.BuildSettings(canvas, settings, rules);
        LobbyCommunityBuilder.BuildRules(canvas, rules);
        // Sign-in and then reset follow all the dialogs, so they cover the home screen and
        // anything open on it.
        LobbyLoginBuilder.Build(canvas, login);
        LobbyLoginBuilder.BuildReset(canvas, reset);
        // Belongs to the home script but is built apart from its screen, so that the waiting view
        // lies over the panels and the sign-in.
        LobbyHomeBuilder.BuildWaiting(canvas, home);
        // Comes last because the splash must hide everything built before it until it is switched
        // off.
        LobbySplashBuilder.Build(canvas, splash);
    }
}
