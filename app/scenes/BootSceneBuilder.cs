using Mela.Engine.Core;
using Mela.Engine.Rendering;
using Mela.Engine.Scenes;
using Shared;

namespace Mela.Scenes;

/// <summary>
/// The boot screen, in plain shapes and the bundled font only: it shows while the generated art it would
/// otherwise use is still being made.
/// </summary>
public static class BootSceneBuilder
{
    public const string SceneName = "Boot";

    /// <summary>The work the screen follows and what to open when it is done; set before the scene loads.</summary>
    public static BootWork? Work { get; set; }
    public static Action? Ready { get; set; }

    public static void Build(Scene scene)
    {
        new SceneObject("Main Camera").AddComponent<OrthoCamera>().Background = Colour.Hex("#0E2A24");
        var canvas = Ui.Canvas("Canvas");
        var boot = new SceneObject("Boot").AddComponent<BootScreen>();
        boot.Work = Work;
        boot.Ready = Ready;

        var title = Ui.At(canvas, "Title", 640, 280, 800, 110);
        Ui.Text(title, "MELA", 96, GameColours.Gold, bold: true);
        var caption = Ui.At(canvas, "Caption", 640, 370, 1000, 34);
        boot.Caption = Ui.Text(caption, BootScreen.Preparing, 24, LobbyStyle.Cream);
        var track = Ui.At(canvas, "Track", 640, 430, 480, 20);
        Ui.Image(track, null, new Colour(1, 1, 1, 0.15f), 10);
        var bar = Ui.At(canvas, "Bar", 640, 430, 480, 20);
        boot.Bar = Ui.Image(bar, null, GameColours.Gold, 10);
        boot.Bar.FillMethod = FillMethod.Horizontal;
        boot.Bar.FillAmount = 0;
        var percent = Ui.At(canvas, "Percent", 640, 468, 200, 30);
        boot.Percent = Ui.Text(percent, "0%", 20, LobbyStyle.Muted, bold: true);
    }
}
