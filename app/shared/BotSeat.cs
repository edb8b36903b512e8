using System.Globalization;
using Mela.Engine.Core;
using Mela.Engine.Rendering;
using Mela.Engine.UI;

namespace Shared;

/// <summary>
/// Base of the seated bots that play from the table's preset chip list: the name, balance and avatar the room gives
/// the seat, the delay range before each chip, the shake and the win label.
/// </summary>
public abstract class BotSeat : Component
{
    public Label? id;
    public Label? balance;
    public int _balance;
    public UiImage? avatar;
    public List<Picture?> avatars = new();
    public BetSpots? betSpots;
    public float min = 0.1f, max = 1.5f;
    public float shakeOffset = 0.25f, shakeSpeed = 5f;
    public SceneObject? winCanvas;

    /// <summary>The room's name, balance (whole chips, never negative) and avatar for this seat.</summary>
    protected void TakeSeat(string name, double roomBalance, int avatarNumber)
    {
        if (id != null) id.Text = name;
        _balance = (int)Math.Min(Math.Abs(Math.Truncate(roomBalance)), int.MaxValue);
        if (avatar != null && avatarNumber >= 0 && avatarNumber < avatars.Count) avatar.Picture = avatars[avatarNumber];
        ShowBalance();
    }

    protected void ShowBalance()
    {
        if (balance != null) balance.Text = _balance.ToString(CultureInfo.InvariantCulture);
    }
}
