using Com.Jaxolt.WebUtils;
using Dragon.Gameplay;
using Dragon.player;
using Dragon.UI;
using LobbyScripts;
using Mela.Content;
using Mela.Engine.Core;
using Mela.Engine.Physics;
using Mela.Engine.Rendering;
using Mela.Engine.UI;
using QuindlePlugin;
using Shared;

namespace Mela.Scenes;

/// <summary>The Dragon Tiger table's seats: the player, the six bots and the crowd of online players.</summary>
public static partial class DragonTigerSceneBuilder
{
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

        for (var i = 0; i < TableSeats.BotCount; i++)
        {
            var bot = TableSeats.Bot<Bot>(canvas, i, SeatPlate, avatars, presets, out var x, out var y);
            // A bot's label rises onto its avatar inside the plate: one flown in from the table side crosses the plate's edge.
            bot.winCanvas = TableSeats.WinLabel(canvas, "Bot" + (i + 1) + "Win", x, y + TableSeats.LabelStart, backed: true);
            bot.speed = TableSeats.LabelSpeed;
            bot.winCanvas.SetActive(false);
            manager.bots.Add(bot);
            bets.Bots.Add(bot);
            spawner.spawnPostions.Add(TableSeats.SpawnPoint(bot.SceneObject));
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
}
