using System.Numerics;
using Com.Jaxolt.WebUtils;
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
using UpDown7.Gameplay;
using Updown7.Gameplay;
using Updown7.ServerStuff;
using Updown7.UI;

namespace Mela.Scenes;

/// <summary>
/// The 7 Up Down table at 1280 × 720: felt, spots, chips, jar and dice in the world (100 px a unit), the HUD
/// on the canvas. Scene content only; the behaviour is in the table's components.
/// One table's whole scene, laid out top to bottom in the order it is drawn. It runs past 400 lines because
/// every panel is a handful of placement lines; split into files it would scatter one layout. Layout shared
/// with the other tables lives in <see cref="TableSeats"/> and <see cref="Ui"/>.
/// </summary>
public static class UpDown7SceneBuilder
{
    public const string SceneName = GameManager.SceneName;

    /// <summary>Makes the table's socket; tests and screenshots swap in a fake.</summary>
    public static Func<ITableSocket> SocketFactory { get; set; } = DefaultSocket;

    public const int HistoryCells = 16, BotCount = 6;

    // Spots in world units: centre and half size, the felt's boxes, where the room's preset chips land.
    public static readonly (Spot Spot, Vector2 Centre, Vector2 Half, string Name)[] Spots =
    [
        (Spot.left, new(-3.6f, -0.2f), new(1.5f, 1.0f), "Low"),
        (Spot.middle, new(0f, 0f), new(1.1f, 0.9f), "Seven"),
        (Spot.right, new(3.6f, -0.2f), new(1.5f, 1.0f), "High"),
    ];

    private static readonly Colour Ink = Colour.Hex("#FFF4D6");
    private static readonly Colour Gold = GameColours.Gold;
    private static readonly Colour Dim = new(0, 0, 0, 0.55f);

    // The jar rests at the top left and hops along its path to the dealer's place above the spots.
    private static readonly Vector3 JarRest = new(-3.4f, 2.2f, 0), JarStop = new(0f, 2.2f, 0);

    public static ITableSocket DefaultSocket() =>
        new SocketIOTableSocket(Constants.UpDown7RoomURL, WebRequestHandler.SessionToken);

    public static void Build(Scene scene)
    {
        var camera = new SceneObject("Main Camera").AddComponent<OrthoCamera>();
        camera.OrthographicSize = TableSpace.CameraSize;
        camera.Background = Shared.FeltColours.Backdrop;

        new SceneObject(SocketHandler.SocketObjectName).AddComponent<TableSocketHolder>().Socket = SocketFactory();
        new SceneObject("SoundManager").AddComponent<SoundManager>();

        var felt = new SceneObject("Felt").AddComponent<PictureRenderer>();
        felt.Picture = Art.Picture(ArtNames.UpDown7Felt);
        felt.SortingOrder = -10;

        var presets = BetSpots.Load(Path.Combine(AppPaths.Content, "tables", "updown7_betspots.json"));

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

        var canvas = Ui.Canvas("HudCanvas");
        var overlay = Ui.Canvas("OverlayCanvas", 10);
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
        BuildChipTemplates(table, spawner);
        BuildJar(table, result);
        BuildTopBar(canvas, overlay, hud, result);
        BuildClock(canvas, timer);
        BuildSeats(canvas, table, hud, spawner, manager, bets, crowd, presets);
        BuildSelector(canvas, hud);
        BuildOverlays(overlay, hud, result);
        RoundsPanelBuilder.Build(canvas, "updown7", SocketHandler.SocketObjectName);
        BetControlsBuilder.Build(canvas, SocketHandler.SocketObjectName, chips);

        chips.chipSecondLastSpot = Point(table, "ChipSecondLastSpot", JarStop);
        chips.chipLastSpot = Point(table, "ChipLastSpot", new Vector3(0, -3.6f, 0));
    }

