using System.Globalization;
using QuindlePlugin;

namespace Shared;

/// <summary>The join record a table sends to its room server. Field order is the wire order.</summary>
public class Player
{
    public string playerId = "";
    public string profilePic = "";
    public string balance = "";
    public string gameId = "";

    /// <summary>The join record of the signed-in user at the given table, from what <see cref="LocalPlayer"/> holds now.</summary>
    public static Player For(GameId game) => new()
    {
        playerId = UserDetail.UserIdText,
        profilePic = LocalPlayer.profilePic ?? "",
        balance = LocalPlayer.balance ?? "",
        gameId = ((int)game).ToString(CultureInfo.InvariantCulture),
    };
}
