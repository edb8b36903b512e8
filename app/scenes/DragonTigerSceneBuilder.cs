using System.Numerics;
using Com.Jaxolt.WebUtils;
using Dragon.Gameplay;
using Dragon.player;
using Dragon.ServerStuff;
using Dragon.UI;
using Dragon.Utility;
using LobbyScripts;
using Mela.Content;
using Mela.Engine.Core;
using Mela.Engine.Motion;
using Mela.Engine.Physics;
using Mela.Engine.Rendering;
using Mela.Engine.Scenes;
using Mela.Engine.UI;
using QuindlePlugin;
using Shared;
using Timer = Dragon.Gameplay.Timer;

namespace Mela.Scenes;

/// <summary>
/// The Dragon Tiger table at 1280 × 720: felt and spots in the world (100 px a unit), everything else on the
/// canvas. Scene content only; the behaviour is in the table's components.
/// One table's whole scene, laid out top to bottom in the order it is drawn. It runs past 400 lines because
/// every panel is a handful of placement lines; split into files it would scatter one layout. Layout shared
/// with the other tables lives in <see cref="TableSeats"/> and <see cref="Ui"/>.
/// </summary>
public static class DragonTigerSceneBuilder
{
    public const string SceneName = "DragonTiger";

    /// <summary>Makes the table's socket; tests and screenshots swap in a fake.</summary>
    public static Func<ITableSocket> SocketFactory { get; set; } = DefaultSocket;

    public static readonly string[] SuitLetters = ["S", "H", "D", "C"];

    public const int StripCells = 16, GridColumns = 12, GridRows = 5, SlotRows = 10, BotCount = 6;

    // Spots in world units: centre and half size, where the room's preset chips land.
    private static readonly (Spot Spot, Vector2 Centre, Vector2 Half, string Name, Colour Tint)[] Spots =
    [
        (Spot.left, new(-3.6f, 0f), new(1.5f, 1.0f), "Dragon", Colour.Hex("#E53935")),
        (Spot.middle, new(0f, 0.4f), new(1.1f, 0.7f), "Tie", Colour.Hex("#43A047")),
        (Spot.right, new(3.6f, 0f), new(1.5f, 1.0f), "Tiger", Colour.Hex("#1E56B4")),
    ];

    /// <summary>The round clock, the result banner above it and the toasts below it share the felt under the Tie spot.</summary>
    private const float CountdownY = 517, ResultBannerY = 459, ToastY = 576;

    private static readonly Colour Ink = Colour.Hex("#FFF4D6");
    private static readonly Colour Dim = new(0, 0, 0, 0.55f);
    private static readonly Colour Gold = GameColours.Gold;

    public static ITableSocket DefaultSocket() =>
        new SocketIOTableSocket(Constants.DragonTigerRoomURL, WebRequestHandler.SessionToken);