    private static void BuildSpots(SceneObject table, SceneObject canvas, _7updown_UiHandler hud, _7updown_ChipController chips,
        _7updown_RoundWinningHandler result)
    {
        foreach (var (spot, centre, half, name) in Spots)
        {
            var area = new SceneObject(name + "Spot", table.Transform);
            area.Transform.Position = new Vector3(centre, 0);
            area.AddComponent<BoxCollider2D>().Size = half * 2;
            area.AddComponent<Updown7.Utility.BettingSpot>().spotType = spot;

            var container = new SceneObject(name + "Chips", table.Transform);
            switch (spot)
            {
                case Spot.left: chips.leftParent = container; break;
                case Spot.middle: chips.middleParent = container; break;
                default: chips.rightParent = container; break;
            }

            // The table's total on each spot sits just above it, clear of the felt's captions.
            var px = TableSpace.ToCanvas(new Vector3(centre, 0));
            var top = px.Y - half.Y * 100;
            var total = Ui.At(canvas, name + "Total", px.X, top - 16, 140, 28);
            Ui.Image(total, null, Dim, 14).RaycastTarget = false;
            var totalLabel = Ui.TextChild(total, "Text", "", 18, Ink, bold: true);
            switch (spot)
            {
                case Spot.left: hud.leftBets = totalLabel; break;
                case Spot.middle: hud.middleBets = totalLabel; break;
                default: hud.rightBets = totalLabel; break;
            }

            chips.spotAreas[spot] = (new Vector3(centre, 0), half);
            var hover = Ui.At(canvas, name + "Hover", px.X, px.Y, half.X * 200 - 8, half.Y * 200 - 8);
            Ui.Image(hover, null, new Colour(1, 1, 1, 0.1f), 20).RaycastTarget = false;
            hover.SetActive(false);
            hover.Transform.SetAsFirstSibling();
            hud.spotHovers[spot] = hover;
            // Under the totals, so they stay legible while betting is paused.
            var shade = Ui.At(canvas, name + "PausedShade", px.X, px.Y, half.X * 200, half.Y * 200);
            Ui.Image(shade, null, new Colour(0, 0, 0, 0.5f), 22).RaycastTarget = false;
            shade.SetActive(false);
            shade.Transform.SetAsFirstSibling();
            hud.spotShades.Add(shade);

            var ring = Ui.At(canvas, name + "Ring", px.X, px.Y, half.X * 200 + 28, half.Y * 200 + 28);
            Ui.Image(ring, Art.Picture(UpDown7Painter.SpotRing, border: Borders.All(UpDown7Painter.SpotRingSlice)), Colour.White).RaycastTarget = false;
            ring.SetActive(false);
            switch (spot)
            {
                case Spot.left: result.leftRing = ring; break;
                case Spot.middle: result.middleRing = ring; break;
                default: result.rightRing = ring; break;
            }
        }
    }

    private static void BuildChipTemplates(SceneObject table, _7updown_ChipSpawner spawner)
    {
        var templates = new SceneObject("ChipTemplates", table.Transform);
        foreach (var value in ArtNames.ChipValues)
        {
            var t = new SceneObject("Chip" + value, templates.Transform);
            t.AddComponent<PictureRenderer>().Picture = Art.Picture(ArtNames.Chip(value));
            t.Transform.LocalScale = new Vector3(0.42f, 0.42f, 1);
            t.SetActive(false);
            spawner.chips.Add(t);
        }
    }

