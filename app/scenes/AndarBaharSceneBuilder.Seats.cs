using AndarBahar.Gameplay;
using AndarBahar.UI;
using AndarBahar.Utility;
using Dragon.Utility;
using LobbyScripts;
using Mela.Content;
using Mela.Engine.Core;
using Mela.Engine.Rendering;
using Mela.Engine.UI;
using Shared;

namespace Mela.Scenes;

/// <summary>The Andar Bahar table's seats: the player, the six bots and the crowd of online players.</summary>
public static partial class AndarBaharSceneBuilder
{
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
        for (var i = 0; i < TableSeats.BotCount; i++)
        {
            var (x, y) = TableSeats.BotPlace(i);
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
}
