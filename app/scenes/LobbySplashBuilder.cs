/*
 * Lays out the splash panel from back to front and hands its moving parts to the splash script.
 * The faint track, the filling ring and the coin share the centre 640,420, so the fill seems to
 * run along the track around the coin. Build sets only the starting state, and progress is shown
 * later by raising the ring's FillAmount.
 */
using LobbyScripts;
using Mela.Content;
using Mela.Engine.Core;
using Mela.Engine.Rendering;
using Shared;

namespace Mela.Scenes;

/// <summary>The splash: the title over the lobby backdrop and the ring that fills while the lobby signs in.</summary>
public static class LobbySplashBuilder
{
    public static void Build(SceneObject canvas, SplashScreenScript splash)
    {
        var panel = Ui.At(canvas, "SplashScreen", 640, 360, 1280, 720);
        Ui.Image(panel, Art.Picture(ArtNames.LobbyBackground), Colour.White);
        LobbyStyle.Shade(panel, "Shade", new Colour(0.02f, 0.04f, 0.03f, 0.55f));
        var glow = Ui.At(panel, "Glow", 640, 390, 420, 420);
        Ui.Image(glow, Art.Picture(ArtNames.Glow), new Colour(1, 0.85f, 0.4f, 0.55f)).PreserveAspect = true;
        LobbyStyle.Caption(panel, "Title", 640, 170, 800, 110, "MELA", 96, GameColours.Gold, bold: true);
        LobbyStyle.Caption(panel, "Tagline", 640, 245, 800, 36, "Dragon Tiger  •  7 Up Down  •  Andar Bahar", 24, LobbyStyle.Cream);

        var track = Ui.At(panel, "RingTrack", 640, 420, 180, 180);
        Ui.Image(track, Art.Picture(ArtNames.Ring), new Colour(1, 1, 1, 0.18f)).PreserveAspect = true;
        // The ring picture itself fills clockwise from the top while the lobby signs in.
        var ring = Ui.At(panel, "RingFill", 640, 420, 180, 180);
        var fill = Ui.Image(ring, Art.Picture(ArtNames.Ring), Colour.White);
        fill.FillMethod = FillMethod.Radial360;
        // Starts empty, with only the faint track showing; a value of 0.65 would cover 234 of the
        // 360 degrees.
        fill.FillAmount = 0;
        var coin = Ui.At(panel, "Coin", 640, 420, 84, 84);
        Ui.Image(coin, Art.Picture(ArtNames.Coin), Colour.White).PreserveAspect = true;
        LobbyStyle.Caption(panel, "Loading", 640, 560, 600, 34, "Loading...", 24, LobbyStyle.Muted);

        // The script gets the whole panel, so switching off this one object takes the title, ring
        // and captions with it.
        splash.SplashScreen = panel;
        splash.RingFillImg = fill;
    }
}
