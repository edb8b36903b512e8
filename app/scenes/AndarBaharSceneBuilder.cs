using System.Numerics;
using AndarBahar.Gameplay;
using AndarBahar.Server;
using AndarBahar.UI;
using AndarBahar.Utility;
using Com.Jaxolt.WebUtils;
using Dragon.Utility;
using LobbyScripts;
using Mela.Content;
using Mela.Engine.Core;
using Mela.Engine.Physics;
using Mela.Engine.Rendering;
using Mela.Engine.Scenes;
using Mela.Engine.UI;
using Shared;
using AbSpot = AndarBahar.Gameplay.Spot;

namespace Mela.Scenes;

/// <summary>
/// The Andar Bahar table at 1280 × 720: felt, spots and chips in the world (100 px a unit), cards, seats,
/// dashboard and HUD on the canvas. Scene content only; the behaviour is in the table's components.
/// One table's whole scene, laid out top to bottom in the order it is drawn. It runs past 400 lines because
/// every panel is a handful of placement lines; split into files it would scatter one layout. Layout shared
/// with the other tables lives in <see cref="TableSeats"/> and <see cref="Ui"/>.
/// </summary>
public static class AndarBaharSceneBuilder
{
    public const string SceneName = "AndarBahar";
    public const string MainUnitName = "MainUnit";

    /// <summary>Makes the table's socket; tests and screenshots swap in a fake.</summary>
    public static Func<ITableSocket> SocketFactory { get; set; } = DefaultSocket;

    public const int SlotsPerPile = 25, GridCells = 20, JokerLabels = 8, BotCount = 6;

    /// <summary>Spawn point of the crowd's chips (after the player's 0 and the seats' 1–6).</summary>
    public const int CrowdSpawn = 7;

    private static readonly string[] SuitLetters = ["H", "S", "C", "D"]; // in Cards order
    private static readonly Colour Ink = Colour.Hex("#FFF4D6");
    private static readonly Colour Gold = GameColours.Gold;
    private static readonly Colour AndarInk = Colour.Hex("#6FB4FF");
    private static readonly Colour BaharInk = Colour.Hex("#FF6B6B");
    private static readonly Colour Dim = new(0, 0, 0, 0.6f);

    public static ITableSocket DefaultSocket() =>
        new SocketIOTableSocket(Constants.AndarBaharRoomURL, WebRequestHandler.SessionToken);