    public static void Build(Scene scene)
    {
        var camera = new SceneObject("Main Camera").AddComponent<OrthoCamera>();
        camera.OrthographicSize = TableSpace.CameraSize;
        camera.Background = Shared.FeltColours.Backdrop;

        var socketObject = new SceneObject(SocketHandler.SocketObjectName);
        socketObject.AddComponent<TableSocketHolder>().Socket = SocketFactory();

        BuildSound();

        var felt = new SceneObject("Felt").AddComponent<PictureRenderer>();
        felt.Picture = DragonAssets.Picture("tables/dragon_felt.png");
        felt.SortingOrder = -10;

        var presets = BetSpots.Load(Path.Combine(AppPaths.Content, "tables", "dragon_betspots.json"));

        var table = new SceneObject("Table");
        var canvas = Ui.Canvas("HudCanvas");
        var overlay = Ui.Canvas("OverlayCanvas", 10);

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
        BuildChipTemplates(table, spawner);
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

    private static void BuildSpots(SceneObject table, SceneObject canvas, UiHandler hud, ChipController chips, OrthoCamera camera)
    {
        foreach (var (spot, centre, half, name, tint) in Spots)
        {
            var area = new SceneObject(name + "Spot", table.Transform);
            area.Transform.Position = new Vector3(centre, 0);
            area.AddComponent<BoxCollider2D>().Size = half * 2;
            area.AddComponent<BettingSpot>().spotType = spot;
            var input = area.AddComponent<InputHandler>();
            input.spot = spot;
            input.camera = camera;

            var container = new SceneObject(name + "Chips", table.Transform);
            switch (spot)
            {
                case Spot.left: chips.leftParent = container; break;
                case Spot.middle: chips.middleParent = container; break;
                default: chips.rightParent = container; break;
            }

            // Totals along the spot's top edge, the player's stake along its bottom edge.
            var px = TableSpace.ToCanvas(new Vector3(centre, 0));
            var w = half.X * 200;
            var h = half.Y * 200;
            chips.spotAreas[spot] = (new Vector3(centre, 0), half);
            var ring = WinnerLight(canvas, name + "Ring", px.X, px.Y, w, h);
            // Under the labels, so totals stay legible while betting is paused.
            var shade = Ui.At(canvas, name + "PausedShade", px.X, px.Y, w, h);
            Ui.Image(shade, null, new Colour(0, 0, 0, 0.5f), 18).RaycastTarget = false;
            shade.SetActive(false);
            hud.spotShades.Add(shade);
            var total = Ui.At(canvas, name + "Total", px.X, px.Y - h / 2 + 20, 130, 28);
            Ui.Image(total, null, Dim, 14).RaycastTarget = false;
            var totalLabel = Ui.TextChild(total, "Text", "0", 18, Ink, bold: true);
            var stake = Ui.At(canvas, name + "Stake", px.X, px.Y + h / 2 + 22, 150, 30);
            Ui.Image(stake, null, tint.WithAlpha(0.92f), 15).RaycastTarget = false;
            var caption = Ui.Node(stake, "Caption", -40, 0, 60, 30);
            Ui.Text(caption, "YOU", 12, new Colour(1, 1, 1, 0.8f), bold: true);
            var amount = Ui.Node(stake, "Text", 22, 0, 90, 30);
            var stakeLabel = Ui.Text(amount, "0", 17, Colour.White, bold: true);


            switch (spot)
            {
                case Spot.left: hud.leftBets = totalLabel; hud.dragonBetsTxt = stakeLabel; break;
                case Spot.middle: hud.middleBets = totalLabel; hud.tieBetsTxt = stakeLabel; break;
                default: hud.rightBets = totalLabel; hud.tigerBetsTxt = stakeLabel; break;
            }
            var result = table.GetComponent<RoundWinningHandler>()!;
            switch (spot)
            {
                case Spot.left: result.leftRing = ring; break;
                case Spot.middle: result.middleRing = ring; break;
                default: result.rightRing = ring; break;
            }
        }
    }

    /// <summary>The winning spot's light: a gold wash over the spot inside a gold frame, drawn under its labels.</summary>
    private static SceneObject WinnerLight(SceneObject canvas, string name, float x, float y, float w, float h)
    {
        var light = Ui.At(canvas, name, x, y, w + 12, h + 12);
        Ui.Image(light, null, Gold.WithAlpha(0.16f), 20).RaycastTarget = false;
        const float edge = 6;
        foreach (var (part, dx, dy, ew, eh) in new[]
                 {
                     ("Top", 0f, -(h + edge) / 2, w + 12, edge), ("Bottom", 0f, (h + edge) / 2, w + 12, edge),
                     ("Left", -(w + edge) / 2, 0f, edge, h), ("Right", (w + edge) / 2, 0f, edge, h),
                 })
            Ui.Image(Ui.Node(light, part, dx, dy, ew, eh), null, Gold, edge / 2).RaycastTarget = false;
        light.SetActive(false);
        return light;
    }

    private static void BuildChipTemplates(SceneObject table, ChipSpawner spawner)
    {
        var templates = new SceneObject("ChipTemplates", table.Transform);
        foreach (var value in ArtNames.ChipValues)
        {
            var t = new SceneObject("Chip" + value, templates.Transform);
            var r = t.AddComponent<PictureRenderer>();
            r.Picture = DragonAssets.Picture($"chips/{value}.png");
            r.SortingOrder = 5;
            t.Transform.LocalScale = new Vector3(0.42f, 0.42f, 1);
            t.SetActive(false);
            spawner.chips.Add(t);
        }
    }

    private static void BuildTopBar(SceneObject canvas, UiHandler hud, RoundWinningHandler result)
    {
        var bar = Ui.At(canvas, "TopBar", 640, 30, 1280, 60);
        Ui.Image(bar, null, new Colour(0.02f, 0.06f, 0.05f, 0.82f));

        Ui.Button(canvas, "ExitButton", 36, 30, 48, 48, "", DragonAssets.Picture("ui/icon_exit.png"), onClick: hud.ExitLobby);
        Ui.Button(canvas, "HistoryButton", 92, 30, 48, 48, "", DragonAssets.Picture("ui/icon_history.png"),
            onClick: () => ServerRequest.instance?.OnHistoryRecordGame());

        var strip = Ui.At(canvas, "ResultsStrip", 640, 30, StripCells * 32 + 16, 42);
        Ui.Image(strip, null, new Colour(1, 1, 1, 0.08f), 21);
        for (var i = 0; i < StripCells; i++)
        {
            var cell = Ui.Node(strip, "Cell" + i, -StripCells * 16 + 16 + i * 32, 0, 28, 28);
            result.previousWins.Add(Ui.Image(cell, null, new Colour(1, 1, 1, 0.15f), 14));
        }
        result.Imgs.AddRange([
            DragonAssets.Picture("marks/dragon.png"), DragonAssets.Picture("marks/tie.png"), DragonAssets.Picture("marks/tiger.png"),
        ]);

        var wallet = Ui.At(canvas, "Wallet", 1150, 30, 230, 44);
        Ui.Image(wallet, null, new Colour(0, 0, 0, 0.45f), 22);
        var coin = Ui.Node(wallet, "Coin", -92, 0, 34, 34);
        Ui.Image(coin, DragonAssets.Picture("ui/coin.png"), Gold, 17);
        var balance = Ui.Node(wallet, "Balance", 18, -7, 170, 26);
        hud.balanceTxt = Ui.Text(balance, "0", 20, Gold, TextAlign.Left, bold: true);
        // The number under the balance is the player's id; the caption says so.
        var idCaption = Ui.Node(wallet, "UserCaption", -53, 12, 28, 16);
        Ui.Text(idCaption, "ID", 12, new Colour(1, 1, 1, 0.5f), TextAlign.Left, bold: true);
        var user = Ui.Node(wallet, "User", 30, 12, 146, 16);
        hud.usernameTxt = Ui.Text(user, "", 12, new Colour(1, 1, 1, 0.8f), TextAlign.Left);
    }

    private static void BuildCards(SceneObject canvas, RoundWinningHandler result)
    {
        result.BackCard = DragonAssets.Picture("cards/back.png");
        for (var s = 0; s < 4; s++)
        {
            var suit = new Cards();
            foreach (var rank in ArtNames.Ranks) suit.card.Add(DragonAssets.Picture($"cards/{rank}{SuitLetters[s]}.png"));
            result.Card.Add(suit);
        }

        var dealer = Ui.At(canvas, "CardPlaces", 640, 150, 260, 150);
        Ui.Image(dealer, null, new Colour(0, 0, 0, 0.35f), 18);
        result.Card1 = CardPlace(dealer, "Card1", -62, "DRAGON", Colour.Hex("#FF6B5E"), result.BackCard);
        result.Card2 = CardPlace(dealer, "Card2", 62, "TIGER", Colour.Hex("#FFC247"), result.BackCard);
        var vs = Ui.Node(dealer, "Vs", 0, -4, 40, 30);
        Ui.Text(vs, "VS", 20, Gold, bold: true);

        result.DragonWinner1 = Figure(canvas, "DragonFigure", 395, 150, DragonAssets.Picture("figures/dragon.png"));
        result.TigerWinner1 = Figure(canvas, "TigerFigure", 885, 150, DragonAssets.Picture("figures/tiger.png"));
        result.DragonWinner = Figure(canvas, "DragonWinner", 395, 150, null, 220);
        result.TigerWinner = Figure(canvas, "TigerWinner", 885, 150, null, 220);
        result.TieWinner = Figure(canvas, "TieWinner", 640, 320, null, 260);
        result.DragonWinner.SceneObject.SetActive(false);
        result.TigerWinner.SceneObject.SetActive(false);
        result.TieWinner.SceneObject.SetActive(false);
        for (var f = 0; f < 4; f++)
        {
            result.DragonWinnerAnimation.Add(DragonAssets.Picture($"figures/dragon_{f}.png"));
            result.TigerWinnerAnimation.Add(DragonAssets.Picture($"figures/tiger_{f}.png"));
        }
        // Each figure's frames twice over, so the win reads as a short burst rather than a blink.
        result.DragonWinnerAnimation.AddRange(result.DragonWinnerAnimation.ToList());
        result.TigerWinnerAnimation.AddRange(result.TigerWinnerAnimation.ToList());
        for (var f = 0; f < 8; f++) result.TieWinnerAnimation.Add(DragonAssets.Picture($"tie/{f}.png"));
    }

    private static UiImage CardPlace(SceneObject dealer, string name, float x, string caption, Colour colour, Picture? back)
    {
        var place = Ui.Node(dealer, name, x, 8, 84, 118);
        var image = Ui.Image(place, back, back == null ? Colour.Hex("#7B1E1E") : Colour.White, back == null ? 8 : 0);
        image.RaycastTarget = false;
        var label = Ui.Node(dealer, name + "Caption", x, -64, 110, 18);
        Ui.Text(label, caption, 13, colour, bold: true);
        return image;
    }

    private static UiImage Figure(SceneObject canvas, string name, float x, float y, Picture? picture, float size = 180)
    {
        var o = Ui.At(canvas, name, x, y, size, size);
        var image = Ui.Image(o, picture, Colour.White);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    private static void BuildSeats(SceneObject canvas, UiHandler hud, ChipSpawner spawner, BotsManager manager, BetsHandler bets,
        OnlinePlayerBets crowd, BetSpots presets)
    {
        var avatars = new List<Picture?>();
        for (var n = 1; n <= 8; n++) avatars.Add(DragonAssets.Picture($"avatars/{n}.png"));

        // Seat 0: the player, bottom left; seats 1..6: the bots, three down each side.
        var player = TableSeats.Seat(canvas, "PlayerSeat", 90, 650, SeatPlate, avatars[0], "You", out var playerName, out var playerBalance);
        hud.seatNameTxt = playerName;
        hud.seatBalanceTxt = playerBalance;
        spawner.spawnPostions.Add(TableSeats.SpawnPoint(player));
        var main = player.AddComponent<MainPlayer>();
        // Win labels never cross a name or a balance: the player's rises onto the avatar inside the plate, clear of the
        // rebet and undo buttons beside the seat.
        main.winCanvas = TableSeats.WinLabel(canvas, "PlayerWin", 90, 650 + TableSeats.LabelStart, backed: true);
        main.Finaltra = Ui.At(canvas, "PlayerWinEnd", 90, 650 - 22, 10, 10).Transform;
        main.speed = TableSeats.LabelSpeed;

        float[] ys = [205, 345, 485];
        for (var i = 0; i < BotCount; i++)
        {
            var left = i < 3;
            var x = left ? 62f : 1218f;
            var y = ys[i % 3];
            var seat = TableSeats.Seat(canvas, "Bot" + (i + 1), x, y, SeatPlate, avatars[i % avatars.Count], "Player " + (i + 1), out var name, out var balance);
            var bot = seat.AddComponent<Bot>();
            bot.id = name;
            bot.balance = balance;
            bot.avatar = seat.Transform.Find("Avatar")!.SceneObject.GetComponent<UiImage>();
            bot.avatars = avatars;
            bot.betSpots = presets;
            // A bot's label rises onto its avatar inside the plate: one flown in from the table side crosses the plate's edge.
            bot.winCanvas = TableSeats.WinLabel(canvas, "Bot" + (i + 1) + "Win", x, y + TableSeats.LabelStart, backed: true);
            bot.speed = TableSeats.LabelSpeed;
            bot.winCanvas.SetActive(false);
            manager.bots.Add(bot);
            bets.Bots.Add(bot);
            spawner.spawnPostions.Add(TableSeats.SpawnPoint(seat));
        }

        crowd.betSpots = presets;
        var crowdSeat = Ui.At(canvas, "Crowd", 1190, 655, 150, 62);
        Ui.Image(crowdSeat, null, new Colour(0, 0, 0, 0.5f), 14);
        // The title sits at the bottom: the crowd's label rests above it and rises from there, over nothing.
        var crowdTitle = Ui.Node(crowdSeat, "Title", 0, 17, 140, 20);
        Ui.Text(crowdTitle, "Online players", 14, new Colour(1, 1, 1, 0.75f));
        crowd.winCanvas = TableSeats.WinLabel(canvas, "CrowdWin", 1190, 643);
        crowd.finalTransform = Ui.At(canvas, "CrowdWinEnd", 1190, 580, 10, 10).Transform;
    }

    private static Picture? SeatPlate => DragonAssets.Picture("tables/seat.png");

    private static void BuildSelector(SceneObject canvas, PlayAreaScript play, UiHandler hud)
    {
        var group = Ui.At(canvas, "ChipSelectorGroup", 640, 660, 560, 96);
        hud.chipSelector = group.AddComponent<CanvasGroup>();
        var tray = Ui.At(group, "ChipSelector", 640, 660, 560, 96);
        Ui.Image(tray, null, new Colour(0, 0, 0, 0.55f), 40);
        for (var i = 0; i < ArtNames.ChipValues.Length; i++)
        {
            var value = ArtNames.ChipValues[i];
            var index = i;
            var x = 640 - 225 + i * 90;
            var glow = Ui.At(group, "ChipHighlight" + value, x, 660, 88, 88);
            Ui.Image(glow, DragonAssets.Picture("chips/highlight.png"), Gold, 44).RaycastTarget = false;
            play.chipimg.Add(glow);
            var picture = DragonAssets.Picture($"chips/{value}.png");
            hud.chipButtons.Add(Ui.Button(group, "Chip" + value, x, 660, 72, 72, picture == null ? value.ToString() : "", picture,
                picture == null ? Colour.Hex("#3949AB") : null, 18, () =>
                {
                    play.BetValueSelect(value);
                    play.ChipImgSelect(index);
                    UtilitySound.Instance?.PlaySound(UtilitySound.Instance.ButtonSound, true, 1f);
                }));
        }
        play.ChipImgSelect(0);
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

    private static void BuildCountdown(SceneObject canvas, Timer timer, UiHandler hud)
    {
        var box = Ui.At(canvas, "Countdown", 640, CountdownY, 260, 46);
        Ui.Image(box, null, new Colour(0, 0, 0, 0.6f), 23);
        timer.countdownTxt = Ui.TextChild(box, "Text", "", 24, Gold, bold: true);
        // Toasts (the lobby's "Loading" among them) between the clock and the chip selector.
        Ui.At(canvas, "ToastPlace", 640, ToastY, 600, 48).AddComponent<ToastPlace>();
        hud.resultColours.AddRange(Spots.Select(s => s.Tint));
        // The result at a glance, in the table's look: the winner's colour in a gold rim; the cards stay in view.
        var rim = Ui.At(canvas, "ResultBanner", 640, ResultBannerY, 330, 56);
        Ui.Image(rim, null, Gold, 28).RaycastTarget = false;
        var face = Ui.Node(rim, "Face", 0, 0, 322, 48);
        hud.resultBannerBox = Ui.Image(face, null, Spots[0].Tint, 24);
        hud.resultBannerBox.RaycastTarget = false;
        hud.resultBannerTxt = Ui.TextChild(face, "Text", "", 28, Colour.White, bold: true);
        hud.resultBanner = rim;
        rim.SetActive(false);
    }

    private static void BuildOverlays(SceneObject overlay, UiHandler hud)
    {
        var banner = Ui.At(overlay, "PlaceBets", 640, 345, 600, 110);
        hud.placeBets = Ui.Image(banner, null, Colour.White);
        hud.placeBets.RaycastTarget = false;
        hud.placeBets.PreserveAspect = true;
        hud.startBetting = DragonAssets.Picture("banners/start_betting.png");
        hud.stopBetting = DragonAssets.Picture("banners/stop_betting.png");
        banner.SetActive(false); // hidden from the first frame, before the HUD starts

        // Over the round clock, which means nothing while the room cannot be heard.
        var reconnecting = Ui.At(overlay, "ReconnectingBanner", 640, CountdownY, 420, 56);
        Ui.Image(reconnecting, null, new Colour(0.55f, 0.1f, 0.08f, 1f), 28).RaycastTarget = false;
        Ui.TextChild(reconnecting, "Text", ChipAnswer.OfflineMessage, 24, Colour.White, bold: true);
        reconnecting.SetActive(false);
        hud.reconnectingBanner = reconnecting;

        var message = Ui.At(overlay, "MessagePopUp", 640, 400, 560, 80);
        Ui.Image(message, DragonAssets.Picture("ui/panel.png", border: Borders.All(20)), new Colour(1, 1, 1, 0.96f));
        hud.messagePopUP = message;
        hud.msgTxt = Ui.TextChild(message, "Text", "", 24, Ink, bold: true);
        message.SetActive(false);

        var anim = Ui.At(overlay, "DragonAnimPanel", 640, 345, 640, 360);
        hud.DragonAnimpanel = Ui.Image(anim, null, Colour.White);
        hud.DragonAnimpanel.PreserveAspect = true;
        hud.DragonAnimpanel.RaycastTarget = false;
        for (var f = 0; f < 12; f++) hud.DragonAnimFrames.Add(DragonAssets.Picture($"versus/{f}.png"));
        anim.SetActive(false);

        var loading = Ui.At(overlay, "LoadingPanel", 640, 360, 1280, 720);
        Ui.Image(loading, null, new Colour(0.02f, 0.05f, 0.04f, 0.94f));
        var spinner = Ui.Node(loading, "Spinner", 0, -20, 96, 96);
        hud.loadingImag = Ui.Image(spinner, null, Colour.White);
        var caption = Ui.Node(loading, "Caption", 0, 60, 400, 30);
        Ui.Text(caption, "Joining the table…", 22, Ink);
        for (var f = 0; f < 8; f++) hud.loadingFrames.Add(DragonAssets.Picture($"loading/{f}.png"));
        // The first frame is drawn before any component runs: the spinner shows its first picture, not a blank box.
        hud.loadingImag.Picture = hud.loadingFrames[0];
        if (hud.loadingImag.Picture == null) hud.loadingImag.Colour = Colour.Clear;
        hud.loadingpnel = loading;
    }

    private static void BuildHistory(SceneObject overlay, UiHandler hud)
    {
        var panel = Ui.At(overlay, "HistoryPanel", 640, 360, 1280, 720);
        Ui.Image(panel, null, new Colour(0, 0, 0, 0.6f));
        // An opaque backing: the table's own texts must not show through the board.
        var backing = Ui.Node(panel, "BoardBacking", 0, 0, 1028, 608);
        Ui.Image(backing, null, Colour.Hex("#0F1B24"), 18);
        var board = Ui.Node(panel, "Board", 0, 0, 1040, 620);
        Ui.Image(board, DragonAssets.Picture("ui/panel.png", border: Borders.All(20)), Colour.White);
        var title = Ui.Node(board, "Title", 0, -280, 600, 40);
        Ui.Text(title, "RESULT HISTORY", 28, Gold, bold: true);
        Ui.Button(board.Transform.SceneObject, "CloseButton", board.Transform.Position.X + 480, board.Transform.Position.Y - 268,
            48, 48, "", DragonAssets.Picture("ui/icon_close.png"), onClick: hud.CloseHistoryUI);

        var top = Ui.Node(board, "TopRow", 0, -222, StripCells * 40 + 24, 50);
        Ui.Image(top, null, new Colour(0, 0, 0, 0.35f), 25);
        for (var i = 0; i < StripCells; i++)
        {
            var cell = Ui.Node(top, "Top" + i, -StripCells * 20 + 20 + i * 40, 0, 34, 34);
            hud.TopBG.Add(Ui.Image(cell, null, new Colour(1, 1, 1, 0.12f), 17));
        }

        // The grid fills column by column, top to bottom, like a bead road.
        const float cellSize = 46;
        var grid = Ui.Node(board, "Grid", -170, 30, GridColumns * cellSize + 16, GridRows * cellSize + 16);
        Ui.Image(grid, null, new Colour(0, 0, 0, 0.35f), 10);
        for (var k = 0; k < GridColumns * GridRows; k++)
        {
            var col = k / GridRows;
            var row = k % GridRows;
            var cell = Ui.Node(grid, "Cell" + k, (col - (GridColumns - 1) / 2f) * cellSize, (row - (GridRows - 1) / 2f) * cellSize, 40, 40);
            hud.MiddleBG.Add(Ui.Image(cell, null, new Colour(1, 1, 1, 0.08f), 20));
        }

        var pairs = Ui.Node(board, "CardPairs", 345, 55, 250, 430);
        Ui.Image(pairs, null, new Colour(0, 0, 0, 0.35f), 10);
        var header = Ui.Node(pairs, "Header", 0, -200, 240, 20);
        Ui.Text(header, "TIGER        DRAGON", 14, new Colour(1, 1, 1, 0.75f), bold: true);
        hud.TigerSelect = DragonAssets.Picture("history/tiger_select.png");
        hud.TigerUnSelect = DragonAssets.Picture("history/tiger_unselect.png");
        hud.DragonSelect = DragonAssets.Picture("history/dragon_select.png");
        hud.DragonUnSelect = DragonAssets.Picture("history/dragon_unselect.png");
        for (var j = 0; j < SlotRows; j++)
        {
            var row = Ui.Node(pairs, "Row" + j, 0, -170 + j * 38, 236, 34);
            Side(row, "Tiger", -58, hud.TigerUnSelect);
            Side(row, "Dragon", 58, hud.DragonUnSelect);
            hud.slotRecordBG.Add(row);
        }
        var legend = Ui.Node(board, "Legend", -170, 190, 500, 24);
        Ui.Text(legend, "Oldest first, read down each column", 15, new Colour(1, 1, 1, 0.6f));
        hud.HistoryPanel = panel;
        panel.SetActive(false);
    }

    private static void Side(SceneObject row, string name, float x, Picture? picture)
    {
        var side = Ui.Node(row, name, x, 0, 108, 32);
        Ui.Image(side, picture, picture == null ? new Colour(1, 1, 1, 0.15f) : Colour.White, 8);
        var label = Ui.Node(side, "Number", 0, 0, 108, 32);
        Ui.Text(label, "", 17, Colour.White, bold: true);
    }
}