    private static void BuildJar(SceneObject table, _7updown_RoundWinningHandler result)
    {
        var faces = Enumerable.Range(1, 6).Select(f => Art.Picture(ArtNames.Die(f))).ToList();
        result.dice = faces;

        var jarObject = new SceneObject("Jar", table.Transform);
        jarObject.Transform.Position = JarRest;
        var picture = jarObject.AddComponent<PictureRenderer>();
        picture.SortingOrder = 10000;
        var jar = jarObject.AddComponent<_7updown_JarAnimation>();
        jar.Jar = jar.AnimationJar = jarObject;
        jar.JarSpriteRenderer = picture;
        for (var f = 0; f < ArtNames.JarFrames; f++) jar.frams.Add(Art.Picture(ArtNames.JarFrame(f), 185f));
        jar.path = new BezierPath([JarRest, JarRest + new Vector3(1.0f, 1.2f, 0), JarStop + new Vector3(-1.2f, 1.2f, 0), JarStop]);
        jar.desitnation = Point(table, "JarDestination", JarStop);
        jar.diceNo = faces;
        // The dice stay up until the table is back at rest, so the result can be read with the ring and banner.
        jar.showTime = 4.6f;

        // On the plate, read left to right: the first die on Dice2, the second on Dice1.
        jar.Dice2 = Die(jarObject, "Dice2", new Vector3(-0.22f, -0.37f, 0), 0.34f, 10001, faces);
        jar.Dice1 = Die(jarObject, "Dice1", new Vector3(0.22f, -0.37f, 0), 0.34f, 10001, faces);
        // Beside the open jar, larger.
        result.leftDice = jar.leftDice = Die(table, "LeftDice", JarStop + new Vector3(-1.45f, -0.2f, 0), 0.66f, 10002, faces);
        result.rightDice = jar.rightDice = Die(table, "RightDice", JarStop + new Vector3(1.45f, -0.2f, 0), 0.66f, 10002, faces);
        result.jarAnimation = jar;
    }

    private static SceneObject Die(SceneObject parent, string name, Vector3 at, float scale, int order, List<Picture?> faces)
    {
        var die = new SceneObject(name, parent.Transform);
        die.Transform.LocalPosition = at;
        die.Transform.LocalScale = new Vector3(scale, scale, 1);
        var r = die.AddComponent<PictureRenderer>();
        r.Picture = faces[0];
        r.SortingOrder = order;
        die.SetActive(false);
        return die;
    }

    private static void BuildTopBar(SceneObject canvas, SceneObject overlay, _7updown_UiHandler hud, _7updown_RoundWinningHandler result)
    {
        var bar = Ui.At(canvas, "TopBar", 640, 30, 1280, 60);
        Ui.Image(bar, null, new Colour(0.02f, 0.06f, 0.05f, 0.82f));
        hud.lobby = Ui.Button(canvas, "MenuButton", 36, 30, 48, 48, "", Art.Picture(ArtNames.Icon("menu")));

        var strip = Ui.At(canvas, "ResultsHistory", 640, 30, HistoryCells * 34 + 16, 44);
        Ui.Image(strip, null, new Colour(1, 1, 1, 0.08f), 22);
        var cell = Art.Picture(UpDown7Painter.HistoryCell);
        for (var i = 0; i < HistoryCells; i++)
        {
            var o = Ui.Node(strip, "Cell" + i, -HistoryCells * 17 + 17 + i * 34, 0, 30, 30);
            var image = Ui.Image(o, cell, new Colour(1, 1, 1, 0.18f), 15);
            image.RaycastTarget = false;
            var label = Ui.TextChild(o, "Sum", "", 15, Colour.White, bold: true);
            label.Shadow = new Colour(0, 0, 0, 0.85f);
            result.previousWins.Add(image);
        }
        var caption = Ui.At(canvas, "HistoryCaption", 640 - HistoryCells * 17 - 46, 30, 70, 20);
        Ui.Text(caption, "LAST", 13, new Colour(1, 1, 1, 0.55f), bold: true);

        var wallet = Ui.At(canvas, "Wallet", 1150, 30, 230, 44);
        Ui.Image(wallet, null, new Colour(0, 0, 0, 0.45f), 22);
        var coin = Ui.Node(wallet, "Coin", -92, 0, 34, 34);
        Ui.Image(coin, Art.Picture(ArtNames.Coin), Gold, 17);
        var balance = Ui.Node(wallet, "Balance", 18, -7, 170, 26);
        hud.balanceTxt = Ui.Text(balance, "0", 20, Gold, TextAlign.Left, bold: true);
        var user = Ui.Node(wallet, "User", 18, 12, 170, 16);
        hud.usernameTxt = Ui.Text(user, "", 12, new Colour(1, 1, 1, 0.8f), TextAlign.Left);

        BuildSideMenu(overlay, hud);
    }