    public static void Build(Scene scene)
    {
        var camera = new SceneObject("Main Camera").AddComponent<OrthoCamera>();
        camera.OrthographicSize = TableSpace.CameraSize;
        camera.Background = Shared.FeltColours.Backdrop;
        // A toast from the lobby ("Loading") would sit over the chip selector; the table speaks in its own pop-up.
        Platform.Toasts.Clear();

        new SceneObject(AndarBahar_ServerRequest.SocketObjectName).AddComponent<TableSocketHolder>().Socket = SocketFactory();
        new SceneObject("SoundManager").AddComponent<SoundManager>();

        var felt = new SceneObject("Felt").AddComponent<PictureRenderer>();
        felt.Picture = Art.Picture(ArtNames.AndarBaharFelt);
        felt.SortingOrder = -10;

        var presets = AndarBhar_AiBot_Data.From(BetSpots.Load(Path.Combine(AppPaths.Content, "tables", "andarbahar_betspots.json")));

        var main = new SceneObject(MainUnitName);
        var timer = main.AddComponent<AndarBahar_Timer>();
        var chips = main.AddComponent<AndarBahar_ChipController>();
        var spawner = main.AddComponent<AndarBahar_Spawner>();
        var input = main.AddComponent<AndarBahar_InputHandler>();
        var seats = main.AddComponent<AndarBahar_BotsManager>();
        var dealer = main.AddComponent<AndarBahar_CardHandler>();
        var result = main.AddComponent<AndarBahar_RoundWinnerHandlercs>();
        input.camera = camera;

        var canvas = Ui.Canvas("HudCanvas");
        var overlay = Ui.Canvas("OverlayCanvas", 10);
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
        BuildChipTemplates(main, spawner);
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

    private static void BuildSpots(SceneObject main, SceneObject canvas, AndarBahar_UiHandler hud, AndarBahar_RoundWinnerHandlercs result,
        AndarBahar_ChipController chips)
    {
        var frame = Art.Picture(BadgePainter.WinFrame, border: Borders.All(BadgePainter.FrameSlice));
        foreach (var (spot, x, y, w, h) in SpotBoxes())
        {
            var area = new SceneObject(spot + "Spot", main.Transform);
            area.Transform.Position = TableSpace.ToWorld(new Vector3(x, y, 0));
            area.AddComponent<BoxCollider2D>().Size = new Vector2(w, h) / TableSpace.PixelsPerUnit;
            area.AddComponent<AbSpot>().spot = spot;
            chips.spotAreas[spot] = (area.Transform.Position, new Vector2(w, h) / TableSpace.PixelsPerUnit / 2);

            // Shaded while the link is down: no bets go out then.
            var shade = Ui.At(canvas, spot + "Shade", x, y, w, h);
            Ui.Image(shade, null, new Colour(0, 0, 0, 0.45f), spot is Spots.Andar or Spots.Bahar ? 24 : 14).RaycastTarget = false;
            shade.SetActive(false);
            hud.spotShades.Add(shade);

            var side = spot is Spots.Andar or Spots.Bahar;
            var tint = spot == Spots.Andar ? AndarInk : spot == Spots.Bahar ? BaharInk : Gold;
            // The result frame lies under the spot's figures, so they stay readable while it glows.
            var ring = Ui.At(canvas, spot + "Ring", x, y, w + 22, h + 22);
            Ui.Image(ring, frame, side ? Colour.White : Gold).RaycastTarget = false;
            ring.SetActive(false);
            SetRing(result, spot, ring);

            // Everyone's total and the player's own stake: the sides carry both on their top edge,
            // a range its stake on the top edge and its total on the bottom edge.
            var total = side ? Pill(canvas, spot + "Total", x - w / 2 + 70, y - h / 2, 116, 26, Dim, out var totalLabel)
                : Pill(canvas, spot + "Total", x, y + h / 2, 96, 24, Dim, out totalLabel);
            total.SetActive(true);
            var stake = side ? Pill(canvas, spot + "Stake", x + w / 2 - 80, y - h / 2, 136, 26, tint.WithAlpha(0.95f), out var stakeLabel, "YOU")
                : Pill(canvas, spot + "Stake", x, y - h / 2, 96, 24, tint.WithAlpha(0.95f), out stakeLabel, "YOU");
            stake.SetActive(false);
            SetTotalLabel(hud, spot, totalLabel);
            hud.playerStakeTxts[(int)spot] = stakeLabel;

        }
    }

    private static SceneObject Pill(SceneObject canvas, string name, float x, float y, float w, float h, Colour colour,
        out Label label, string? caption = null)
    {
        var pill = Ui.At(canvas, name, x, y, w, h);
        Ui.Image(pill, null, colour, h / 2).RaycastTarget = false;
        if (caption != null)
        {
            var c = Ui.Node(pill, "Caption", -w / 2 + 20, 0, 34, h);
            Ui.Text(c, caption, 11, new Colour(1, 1, 1, 0.85f), bold: true);
        }
        var text = Ui.Node(pill, "Text", caption == null ? 0 : 12, 0, caption == null ? w - 8 : w - 34, h);
        label = Ui.Text(text, "0", h * 0.62f, Colour.White, bold: true);
        label.BestFit = true;
        return pill;
    }

    private static void SetTotalLabel(AndarBahar_UiHandler hud, Spots spot, Label label)
    {
        switch (spot)
        {
            case Spots.Andar: hud.andarTxt = label; break;
            case Spots.Bahar: hud.baharTxt = label; break;
            case Spots.oneToFive: hud.oneToFiveTxt = label; break;
            case Spots.sixToTen: hud.sixToTenTxt = label; break;
            case Spots.elevenToFifteen: hud.eleventToFifteenTxt = label; break;
            case Spots.sixteenToTwentyFive: hud.sixteenToTwentyFiveTxt = label; break;
            case Spots.twentySixToThirty: hud.twentySixToThirtyTxt = label; break;
            case Spots.thirtyOneToThirtyFive: hud.thirtyOneToThirtyFiveTxt = label; break;
            case Spots.thirtySixToFouty: hud.thirtySixToFourtyBetsTxt = label; break;
            default: hud.fourtyAndMoreTxt = label; break;
        }
    }

    private static void SetRing(AndarBahar_RoundWinnerHandlercs result, Spots spot, SceneObject ring)
    {
        switch (spot)
        {
            case Spots.Andar: result.Andar = ring; break;
            case Spots.Bahar: result.Bahar = ring; break;
            case Spots.oneToFive: result.oneToFive = ring; break;
            case Spots.sixToTen: result.sixToTen = ring; break;
            case Spots.elevenToFifteen: result.elevenToFifteen = ring; break;
            case Spots.sixteenToTwentyFive: result.sixteenToTwentyFive = ring; break;
            case Spots.twentySixToThirty: result.twentySixToThirty = ring; break;
            case Spots.thirtyOneToThirtyFive: result.thirtyOneToThirtyFive = ring; break;
            case Spots.thirtySixToFouty: result.thirtySixToFouty = ring; break;
            default: result.fortyOneAndMore = ring; break;
        }
    }

    private static void BuildChipTemplates(SceneObject main, AndarBahar_Spawner spawner)
    {
        var templates = new SceneObject("ChipTemplates", main.Transform);
        foreach (var value in ArtNames.ChipValues)
        {
            var t = new SceneObject("Chip" + value, templates.Transform);
            t.AddComponent<PictureRenderer>().Picture = Art.Picture(ArtNames.Chip(value));
            t.Transform.LocalScale = new Vector3(0.36f, 0.36f, 1);
            t.SetActive(false);
            spawner.chips.Add(t);
        }
    }

    private static void BuildCards(SceneObject canvas, AndarBahar_CardHandler dealer, AndarBahar_RoundWinnerHandlercs result)
    {
        dealer.CardBackSide = Art.Picture(ArtNames.CardBack);
        Picture?[] Suit(string letter) => ArtNames.Ranks.Select(r => Art.Picture(ArtNames.Card(r, letter))).ToArray();
        dealer.Hears = Suit(SuitLetters[0]);
        dealer.Spades = Suit(SuitLetters[1]);
        dealer.Clubs = Suit(SuitLetters[2]);
        dealer.Diamonds = Suit(SuitLetters[3]);

        dealer.winnerCardObject = Slot(canvas, "JokerCard", 195, 163, 80, 112, dealer.CardBackSide);
        var frame = Art.Picture(BadgePainter.WinFrame, border: Borders.All(BadgePainter.FrameSlice));
        dealer.andar = Pile(canvas, "AndarPile", 108, dealer.CardBackSide);
        dealer.bahar = Pile(canvas, "BaharPile", 200, dealer.CardBackSide);
        result.AndarImg = Highlight(canvas, "AndarLaneGlow", 108, frame, AndarInk);
        result.BaharImg = Highlight(canvas, "BaharLaneGlow", 200, frame, BaharInk);
    }

    private static SceneObject Pile(SceneObject canvas, string name, float y, Picture? back)
    {
        var pile = Ui.At(canvas, name, 614, y, 600, 84);
        for (var i = 0; i < SlotsPerPile; i++) Slot(pile, name + "Slot" + i, 350 + i * 22, y, 56, 78, back);
        return pile;
    }

    private static CardFlip Slot(SceneObject parent, string name, float x, float y, float w, float h, Picture? back)
    {
        var o = Ui.At(parent, name, x, y, w, h);
        var flip = o.AddComponent<CardFlip>();
        flip.rend = Ui.Image(o, back, Colour.White, back == null ? 6 : 0);
        flip.backSprite = back;
        o.AddComponent<Button>();
        o.SetActive(false);
        return flip;
    }

    private static SceneObject Highlight(SceneObject canvas, string name, float y, Picture? frame, Colour tint)
    {
        var o = Ui.At(canvas, name, 585, y, 676, 106);
        Ui.Image(o, frame, tint).RaycastTarget = false;
        o.SetActive(false);
        return o;
    }

    private static void BuildDashboard(SceneObject canvas, AndarBahar_UiHandler hud)
    {
        var board = Ui.At(canvas, "Dashboard", 1033, 154, 230, 176);
        Ui.Image(board, null, new Colour(0, 0, 0, 0.45f), 14);
        Caption(board, "Title", 0, -74, 210, 18, "LAST 20 ROUNDS", 13, Gold);
        hud.andarSprite = Art.Picture(BadgePainter.AndarMark);
        hud.baharSprite = Art.Picture(BadgePainter.BaharMark);
        var grid = new UiImage[GridCells];
        for (var k = 0; k < GridCells; k++)
        {
            var cell = Ui.Node(board, "Cell" + k, -99 + (k % 10) * 22, -48 + (k / 10) * 22, 20, 20);
            grid[k] = Ui.Image(cell, null, new Colour(1, 1, 1, 0.12f), 10);
            grid[k].RaycastTarget = false;
        }
        hud.andarBaharGrid = grid;
        (hud.andarHirtoryPC, hud.baharHirtoryPC) = Shares(board, "History", "HISTORY", 10);
        (hud.andarPridictionPC, hud.baharPridictionPC) = Shares(board, "Prediction", "PREDICTION", 50);
    }

    private static (Label Andar, Label Bahar) Shares(SceneObject board, string name, string caption, float y)
    {
        Caption(board, name + "Caption", -50, y, 110, 18, caption, 13, new Colour(1, 1, 1, 0.7f), TextAlign.Left);
        var a = Caption(board, name + "Andar", -40, y + 20, 80, 20, "50%", 16, AndarInk, TextAlign.Left);
        var b = Caption(board, name + "Bahar", 50, y + 20, 80, 20, "50%", 16, BaharInk, TextAlign.Left);
        Caption(board, name + "AndarMark", -95, y + 20, 20, 20, "A", 14, AndarInk);
        Caption(board, name + "BaharMark", -5, y + 20, 20, 20, "B", 14, BaharInk);
        return (a, b);
    }

    private static Label Caption(SceneObject parent, string name, float x, float y, float w, float h, string text, float size,
        Colour colour, TextAlign align = TextAlign.Center)
    {
        var o = Ui.Node(parent, name, x, y, w, h);
        return Ui.Text(o, text, size, colour, align, bold: true);
    }

    private static void BuildTopBar(SceneObject canvas, AndarBahar_UiHandler hud)
    {
        var bar = Ui.At(canvas, "TopBar", 640, 28, 1280, 56);
        Ui.Image(bar, null, new Colour(0.02f, 0.06f, 0.05f, 0.85f));
        hud.sidemenuBtn = Ui.Button(canvas, "SideMenuButton", 34, 28, 44, 44, "", Art.Picture(ArtNames.Icon("menu")));
        Caption(bar, "Name", -500, 0, 160, 30, "ANDAR BAHAR", 20, Gold);

        Caption(bar, "JokerCaption", -330, 0, 70, 20, "JOKER", 13, new Colour(1, 1, 1, 0.6f));
        var joker = Ui.Node(bar, "Joker", -282, 0, 38, 38);
        Ui.Image(joker, null, Gold.WithAlpha(0.9f), 19);
        hud.winnerCard = Ui.Text(joker, "", 18, Colour.Hex("#1A1A22"), bold: true);

        Caption(bar, "PastCaption", -200, 0, 90, 20, "PAST JOKERS", 13, new Colour(1, 1, 1, 0.6f));
        var labels = new Label[JokerLabels];
        for (var i = 0; i < JokerLabels; i++)
        {
            var cell = Ui.Node(bar, "PastJoker" + i, -130 + i * 40, 0, 34, 34);
            Ui.Image(cell, null, new Colour(1, 1, 1, 0.1f), 17);
            labels[i] = Ui.Text(cell, "", 17, Ink, bold: true);
        }
        hud.last8roundsWins = labels;

        var wallet = Ui.At(canvas, "Wallet", 1150, 28, 230, 42);
        Ui.Image(wallet, null, new Colour(0, 0, 0, 0.45f), 21);
        var coin = Ui.Node(wallet, "Coin", -92, 0, 32, 32);
        Ui.Image(coin, Art.Picture(ArtNames.Coin), Gold, 16);
        var balance = Ui.Node(wallet, "Balance", 18, 0, 170, 30);
        hud.balanceTxt = Ui.Text(balance, "0", 21, Gold, TextAlign.Left, bold: true);
    }

    private static void BuildSeats(SceneObject canvas, SceneObject main, AndarBahar_UiHandler hud, AndarBahar_Spawner spawner,
        AndarBahar_BotsManager manager, AndarBhar_AiBot_Data presets)
    {
        var avatars = Enumerable.Range(1, ArtNames.AvatarCount).Select(n => Art.Picture(ArtNames.Avatar(n))).ToArray();

        // Spawn 0: the player's seat, bottom left.
        var player = TableSeats.Seat(canvas, "PlayerSeat", 80, 652, Art.Picture(ArtNames.Seat), avatars[0], "", out var playerName, out var playerBalance);
        hud.playerNameTxt = playerName;
        hud.playerBalanceTxt = playerBalance;
        // The player's result label rises onto the picture inside the plate, clear of the rebet and undo buttons beside it.
        hud.playerWinTxt = TableSeats.WinLabel(canvas, "PlayerWin", 80, 652 + TableSeats.LabelStart, backed: true);
        hud.playerWinSpeed = TableSeats.LabelSpeed;
        hud.playerWinTxt.SetActive(false);
        hud.playerWinEnd = player.Transform.Find("Avatar")!;
        spawner.spawnPostions.Add(TableSeats.SpawnPoint(player));

        // Spawns 1–6: three seats down each side; each result label rises onto its picture.
        float[] ys = [205, 345, 485];
        for (var i = 0; i < BotCount; i++)
        {
            var left = i < 3;
            var x = left ? 62f : 1218f;
            var y = ys[i % 3];
            var seat = TableSeats.Seat(canvas, "Bot" + (i + 1), x, y, Art.Picture(ArtNames.Seat), avatars[(i + 2) % avatars.Length], "", out var name, out var balance);
            var bot = seat.AddComponent<AndarBahar_Bots>();
            bot.id = name;
            bot.balance = balance;
            bot.botNo = i + 1;
            bot.avatar = seat.Transform.Find("Avatar")!.SceneObject.GetComponent<UiImage>();
            bot.avatars = avatars;
            bot.betSpots = presets;
            bot.mainUnit = main;
            bot.speed = TableSeats.LabelSpeed;
            // The label rises onto the picture inside the plate: one flown in from the table side crosses the plate's edge.
            bot.winTxt = TableSeats.WinLabel(canvas, "Bot" + (i + 1) + "Win", x, y + TableSeats.LabelStart, backed: true);
            bot.winTxt.SetActive(false);
            manager.bots.Add(bot);
            spawner.spawnPostions.Add(TableSeats.SpawnPoint(seat));
        }

        // Spawn 7: the crowd, bottom right.
        var crowdSeat = Ui.At(canvas, "Crowd", 1190, 652, 150, 70);
        Ui.Image(crowdSeat, null, new Colour(0, 0, 0, 0.5f), 14).RaycastTarget = false;
        Caption(crowdSeat, "Title", 0, -12, 140, 20, "ONLINE PLAYERS", 13, new Colour(1, 1, 1, 0.75f));
        Caption(crowdSeat, "Hint", 0, 12, 140, 20, "bet with you", 12, new Colour(1, 1, 1, 0.5f));
        var crowd = crowdSeat.AddComponent<AndarBahar_OnlinePlayerBot>();
        crowd.botNo = CrowdSpawn;
        crowd.betSpots = presets;
        crowd.mainUnit = main;
        manager.onlinePlayerBot = crowd;
        spawner.spawnPostions.Add(TableSeats.SpawnPoint(crowdSeat));
    }

    private static void BuildSelector(SceneObject canvas, AndarBahar_UiHandler hud)
    {
        var tray = Ui.At(canvas, "ChipSelector", 640, 662, 560, 92);
        Ui.Image(tray, null, new Colour(0, 0, 0, 0.55f), 40).RaycastTarget = false;
        var group = tray.AddComponent<ToggleGroup>();
        hud.chipSelector = tray.AddComponent<CanvasGroup>();
        var toggles = new Toggle[ArtNames.ChipValues.Length];
        for (var i = 0; i < toggles.Length; i++)
        {
            var value = ArtNames.ChipValues[i];
            var x = 640 - 225 + i * 90;
            var chip = Ui.At(tray, "Chip" + value, x, 662, 80, 80);
            var glow = Ui.Node(chip, "Highlight", 0, 0, 84, 84);
            Ui.Image(glow, Art.Picture(ArtNames.ChipHighlight), Gold, 42).RaycastTarget = false;
            var face = Ui.Node(chip, "Face", 0, 0, 70, 70);
            var picture = Art.Picture(ArtNames.Chip(value));
            Ui.Image(face, picture, picture == null ? Colour.Hex("#3949AB") : Colour.White, 35).RaycastTarget = false;
            if (picture == null) Ui.Text(face, ArtNames.ChipLabel(value), 20, Colour.White, bold: true);
            Ui.Image(chip, null, new Colour(0, 0, 0, 0.001f), 40);
            var toggle = chip.AddComponent<Toggle>();
            toggle.Graphic = glow;
            glow.SetActive(false);
            toggle.Group = group;
            toggle.OnValueChanged.AddListener(on =>
            {
                if (on) SoundManager.instance?.PlayClip("ButtonSound");
            });
            toggles[i] = toggle;
        }
        (hud.chit10Btn, hud.chit50Btn, hud.chit100Btn, hud.chit500Btn, hud.chit1000Btn, hud.chit5000Btn) =
            (toggles[0], toggles[1], toggles[2], toggles[3], toggles[4], toggles[5]);
    }

    private static void BuildCountdown(SceneObject canvas, AndarBahar_Timer timer)
    {
        // Toasts (the lobby's "Loading" among them) on the free felt left of the clock, off the chip selector.
        Ui.At(canvas, "ToastPlace", 310, 574, 360, 48).AddComponent<ToastPlace>();
        var box = Ui.At(canvas, "Countdown", 640, 574, 220, 54);
        Ui.Image(box, null, new Colour(0, 0, 0, 0.6f), 16).RaycastTarget = false;
        timer.countdownTxt = Caption(box, "Count", 0, -7, 200, 32, "", 28, Gold);
        timer.phaseTxt = Caption(box, "Phase", 0, 16, 200, 16, "", 12, new Colour(1, 1, 1, 0.75f));
    }

    private static void BuildOverlays(SceneObject overlay, AndarBahar_UiHandler hud, AndarBahar_RoundWinnerHandlercs result)
    {
        var banner = Ui.At(overlay, "StartStopBanner", -400, 330, 600, 110);
        hud.startStopImgHolder = Ui.Image(banner, null, Colour.White);
        hud.startStopImgHolder.RaycastTarget = false;
        hud.startStopImgHolder.PreserveAspect = true;
        hud.startBettingSprite = Art.Picture(BadgePainter.StartBetting);
        hud.stopBettingSprite = Art.Picture(BadgePainter.StopBetting);
        hud.startingPoint = Ui.At(overlay, "StartingPoint", -400, 330, 1, 1).Transform;
        hud.middlePoint = Ui.At(overlay, "MiddlePoint", 640, 330, 1, 1).Transform;
        // Taken as an offset: from the middle on past the right edge.
        hud.finishingPoint = Ui.At(overlay, "FinishingPoint", 1400, 0, 1, 1).Transform;

        var win = Ui.At(overlay, "WinBanner", 640, 574, 420, 72);
        Ui.Image(win, Art.Picture(BadgePainter.WinBanner), Art.Picture(BadgePainter.WinBanner) == null ? Colour.Hex("#8E6218") : Colour.White, 30)
            .RaycastTarget = false;
        result.winBannerTxt = Ui.TextChild(win, "Text", "", 32, Colour.White, bold: true);
        result.winBanner = win;
        win.SetActive(false);

        var reconnecting = Ui.At(overlay, "ReconnectingBanner", 640, 574, 420, 56);
        Ui.Image(reconnecting, null, new Colour(0.55f, 0.1f, 0.08f, 1f), 28).RaycastTarget = false;
        Ui.TextChild(reconnecting, "Text", ChipAnswer.OfflineMessage, 24, Colour.White, bold: true);
        reconnecting.SetActive(false);
        hud.reconnectingBanner = reconnecting;

        var message = Ui.At(overlay, "MessagePanel", 640, 330, 560, 80);
        Ui.Image(message, Art.Picture(ArtNames.Panel, border: Borders.All(ArtNames.PanelSlice)), new Colour(1, 1, 1, 0.97f)).RaycastTarget = false;
        hud.messagePanel = message;
        hud.messageTxt = Ui.TextChild(message, "Text", "Joining the table...", 24, Ink, bold: true);
    }

    private static void BuildMenu(SceneObject overlay, AndarBahar_UiHandler hud, AndarBaharLeftSideMenu menu)
    {
        var panel = Ui.At(overlay, "SideMenu", 110, 190, 190, 250);
        Ui.Image(panel, Art.Picture(ArtNames.Panel, border: Borders.All(ArtNames.PanelSlice)), Colour.White);
        var backing = Ui.Node(panel, "Backing", 0, 0, 178, 238);
        Ui.Image(backing, null, Colour.Hex("#0F1B24"), 14);
        menu.LobbyBtn = MenuButton(panel, "LobbyButton", -85, "Lobby", "exit");
        menu.musicBtn = MenuButton(panel, "MusicButton", -30, "Music", "music");
        menu.soundBtn = MenuButton(panel, "SoundButton", 25, "Sound", "sound");
        menu.rulesBtn = MenuButton(panel, "RulesButton", 80, "Rules", "notice");
        menu.musicIcon = menu.musicBtn.SceneObject.Transform.Find("Icon")!.SceneObject.GetComponent<UiImage>();
        menu.soundIcon = menu.soundBtn.SceneObject.Transform.Find("Icon")!.SceneObject.GetComponent<UiImage>();
        menu.musicIcons = [Art.Picture(ArtNames.Icon("music")), Art.Picture(ArtNames.Icon("close"))];
        menu.soundIcons = [Art.Picture(ArtNames.Icon("sound")), Art.Picture(ArtNames.Icon("close"))];
        menu.menuPanel = panel;
        hud.sideMenu = panel;

        var rules = Ui.At(overlay, "RulesPanel", 640, 360, 1280, 720);
        Ui.Image(rules, null, new Colour(0, 0, 0, 0.6f));
        var board = Ui.Node(rules, "Board", 0, 0, 720, 470);
        Ui.Image(board, null, Colour.Hex("#0F1B24"), 18);
        Ui.Image(Ui.Node(board, "Frame", 0, 0, 720, 470), Art.Picture(ArtNames.Panel, border: Borders.All(ArtNames.PanelSlice)), Colour.White);
        Caption(board, "Title", 0, -200, 600, 40, "HOW TO PLAY ANDAR BAHAR", 26, Gold);
        var text = Caption(board, "Text", 0, 10, 640, 340, RulesText(), 17, Ink, TextAlign.TopLeft);
        text.Bold = false;
        text.Wrap = true;
        menu.rulesBackBtn = Ui.Button(board, "RulesBackButton", 640, 360 + 195, 200, 48, "Back", Art.Picture(ArtNames.ButtonGold), fontSize: 20);
        menu.rulesPanel = rules;
    }

    /// <summary>How the game goes, and the payouts as the room settles them.</summary>
    public static string RulesText()
    {
        var pays = string.Join(", ", TableRules.Load().AndarBahar.Select(r => $"{r.Bet} {r.Pays}"));
        return "A joker card is shown when betting opens. Bet on the pile where a card of the joker's rank will fall, " +
               "Andar or Bahar, and on how many cards it takes.\n\n" +
               "When betting closes the dealer turns cards one by one, first on Andar, then on Bahar, until a card of " +
               "the joker's rank appears. That pile wins, and the number of cards dealt decides the winning range.\n\n" +
               $"Pays: {pays}.\n\n" +
               "Tap a spot to stake the chosen chip. The room settles every bet and shows your new balance.";
    }

    private static Button MenuButton(SceneObject panel, string name, float y, string caption, string icon)
    {
        var p = panel.Transform.Position;
        var button = Ui.Button(panel, name, p.X, p.Y + y, 160, 46, "", null, new Colour(1, 1, 1, 0.08f));
        var o = button.SceneObject;
        var i = Ui.Node(o, "Icon", -52, 0, 34, 34);
        Ui.Image(i, Art.Picture(ArtNames.Icon(icon)), Colour.White).RaycastTarget = false;
        Caption(o, "Caption", 18, 0, 100, 30, caption, 18, Ink, TextAlign.Left);
        return button;
    }
}
