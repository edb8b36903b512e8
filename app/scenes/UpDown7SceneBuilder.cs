using System.Numerics;
using Com.Jaxolt.WebUtils;
using LobbyScripts;
using Mela.Content;
using Mela.Engine.Core;
using Mela.Engine.Physics;
using Mela.Engine.Rendering;
using Mela.Engine.Scenes;
using QuindlePlugin;
using Shared;
using Updown7.Gameplay;
using Updown7.ServerStuff;
using Updown7.UI;

namespace Mela.Scenes;

/// <summary>
/// The 7 Up Down table at 1280 × 720: felt, spots, chips, jar and dice in the world (100 px a unit), the HUD
/// on the canvas. Scene content only; the behaviour is in the table's components. This file opens the scene and
/// wires the main unit; the felt, HUD, seats and overlays are laid out in the other parts of this class, in the
/// order they are drawn. Layout shared with the other tables lives in <see cref="TableScene"/>,
/// <see cref="TableSeats"/> and <see cref="Ui"/>.
/// </summary>
public static partial class UpDown7SceneBuilder
{
    public const string SceneName = GameManager.SceneName;

    /// <summary>Makes the table's socket; tests and screenshots swap in a fake.</summary>
    public static Func<ITableSocket> SocketFactory { get; set; } = DefaultSocket;

    public const int HistoryCells = 16;

    // Spots in world units: centre and half size, the felt's boxes, where the room's preset chips land.
    public static readonly (Spot Spot, Vector2 Centre, Vector2 Half, string Name)[] Spots =
    [
        (Spot.left, new(-3.6f, -0.2f), new(1.5f, 1.0f), "Low"),
        (Spot.middle, new(0f, 0f), new(1.1f, 0.9f), "Seven"),
        (Spot.right, new(3.6f, -0.2f), new(1.5f, 1.0f), "High"),
    ];

    private static readonly Colour Dim = new(0, 0, 0, 0.55f);

    // The jar rests at the top left and hops along its path to the dealer's place above the spots.
    private static readonly Vector3 JarRest = new(-3.4f, 2.2f, 0), JarStop = new(0f, 2.2f, 0);

    public static ITableSocket DefaultSocket() =>
        new SocketIOTableSocket(Constants.UpDown7RoomURL, WebRequestHandler.SessionToken);

    public static void Build(Scene scene) => Build(SocketFactory());

    /// <summary>The table on the given room socket.</summary>
    public static void Build(ITableSocket socket)
    {
        var camera = TableScene.Open(SocketHandler.SocketObjectName, socket, Art.Picture(ArtNames.UpDown7Felt));
        var presets = TableScene.Presets("updown7_betspots.json");

        // The main unit: the parts the other components look up.
        var table = new SceneObject("Table");
        table.AddComponent<GameManager>();
        var timer = table.AddComponent<_7updown_Timer>();
        var chips = table.AddComponent<_7updown_ChipController>();
        var spawner = table.AddComponent<_7updown_ChipSpawner>();
        var bets = table.AddComponent<_7updown_BetsHandler>();
        var manager = table.AddComponent<_7updown_BotsManager>();
        var result = table.AddComponent<_7updown_RoundWinningHandler>();
        spawner.mainUnite = chips.mainUnite = bets.mainUnite = result.mainUnite = table;

        var (canvas, overlay) = TableScene.Canvases();
        var hud = new SceneObject("HUD").AddComponent<_7updown_UiHandler>();
        hud.mainUnite = table;
        timer.uiHandler = hud;
        chips.uiHandler = hud;

        var link = new SceneObject("Server");
        link.AddComponent<ServerRequest>();
        var response = link.AddComponent<ServerResponse>();
        response.mainUnit = table;
        response.uiHandler = hud;

        var input = table.AddComponent<_7updown_InputManager>();
        input.camera = camera;
        input.mainUnite = table;

        var crowd = new SceneObject("OnlinePlayers").AddComponent<_7updown_OnlinePlayerBets>();
        crowd.mainUnite = table;
        crowd.betSpots = presets;
        bets.onlinePlayersData = crowd;
        result.onlinePlayerBets = crowd;

        BuildSpots(table, canvas, hud, chips, result);
        TableScene.ChipTemplates(table, spawner.chips, value => Art.Picture(ArtNames.Chip(value)), 0.42f);
        BuildJar(table, result);
        BuildTopBar(canvas, overlay, hud, result);
        BuildClock(canvas, timer);
        BuildSeats(canvas, table, hud, spawner, manager, bets, crowd, presets);
        BuildSelector(canvas, hud);
        BuildOverlays(overlay, hud, result);
        RoundsPanelBuilder.Build(canvas, "updown7", SocketHandler.SocketObjectName);
        BetControlsBuilder.Build(canvas, SocketHandler.SocketObjectName, chips);

        chips.chipSecondLastSpot = TableSeats.Point(table, "ChipSecondLastSpot", JarStop);
        chips.chipLastSpot = TableSeats.Point(table, "ChipLastSpot", new Vector3(0, -3.6f, 0));
    }
}