    private static void BuildSideMenu(SceneObject overlay, _7updown_UiHandler hud)
    {
        var menu = new SceneObject("SideMenu").AddComponent<_7updown_LeftSideMenu>();
        hud.sideMenu = menu;
        var panel = Ui.At(overlay, "MenuPanel", 130, 190, 220, 250);
        Ui.Image(panel, Art.Picture(ArtNames.Panel, border: Borders.All(ArtNames.PanelSlice)), Colour.White);
        menu.menuPanel = panel;
        menu.LobbyBtn = MenuEntry(panel, "LobbyButton", -85, "Lobby", Art.Picture(ArtNames.Icon("exit")), out _);
        menu.musicBtn = MenuEntry(panel, "MusicButton", -30, "Music", Art.Picture(ArtNames.Icon("music")), out menu.musicIcon);
        menu.soundBtn = MenuEntry(panel, "SoundButton", 25, "Sound", Art.Picture(ArtNames.Icon("sound")), out menu.soundIcon);
        menu.rulesBtn = MenuEntry(panel, "RulesButton", 80, "Rules", Art.Picture(ArtNames.Icon("notice")), out _);
        menu.musicIcons = [Art.Picture(ArtNames.Icon("music")), Art.Picture(ArtNames.Icon("music_off"))];
        menu.soundIcons = [Art.Picture(ArtNames.Icon("sound")), Art.Picture(ArtNames.Icon("sound_off"))];

        var rules = Ui.At(overlay, "RulesPanel", 640, 360, 1280, 720);
        Ui.Image(rules, null, new Colour(0, 0, 0, 0.6f));
        // An opaque backing: the table's own texts must not show through the board.
        Ui.Image(Ui.Node(rules, "BoardBacking", 0, 0, 608, 408), null, Colour.Hex("#0F1B24"), 18);
        var board = Ui.Node(rules, "Board", 0, 0, 620, 420);
        Ui.Image(board, Art.Picture(ArtNames.Panel, border: Borders.All(ArtNames.PanelSlice)), Colour.White);
        Ui.Text(Ui.Node(board, "Title", 0, -165, 500, 40), "HOW TO PLAY", 30, Gold, bold: true);
        Ui.Text(Ui.Node(board, "Intro", 0, -112, 540, 28), "Two dice are thrown each round.", 20, Ink);
        Ui.Text(Ui.Node(board, "Intro2", 0, -82, 540, 28), "Bet on their sum before the time runs out.", 20, Ink);
        (string Spot, string Pays)[] payouts = [("2 - 6", "pays 1 to 1"), ("7", "pays 4 to 1"), ("8 - 12", "pays 1 to 1")];
        for (var i = 0; i < payouts.Length; i++)
        {
            Ui.Text(Ui.Node(board, "Spot" + i, -70, -30 + i * 32, 120, 28), payouts[i].Spot, 22, Gold, TextAlign.Right, bold: true);
            Ui.Text(Ui.Node(board, "Pays" + i, 80, -30 + i * 32, 160, 28), payouts[i].Pays, 20, Ink, TextAlign.Left);
        }
        Ui.Text(Ui.Node(board, "Outro", 0, 92, 540, 28), "A winning bet comes back with its win.", 20, Ink);
        menu.rulesBackBtn = GoldButton(board, "RulesBack", board.Transform.Position.X, board.Transform.Position.Y + 160, "Back", null);
        menu.rulesPanel = rules;
    }

    // Dark text on the light gold, for contrast.
    private static Button GoldButton(SceneObject parent, string name, float x, float y, string caption, Action? onClick)
    {
        var button = Ui.Button(parent, name, x, y, 240, 54, caption, Art.Picture(ArtNames.ButtonGold, border: Borders.All(ArtNames.ButtonSlice)),
            fontSize: 22, onClick: onClick);
        var label = button.SceneObject.GetComponentInChildren<Label>()!;
        label.Colour = Colour.Hex("#3A2500");
        label.Shadow = null;
        return button;
    }

