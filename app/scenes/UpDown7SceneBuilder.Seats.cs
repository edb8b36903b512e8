using System.Numerics;
using Dragon.Utility;
using LobbyScripts;
using Mela.Content;
using Mela.Engine.Core;
using Mela.Engine.Physics;
using Mela.Engine.Rendering;
using Mela.Engine.UI;
using QuindlePlugin;
using Shared;
using UpDown7.Gameplay;
using Updown7.Gameplay;
using Updown7.UI;
using static Mela.Scenes.TableColours;

namespace Mela.Scenes;

/// <summary>The 7 Up Down table's seats: the player, the six bots and the crowd of online players, with their win labels.</summary>
public static partial class UpDown7SceneBuilder
{
    private static void BuildSeats(SceneObject canvas, SceneObject table, _7updown_UiHandler hud, _7updown_ChipSpawner spawner,
        _7updown_BotsManager manager, _7updown_BetsHandler bets, _7updown_OnlinePlayerBets crowd, BetSpots presets)
    {
        var avatars = Enumerable.Range(1, ArtNames.AvatarCount).Select(n => Art.Picture(ArtNames.Avatar(n))).ToList();

        // Seat 0: the player, bottom left.
        var player = TableSeats.Seat(canvas, "PlayerSeat", 90, 650, SeatPlate, avatars[0], UserDetail.Name is { Length: > 0 } n ? n : "You", out _, out var stake);
        hud.PlayerBet = stake;
        stake.Colour = Gold;
        Ui.Text(Ui.Node(player, "BetCaption", -34, 43, 40, 18), "BET", 11, new Colour(1, 1, 1, 0.6f), bold: true);
        stake.SceneObject.Transform.LocalPosition += new Vector3(14, 0, 0);
        spawner.spawnPostions.Add(TableSeats.SpawnPoint(player));
        // The player's label rises over the avatar inside the seat plate, like the bots' ones.
        hud.playerWinCanvas = WinLabel(canvas, "PlayerWin", 90, 650 + LabelRise.Start);
        hud.playerWinEnd = Ui.At(canvas, "PlayerWinEnd", 90, 650 + LabelRise.End, 10, 10).Transform;
        hud.playerWinSpeed = LabelRise.Speed;

        // Seats 1..6: the bots, three down each side; each win label rises over its avatar, inside the seat plate
        // (a label flown in from beside the seat crosses the plate's edge).
        var botsObject = Ui.At(canvas, "Bots", 640, 360, 1280, 720);
        bets.botsGameobject = botsObject;
        for (var i = 0; i < TableSeats.BotCount; i++)
        {
            var bot = TableSeats.Bot<_7updown_Bot>(botsObject, i, SeatPlate, avatars, presets, out var x, out var y);
            bot.mainUnite = table;
            bot.botNo = i + 1;
            bot.speed = LabelRise.Speed;
            bot.winCanvas = WinLabel(canvas, "Bot" + (i + 1) + "Win", x, y + LabelRise.Start);
            manager.bots.Add(bot);
            spawner.spawnPostions.Add(TableSeats.SpawnPoint(bot.SceneObject));
        }

        var crowdSeat = Ui.At(canvas, "Crowd", 1190, 655, 150, 62);
        Ui.Image(crowdSeat, null, new Colour(0, 0, 0, 0.5f), 14).RaycastTarget = false;
        Ui.Text(Ui.Node(crowdSeat, "Title", 0, -12, 140, 20), "Online players", 14, new Colour(1, 1, 1, 0.75f));
        crowd.winCanvas = WinLabel(canvas, "CrowdWin", 1190, 668);
        crowd.finalTransform = Ui.At(canvas, "CrowdWinEnd", 1190, 600, 10, 10).Transform;
    }

    private static Picture? SeatPlate => Art.Picture(ArtNames.Seat);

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
        var text = Ui.TextChild(o, "Text", "", 22, SeatMotion.Won, bold: true);
        text.Shadow = new Colour(0, 0, 0, 0.9f);
        o.SetActive(false);
        return o;
    }
}
