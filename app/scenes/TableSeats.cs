using Mela.Engine.Core;
using Mela.Engine.Rendering;
using Dragon.Utility;
using Mela.Engine.UI;
using Shared;

namespace Mela.Scenes;

/// <summary>The seat plates, result labels and world points every table's builder lays out the same way.</summary>
public static class TableSeats
{
    /// <summary>The seated bots of every table: three down each side.</summary>
    public const int BotCount = 6;

    /// <summary>Where bot seat <paramref name="index"/> (0 to 5) sits: the first three down the left edge, the rest down the right.</summary>
    public static (float X, float Y) BotPlace(int index) => (index < 3 ? 62f : 1218f, BotRows[index % 3]);

    private static readonly float[] BotRows = [205, 345, 485];

    /// <summary>A seat plate at a canvas point: picture on top, then name and balance.</summary>
    public static SceneObject Seat(SceneObject canvas, string name, float x, float y, Picture? plate, Picture? avatar, string caption,
        out Label nameLabel, out Label balanceLabel)
    {
        var seat = Ui.At(canvas, name, x, y, 108, 120);
        Ui.Image(seat, plate, new Colour(1, 1, 1, 0.92f)).RaycastTarget = false;
        var face = Ui.Node(seat, "Avatar", 0, -22, 62, 62);
        Ui.Image(face, avatar, avatar == null ? Colour.Hex("#546E7A") : Colour.White, 31).RaycastTarget = false;
        var n = Ui.Node(seat, "Name", 0, 24, 104, 18);
        nameLabel = Ui.Text(n, caption, 13, TableColours.Ink, bold: true);
        nameLabel.BestFit = true;
        var b = Ui.Node(seat, "Balance", 0, 43, 104, 18);
        balanceLabel = Ui.Text(b, "", 13, TableColours.Gold);
        return seat;
    }

    /// <summary>
    /// Bot seat <paramref name="index"/> (0 to 5) at its place with its component, which shows the seat's name, balance and
    /// avatar and plays from the preset chips.
    /// </summary>
    public static T Bot<T>(SceneObject parent, int index, Picture? plate, List<Picture?> avatars, BetSpots presets, out float x, out float y)
        where T : BotSeat, new()
    {
        (x, y) = BotPlace(index);
        var seat = Seat(parent, "Bot" + (index + 1), x, y, plate, avatars[index % avatars.Count], "Player " + (index + 1), out var name, out var balance);
        var bot = seat.AddComponent<T>();
        bot.id = name;
        bot.balance = balance;
        bot.avatar = seat.Transform.Find("Avatar")!.SceneObject.GetComponent<UiImage>();
        bot.avatars = avatars;
        bot.betSpots = presets;
        return bot;
    }

    /// <summary>Where a bot's result label starts, below its avatar's centre: it rises onto the avatar inside the plate.</summary>
    public const float LabelStart = -4;

    /// <summary>How fast a bot's result label rises (units a second): its short way takes about a second.</summary>
    public const float LabelSpeed = 0.15f;

    /// <summary>A result label ("+300" / "-50"), optionally on a dark pill (narrower than a seat plate) so it reads over the felt
    /// or an avatar.</summary>
    public static SceneObject WinLabel(SceneObject canvas, string name, float x, float y, bool backed = false)
    {
        var o = Ui.At(canvas, name, x, y, backed ? 96 : 120, backed ? 28 : 30);
        if (backed) Ui.Image(o, null, new Colour(0, 0, 0, 0.55f), 15).RaycastTarget = false;
        var text = Ui.TextChild(o, "Text", "", backed ? 20 : 22, SeatMotion.Won, bold: true);
        text.Shadow = new Colour(0, 0, 0, 0.9f);
        return o;
    }

    /// <summary>The world point under a seat, where that seat's chips start.</summary>
    public static Transform SpawnPoint(SceneObject seat)
    {
        var point = new SceneObject(seat.Name + "Spawn");
        point.Transform.Position = TableSpace.ToWorld(seat.Transform.Position);
        return point.Transform;
    }

    public static Transform Point(SceneObject parent, string name, System.Numerics.Vector3 world)
    {
        var o = new SceneObject(name, parent.Transform);
        o.Transform.Position = world;
        return o.Transform;
    }
}