    private static Button MenuEntry(SceneObject panel, string name, float y, string caption, Picture? icon, out UiImage iconImage)
    {
        var p = panel.Transform.Position;
        var button = Ui.Button(panel, name, p.X, p.Y + y, 190, 46, "", null, new Colour(1, 1, 1, 0.08f));
        iconImage = Ui.Image(Ui.Node(button.SceneObject, "Icon", -66, 0, 32, 32), icon, Colour.White);
        iconImage.RaycastTarget = false;
        Ui.Text(Ui.Node(button.SceneObject, "Text", 18, 0, 120, 30), caption, 20, Ink, TextAlign.Left, bold: true);
        return button;
    }

    private static void BuildClock(SceneObject canvas, _7updown_Timer timer)
    {
        var dial = Ui.At(canvas, "RoundClock", 1040, 150, 110, 110);
        Ui.Image(dial, null, Gold, 55).RaycastTarget = false;
        var face = Ui.Node(dial, "Face", 0, 0, 100, 100);
        Ui.Image(face, null, Colour.Hex("#10201C"), 50).RaycastTarget = false;
        timer.countdownTxt = Ui.Text(Ui.Node(face, "Count", 0, -8, 90, 50), "", 40, Gold, bold: true);
        timer.stateTxt = Ui.Text(Ui.Node(face, "Phase", 0, 26, 90, 20), "", 14, Ink, bold: true);
    }

    private static void BuildSeats(SceneObject canvas, SceneObject table, _7updown_UiHandler hud, _7updown_ChipSpawner spawner,
        _7updown_BotsManager manager, _7updown_BetsHandler bets, _7updown_OnlinePlayerBets crowd, BetSpots presets)
    {
        var avatars = Enumerable.Range(1, ArtNames.AvatarCount).Select(n => Art.Picture(ArtNames.Avatar(n))).ToList();

        // Seat 0: the player, bottom left.
        var player = Seat(canvas, "PlayerSeat", 90, 650, avatars[0], UserDetail.Name is { Length: > 0 } n ? n : "You", out _, out var stake);
        hud.PlayerBet = stake;
        stake.Colour = Gold;
        Ui.Text(Ui.Node(player, "BetCaption", -34, 43, 40, 18), "BET", 11, new Colour(1, 1, 1, 0.6f), bold: true);
        stake.SceneObject.Transform.LocalPosition += new Vector3(14, 0, 0);
        spawner.spawnPostions.Add(SpawnPoint(player));
        // The player's label rises over the avatar inside the seat plate, like the bots' ones.
        hud.playerWinCanvas = WinLabel(canvas, "PlayerWin", 90, 650 + LabelRise.Start);
        hud.playerWinEnd = Ui.At(canvas, "PlayerWinEnd", 90, 650 + LabelRise.End, 10, 10).Transform;
        hud.playerWinSpeed = LabelRise.Speed;

        // Seats 1..6: the bots, three down each side; each win label rises over its avatar, inside the seat plate
        // (a label flown in from beside the seat crosses the plate's edge).
        var botsObject = Ui.At(canvas, "Bots", 640, 360, 1280, 720);
        bets.botsGameobject = botsObject;
        float[] ys = [205, 345, 485];
        for (var i = 0; i < BotCount; i++)
        {
            var left = i < 3;
            var x = left ? 62f : 1218f;
            var y = ys[i % 3];
            var seat = Seat(botsObject, "Bot" + (i + 1), x, y, avatars[i % avatars.Count], "Player " + (i + 1), out var name, out var balance);
            var bot = seat.AddComponent<_7updown_Bot>();
            bot.id = name;
            bot.balance = balance;
            bot.avatar = seat.Transform.Find("Avatar")!.SceneObject.GetComponent<UiImage>();
            bot.avatars = avatars;
            bot.betSpots = presets;
            bot.mainUnite = table;
            bot.botNo = i + 1;
            bot.speed = LabelRise.Speed;
            bot.winCanvas = WinLabel(canvas, "Bot" + (i + 1) + "Win", x, y + LabelRise.Start);
            manager.bots.Add(bot);
            spawner.spawnPostions.Add(SpawnPoint(seat));
        }

        var crowdSeat = Ui.At(canvas, "Crowd", 1190, 655, 150, 62);
        Ui.Image(crowdSeat, null, new Colour(0, 0, 0, 0.5f), 14).RaycastTarget = false;
        Ui.Text(Ui.Node(crowdSeat, "Title", 0, -12, 140, 20), "Online players", 14, new Colour(1, 1, 1, 0.75f));
        crowd.winCanvas = WinLabel(canvas, "CrowdWin", 1190, 668);
        crowd.finalTransform = Ui.At(canvas, "CrowdWinEnd", 1190, 600, 10, 10).Transform;
    }

