using Mela.Engine.Scenes;

namespace Mela.Scenes;

/// <summary>The 7 Up Down table scene until the table itself is built: its name and a way back to the lobby.</summary>
public static class UpDown7PlaceholderBuilder
{
    public const string SceneName = "7updown";

    public static void Build(Scene scene) => LobbyTablePlaceholder.Build("7 Up Down", "tables/updown7_felt.png");
}
