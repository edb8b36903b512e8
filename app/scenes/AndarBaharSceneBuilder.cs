using System.Numerics;
using AndarBahar.Gameplay;
using AndarBahar.Server;
using AndarBahar.UI;
using AndarBahar.Utility;
using Com.Jaxolt.WebUtils;
using LobbyScripts;
using Mela.Content;
using Mela.Engine.Core;
using Mela.Engine.Rendering;
using Mela.Engine.Scenes;
using Shared;

namespace Mela.Scenes;

/// <summary>
/// The Andar Bahar table at 1280 × 720: felt, spots and chips in the world (100 px a unit), cards, seats,
/// dashboard and HUD on the canvas. Scene content only; the behaviour is in the table's components. This file
/// opens the scene and wires the main unit; the felt, HUD, seats and overlays are laid out in the other parts of
/// this class, in the order they are drawn. Layout shared with the other tables lives in <see cref="TableScene"/>,
/// <see cref="TableSeats"/> and <see cref="Ui"/>.
/// </summary>
public static partial class AndarBaharSceneBuilder
{
    public const string SceneName = "AndarBahar";
    public const string MainUnitName = "MainUnit";

    /// <summary>Makes the table's socket; tests and screenshots swap in a fake.</summary>
    public static Func<ITableSocket> SocketFactory { get; set; } = DefaultSocket;

    public const int SlotsPerPile = 25, GridCells = 20, JokerLabels = 8;

    /// <summary>Spawn point of the crowd's chips (after the player's 0 and the seats' 1–6).</summary>
    public const int CrowdSpawn = 7;

    private static readonly string[] SuitLetters = ["H", "S", "C", "D"]; // in Cards order
    private static readonly Colour AndarInk = Colour.Hex("#6FB4FF");
    private static readonly Colour BaharInk = Colour.Hex("#FF6B6B");
    private static readonly Colour Dim = new(0, 0, 0, 0.6f);

    public static ITableSocket DefaultSocket() =>
        new SocketIOTableSocket(Constants.AndarBaharRoomURL, WebRequestHandler.SessionToken);

    public static void Build(Scene scene) => Build(SocketFactory());

    /// <summary>The table on the given room socket.</summary>
    public static void Build(ITableSocket socket)
    {
        // A toast from the lobby ("Loading") would sit over the chip selector; the table speaks in its own pop-up.
        Platform.Toasts.Clear();
        var camera = TableScene.Open(AndarBahar_ServerRequest.SocketObjectName, socket, Art.Picture(ArtNames.AndarBaharFelt));
        var presets = AndarBhar_AiBot_Data.From(TableScene.Presets("andarbahar_betspots.json"));

        var main = new SceneObject(MainUnitName);
        var timer = main.AddComponent<AndarBahar_Timer>();
        var chips = main.AddComponent<AndarBahar_ChipController>();
        var spawner = main.AddComponent<AndarBahar_Spawner>();
        var input = main.AddComponent<AndarBahar_InputHandler>();
        var seats = main.AddComponent<AndarBahar_BotsManager>();
        var dealer = main.AddComponent<AndarBahar_CardHandler>();
        var result = main.AddComponent<AndarBahar_RoundWinnerHandlercs>();
        input.camera = camera;

        var (canvas, overlay) = TableScene.Canvases();
        var hudObject = new SceneObject("UiHandler");
        var hud = hudObject.AddComponent<AndarBahar_UiHandler>();
        var menu = hudObject.AddComponent<AndarBaharLeftSideMenu>();
        timer.uiHandler = hud;
        hud.timer = timer;
        hud.cardHandler = dealer;
        chips.uiHandler = hud;
        chips.timer = timer;
        chips.chipSpawner = spawner;
        chips.otherPlayersSpawnNo = CrowdSpawn;
        chips.ChipsHolder = new SceneObject("ChipsHolder", main.Transform);
        chips.chipDistroyerSpot = TableSeats.Point(main, "ChipDistroyerSpot", new Vector3(0, 3.4f, 0));
        seats.timer = timer;
        seats.mainUnit = main;
        dealer.uiHandler = hud;
        result.uiHandler = hud;
        result.chipController = chips;

        var server = new SceneObject("Server");
        server.AddComponent<AndarBahar_ServerRequest>();
        var response = server.AddComponent<AndarBahar_ServerResponse>();
        response.mainUnit = main;
        response.uiHandler = hud;

        BuildSpots(main, canvas, hud, result, chips);
        TableScene.ChipTemplates(main, spawner.chips, value => Art.Picture(ArtNames.Chip(value)), 0.36f);
        BuildCards(canvas, dealer, result);
        BuildDashboard(canvas, hud);
        BuildTopBar(canvas, hud);
        BuildSeats(canvas, main, hud, spawner, seats, presets);
        BuildSelector(canvas, hud);
        BuildCountdown(canvas, timer);
        BuildOverlays(overlay, hud, result);
        BuildMenu(overlay, hud, menu);
        RoundsPanelBuilder.Build(canvas, "andarbahar", AndarBahar_ServerRequest.SocketObjectName);
        BetControlsBuilder.Build(canvas, AndarBahar_ServerRequest.SocketObjectName, chips);
    }

    /// <summary>The felt's boxes in canvas pixels, in spot order.</summary>
    public static IEnumerable<(Spots Spot, float X, float Y, float W, float H)> SpotBoxes()
    {
        yield return (Spots.Andar, 385, 330, 470, 120);
        yield return (Spots.Bahar, 895, 330, 470, 120);
        for (var i = 0; i < 8; i++) yield return ((Spots)(2 + i), 206 + 122.5f * i, 467.5f, 112, 125);
    }

    private static Label Caption(SceneObject parent, string name, float x, float y, float w, float h, string text, float size,
        Colour colour, TextAlign align = TextAlign.Center)
    {
        var o = Ui.Node(parent, name, x, y, w, h);
        return Ui.Text(o, text, size, colour, align, bold: true);
    }
}