    private static SceneObject Seat(SceneObject parent, string name, float x, float y, Picture? avatar, string caption,
        out Label nameLabel, out Label valueLabel)
    {
        var seat = Ui.At(parent, name, x, y, 108, 120);
        Ui.Image(seat, Art.Picture(ArtNames.Seat), new Colour(1, 1, 1, 0.92f)).RaycastTarget = false;
        var face = Ui.Node(seat, "Avatar", 0, -22, 62, 62);
        Ui.Image(face, avatar, avatar == null ? Colour.Hex("#546E7A") : Colour.White, 31).RaycastTarget = false;
        nameLabel = Ui.Text(Ui.Node(seat, "Name", 0, 24, 104, 18), caption, 13, Ink, bold: true);
        nameLabel.BestFit = true;
        valueLabel = Ui.Text(Ui.Node(seat, "Balance", 0, 43, 104, 18), "", 13, Gold);
        return seat;
    }

    /// <summary>A seat's win label: from the avatar's lower half to its top, above the name, in about a second.</summary>
    private static class LabelRise
    {
        public const float Start = -4, End = -36, Speed = 0.3f; // canvas pixels from the seat's centre; units a second
    }

    private static SceneObject WinLabel(SceneObject canvas, string name, float x, float y)
    {
        // Narrower than the seat plate and on a dark pill, so it reads over the avatar and never leaves the plate.
        var o = Ui.At(canvas, name, x, y, 96, 28);
        Ui.Image(o, null, new Colour(0, 0, 0, 0.6f), 14).RaycastTarget = false;
        var text = Ui.TextChild(o, "Text", "", 22, Colour.Hex("#4CFF7A"), bold: true);
        text.Shadow = new Colour(0, 0, 0, 0.9f);
        o.SetActive(false);
        return o;
    }

    private static Transform SpawnPoint(SceneObject seat)
    {
        var point = new SceneObject(seat.Name + "Spawn");
        point.Transform.Position = TableSpace.ToWorld(seat.Transform.Position);
        return point.Transform;
    }

    private static Transform Point(SceneObject parent, string name, Vector3 world)
    {
        var o = new SceneObject(name, parent.Transform);
        o.Transform.Position = world;
        return o.Transform;
    }

    private static void BuildSelector(SceneObject canvas, _7updown_UiHandler hud)
    {
        // The lobby's "Loading" and other toasts show just above the selector, never over it.
        Ui.At(canvas, "ToastPlace", 640, 586, 700, 40).AddComponent<ToastPlace>();
        var selector = Ui.At(canvas, "ChipSelectorGroup", 640, 660, 560, 96);
        hud.chipSelector = selector.AddComponent<CanvasGroup>();
        var tray = Ui.At(selector, "ChipSelector", 640, 660, 560, 96);
        Ui.Image(tray, null, new Colour(0, 0, 0, 0.55f), 40);
        var group = tray.AddComponent<ToggleGroup>();
        var toggles = new List<Toggle>();
        for (var i = 0; i < ArtNames.ChipValues.Length; i++)
        {
            var value = ArtNames.ChipValues[i];
            var x = 640 - 225 + i * 90;
            var glow = Ui.At(selector, "ChipHighlight" + value, x, 660, 88, 88);
            Ui.Image(glow, Art.Picture(ArtNames.ChipHighlight), Gold, 44).RaycastTarget = false;
            var chip = Ui.At(selector, "Chip" + value, x, 660, 72, 72);
            Ui.Image(chip, Art.Picture(ArtNames.Chip(value)), Colour.White, 36);
            var toggle = chip.AddComponent<Toggle>();
            toggle.Graphic = glow;
            toggle.Group = group;
            toggle.OnValueChanged.AddListener(on =>
            {
                if (on) SoundManager.instance?.PlayClip("ButtonSound");
            });
            toggles.Add(toggle);
        }
        toggles[0].SetIsOnWithoutNotify(true);
        foreach (var t in toggles.Skip(1)) t.Graphic?.SetActive(false);
        hud.chit10Btn = toggles[0];
        hud.chit50Btn = toggles[1];
        hud.chit100Btn = toggles[2];
        hud.chit500Btn = toggles[3];
        hud.chit1000Btn = toggles[4];
        hud.chit5000Btn = toggles[5];
    }

