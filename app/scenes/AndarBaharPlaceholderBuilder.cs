using Mela.Engine.Scenes;

namespace Mela.Scenes;

/// <summary>The Andar Bahar table scene until the table itself is built: its name and a way back to the lobby.</summary>
public static class AndarBaharPlaceholderBuilder
{
    public const string SceneName = "AndarBahar";

    public static void Build(Scene scene) => LobbyTablePlaceholder.Build("Andar Bahar", "tables/andarbahar_felt.png");
}
