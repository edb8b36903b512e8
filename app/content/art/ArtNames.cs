namespace Mela.Content;

/// <summary>Relative paths (under the art cache folder) of every generated picture.</summary>
public static class ArtNames
{
    public static readonly string[] Ranks = Shared.CardRanks.Names;
    public static readonly string[] Suits = ["S", "H", "D", "C"];
    public static readonly int[] ChipValues = Shared.ChipValues.All;

    public const int CardWidth = 120, CardHeight = 168;
    public const int ChipSize = 96, DieSize = 96, AvatarSize = 128, AvatarCount = 8;
    public const int FigureSize = 256, FigureFrames = 4;
    public const int TableWidth = 1280, TableHeight = 720;

    public const string CardBack = "cards/back.png";
    public const string ChipHighlight = "chips/highlight.png";

    public const string ButtonGreen = "ui/button_green.png";
    public const string ButtonRed = "ui/button_red.png";
    public const string ButtonBlue = "ui/button_blue.png";
    public const string ButtonGold = "ui/button_gold.png";
    public const string ButtonGrey = "ui/button_grey.png";
    public const string Panel = "ui/panel.png";
    public const string Input = "ui/input.png";
    public const string ToggleOn = "ui/toggle_on.png";
    public const string ToggleOff = "ui/toggle_off.png";
    public const string CheckboxOn = "ui/checkbox_on.png";
    public const string CheckboxOff = "ui/checkbox_off.png";
    public const string Ring = "ui/ring.png";
    public const string Banner = "ui/banner.png";
    public const string Glow = "ui/glow.png";
    public const string Coin = "ui/coin.png";
    public const string Diamond = "ui/diamond.png";

    /// <summary>Corner size, in pixels, of the 9-slice buttons, input and toggles.</summary>
    public const int ButtonSlice = 16;
    /// <summary>Corner size, in pixels, of the 9-slice panel.</summary>
    public const int PanelSlice = 20;

    public static readonly string[] Icons =
    [
        "history", "exit", "menu", "back", "close", "sound", "music", "shop", "profile",
        "rank", "refer", "mail", "notice", "support", "settings", "withdraw", "locker", "sound_off", "music_off",
    ];

    /// <summary>Frames of the ringing bell beside a table's menu (the notice bell swinging from its top).</summary>
    public const int BellFrames = 6;

    /// <summary>ui/bell_{frame}.png.</summary>
    public static string Bell(int frame) => $"ui/bell_{frame}.png";

    public const string DragonFelt = "tables/dragon_felt.png";
    public const string UpDown7Felt = "tables/updown7_felt.png";
    public const string AndarBaharFelt = "tables/andarbahar_felt.png";
    public const string LobbyBackground = "tables/lobby_bg.png";
    public const string DiceJar = "tables/dice_jar.png";
    public const int JarFrames = 8;

    /// <summary>tables/dice_jar_{frame}.png, frame 0 (closed) to <see cref="JarFrames"/> − 1 (open).</summary>
    public static string JarFrame(int frame) => $"tables/dice_jar_{frame}.png";
    public const string Seat = "tables/seat.png";

    public const string Dragon = "figures/dragon.png";
    public const string Tiger = "figures/tiger.png";

    /// <summary>cards/{rank}{suit}.png, e.g. Card("10", "H") is cards/10H.png.</summary>
    public static string Card(string rank, string suit) => $"cards/{rank}{suit}.png";

    /// <summary>chips/{value}.png for a value of <see cref="ChipValues"/>.</summary>
    public static string Chip(int value) => $"chips/{value}.png";

    /// <summary>dice/{face}.png, face 1..6.</summary>
    public static string Die(int face) => $"dice/{face}.png";

    /// <summary>avatars/{n}.png, n 1..8.</summary>
    public static string Avatar(int n) => $"avatars/{n}.png";

    /// <summary>ui/icon_{name}.png for a name of <see cref="Icons"/>.</summary>
    public static string Icon(string name) => $"ui/icon_{name}.png";

    /// <summary>figures/dragon_{frame}.png, frame 0..3.</summary>
    public static string DragonFrame(int frame) => $"figures/dragon_{frame}.png";

    /// <summary>figures/tiger_{frame}.png, frame 0..3.</summary>
    public static string TigerFrame(int frame) => $"figures/tiger_{frame}.png";

    /// <summary>The label a chip carries: 1000 as 1K, 5000 as 5K.</summary>
    public static string ChipLabel(int value) => value >= 1000 && value % 1000 == 0 ? $"{value / 1000}K" : value.ToString();
}