    private static void BuildOverlays(SceneObject overlay, _7updown_UiHandler hud, _7updown_RoundWinningHandler result)
    {
        var countdown = Ui.At(overlay, "CountdownPanel", 640, 362, 200, 200);
        hud.countdownPanel = Ui.Image(countdown, null, Colour.White);
        hud.countdownPanel.RaycastTarget = false;
        for (var f = 0; f < UpDown7Painter.CountdownFrames; f++) hud.frams.Add(Art.Picture(UpDown7Painter.Countdown(f)));

        var banner = Ui.At(overlay, "PlaceBets", 640, 362, 600, 110);
        hud.placeBets = Ui.Image(banner, null, Colour.White);
        hud.placeBets.RaycastTarget = false;
        hud.placeBets.PreserveAspect = true;
        hud.startBetting = Art.Picture(UpDown7Painter.StartBetting);
        hud.stopBetting = Art.Picture(UpDown7Painter.StopBetting);

        // Under the spots: it never hides the dice above them.
        var win = Ui.At(overlay, "WinBanner", 640, 548, 360, 70);
        Ui.Image(win, Art.Picture(ArtNames.Panel, border: Borders.All(ArtNames.PanelSlice)), Colour.White).RaycastTarget = false;
        result.winBannerTxt = Ui.Text(Ui.Node(win, "Text", 0, -10, 340, 36), "", 30, Gold, bold: true);
        result.winBannerDice = Ui.Text(Ui.Node(win, "Dice", 0, 20, 340, 20), "", 16, Ink);
        result.winBanner = win;

        var message = Ui.At(overlay, "MessagePopUp", 640, 362, 560, 80);
        Ui.Image(message, Art.Picture(ArtNames.Panel, border: Borders.All(ArtNames.PanelSlice)), new Colour(1, 1, 1, 0.96f)).RaycastTarget = false;
        hud.messagePopUP = message;
        hud.msgTxt = Ui.TextChild(message, "Text", "", 24, Ink, bold: true);
        message.SetActive(false);

        // Over the round clock, which means nothing while the room cannot be heard.
        var reconnecting = Ui.At(overlay, "ReconnectingBanner", 1040, 150, 240, 56);
        Ui.Image(reconnecting, null, new Colour(0.55f, 0.1f, 0.08f, 1f), 28).RaycastTarget = false;
        Ui.TextChild(reconnecting, "Text", ChipAnswer.OfflineMessage, 22, Colour.White, bold: true);
        reconnecting.SetActive(false);
        hud.reconnectingBanner = reconnecting;

        var loading = Ui.At(overlay, "LoadingPanel", 640, 360, 1280, 720);
        Ui.Image(loading, Art.Picture(ArtNames.UpDown7Felt), new Colour(0.35f, 0.35f, 0.35f, 1));
        Ui.Image(Ui.Node(loading, "Jar", 0, -40, 150, 150), Art.Picture(ArtNames.DiceJar), Colour.White).RaycastTarget = false;
        Ui.Text(Ui.Node(loading, "Caption", 0, 60, 400, 30), "Joining the table…", 24, Ink, bold: true);
        // A room that never answers must not hold the player here.
        GoldButton(loading, "LoadingBack", 640, 500, "Back to Lobby", () => hud.sideMenu?.Lobby());
        hud.loadingpnel = loading;
    }
}
