using System.Numerics;
using Com.Jaxolt.WebUtils;
using Dragon.Gameplay;
using Dragon.ServerStuff;
using Dragon.UI;
using LobbyScripts;
using Mela.Engine.Core;
using Mela.Engine.Motion;
using Mela.Engine.Rendering;
using Mela.Engine.Scenes;
using QuindlePlugin;
using Shared;
using Timer = Dragon.Gameplay.Timer;

namespace Mela.Scenes;

/// <summary>
/// The Dragon Tiger table at 1280 × 720: felt and spots in the world (100 px a unit), everything else on the
/// canvas. Scene content only; the behaviour is in the table's components. This file opens the scene and wires
/// the table's components; the felt, HUD, seats and overlays are laid out in the other parts of this class, in
/// the order they are drawn. Layout shared with the other tables lives in <see cref="TableScene"/>,
/// <see cref="TableSeats"/> and <see cref="Ui"/>.
/// </summary>
public static partial class DragonTigerSceneBuilder
{
    public const string SceneName = "DragonTiger";

    /// <summary>Makes the table's socket; tests and screenshots swap in a fake.</summary>
    public static Func<ITableSocket> SocketFactory { get; set; } = DefaultSocket;

    public static readonly string[] SuitLetters = ["S", "H", "D", "C"];

    public const int StripCells = 16, GridColumns = 12, GridRows = 5, SlotRows = 10;

    // Spots in world units: centre and half size, where the room's preset chips land.
    private static readonly (Spot Spot, Vector2 Centre, Vector2 Half, string Name, Colour Tint)[] Spots =
    [
        (Spot.left, new(-3.6f, 0f), new(1.5f, 1.0f), "Dragon", Colour.Hex("#E53935")),
        (Spot.middle, new(0f, 0.4f), new(1.1f, 0.7f), "Tie", Colour.Hex("#43A047")),
        (Spot.right, new(3.6f, 0f), new(1.5f, 1.0f), "Tiger", Colour.Hex("#1E56B4")),
    ];

    /// <summary>The round clock, the result banner above it and the toasts below it share the felt under the Tie spot.</summary>
    private const float CountdownY = 517, ResultBannerY = 459, ToastY = 576;

    private static readonly Colour Dim = new(0, 0, 0, 0.55f);

    public static ITableSocket DefaultSocket() =>
        new SocketIOTableSocket(Constants.DragonTigerRoomURL, WebRequestHandler.SessionToken);

    public static void Build(Scene scene) => Build(SocketFactory());

    /// <summary>The table on the given room socket.</summary>
    public static void Build(ITableSocket socket)
    {
        var camera = TableScene.Open(SocketHandler.SocketObjectName, socket, DragonAssets.Picture("tables/dragon_felt.png"), BuildSound);
        var presets = TableScene.Presets("dragon_betspots.json");

        var table = new SceneObject("Table");
        var (canvas, overlay) = TableScene.Canvases();

        var timer = table.AddComponent<Timer>();
        var hud = table.AddComponent<UiHandler>();
        var play = table.AddComponent<PlayAreaScript>();
        var chips = table.AddComponent<ChipController>();
        var spawner = table.AddComponent<ChipSpawner>();
        var result = table.AddComponent<RoundWinningHandler>();
        var bots = table.AddComponent<BotsManager>();
        var bets = table.AddComponent<BetsHandler>();
        var crowd = table.AddComponent<OnlinePlayerBets>();
        table.AddComponent<PlayersProfile>();
        table.AddComponent<PlayerManager>();
        table.AddComponent<StartGame>();
        var request = table.AddComponent<ServerRequest>();
        table.AddComponent<ServerResponse>().serverRequest = request;

        BuildSpots(table, canvas, hud, chips, camera);
        TableScene.ChipTemplates(table, spawner.chips, value => DragonAssets.Picture($"chips/{value}.png"), 0.42f, sortingOrder: 5);
        BuildTopBar(canvas, hud, result);
        BuildCards(canvas, result);
        BuildSeats(canvas, hud, spawner, bots, bets, crowd, presets);
        BuildSelector(canvas, play, hud);
        BuildCountdown(canvas, timer, hud);
        BuildOverlays(overlay, hud);
        BuildHistory(overlay, hud);
        DragonSideMenuBuilder.Build(canvas, overlay);
        RoundsPanelBuilder.Build(canvas, "dragon", SocketHandler.SocketObjectName);
        BetControlsBuilder.Build(canvas, SocketHandler.SocketObjectName, chips);

        // Losing chips leave over the top edge, past the dealer, not onto the results strip by the card captions.
        chips.chipSecondLastSpot = TableSeats.Point(table, "ChipSecondLastSpot", new Vector3(0, 4.3f, 0));
        chips.chipLastSpot = TableSeats.Point(table, "ChipLastSpot", new Vector3(0, -3.5f, 0));
        chips.easeType = Ease.OutQuad;
        chips.chipMoveTime = 0.6f;
    }

    /// <summary>The shared effects player with the table package's clips; the app's own sounds stand in for missing ones.</summary>
    private static void BuildSound()
    {
        var sound = new SceneObject("UtilitySound").AddComponent<UtilitySound>();
        // The table's music plays unless muted; the side menu's switch mutes and restarts it.
        sound.ismusic = true;
        sound.addchip = Effect("chip", sound.addchip);
        sound.addbet = Effect("chip", sound.addbet);
        sound.Cardflip = Effect("card_flip", sound.Cardflip);
        sound.VSsound = Effect("versus", sound.VSsound);
        sound.DragonRoar = Effect("roar_dragon", sound.DragonRoar);
        sound.TigerRoar = Effect("roar_tiger", sound.TigerRoar);
        sound.ButtonSound = Effect("click", sound.ButtonSound);
    }

    private static UtilitySound.Sound Effect(string file, UtilitySound.Sound fallback) =>
        DragonAssets.Sound($"sounds/{file}.wav") is { } clip ? new UtilitySound.Sound(clip) : fallback;
}
