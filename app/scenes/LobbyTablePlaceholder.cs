/*
 * Builds a simple table scene from a title and the name of a felt picture, with a solid card over
 * the shaded felt and a gold button whose press loads the lobby scene through Leave.
 */
using Mela.Content;
using Mela.Engine.Core;
using Mela.Engine.Rendering;
using Mela.Engine.Scenes;
using Shared;

namespace Mela.Scenes;

/// <summary>A table that is not open yet: its felt, its name, a short notice and the way back to the lobby.</summary>
public static class LobbyTablePlaceholder
{
    public static void Build(string title, string felt)
    {
        new SceneObject("Main Camera").AddComponent<OrthoCamera>().Background = Shared.FeltColours.Placeholder;
        var canvas = Ui.Canvas("Canvas");
        Ui.Image(canvas, Art.Picture(felt), Colour.White);
        LobbyStyle.Shade(canvas, "Shade", new Colour(0, 0, 0, 0.45f));
        var card = LobbyStyle.SolidPanel(canvas, "Card", 640, 360, 620, 320);
        // Ui.At takes canvas points even under a parent: the card spans y 200 to 520, so the title
        // at 270 lies near its top.
        LobbyStyle.Caption(card, "Title", 640, 270, 560, 60, title, 48, GameColours.Gold, bold: true);
        LobbyStyle.Caption(card, "Notice", 640, 345, 560, 36, "Coming to this table soon", 26, LobbyStyle.Cream);
        LobbyStyle.Button(card, "BackButton", 640, 440, 300, 64, "Back to Lobby", ArtNames.ButtonGold, Leave, 24);
        new SceneObject("Keys").AddComponent<LobbyBackKey>();
    }

    public static void Leave() => SceneManager.LoadScene(SceneCatalog.Lobby);
}
