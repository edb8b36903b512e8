using System.Numerics;
using Dragon.Utility;
using Mela.Content;
using Mela.Engine.Core;
using Mela.Engine.Motion;
using Mela.Engine.Physics;
using Mela.Engine.Rendering;
using Mela.Engine.UI;
using QuindlePlugin;
using Shared;
using Updown7.Gameplay;
using Updown7.UI;
using static Mela.Scenes.TableColours;

namespace Mela.Scenes;

/// <summary>The 7 Up Down table's felt: the spots with their totals, hover, shade and winner rings, the jar on its path and the dice.</summary>
public static partial class UpDown7SceneBuilder
{
    private static void BuildSpots(SceneObject table, SceneObject canvas, _7updown_UiHandler hud, _7updown_ChipController chips,
        _7updown_RoundWinningHandler result)
    {
        foreach (var (spot, centre, half, name) in Spots)
        {
            var area = new SceneObject(name + "Spot", table.Transform);
            area.Transform.Position = new Vector3(centre, 0);
            area.AddComponent<BoxCollider2D>().Size = half * 2;
            area.AddComponent<Updown7.Utility.BettingSpot>().spotType = spot;

            TableScene.SpotChips(table, name, chips, spot, centre, half);

            // The table's total on each spot sits just above it, clear of the felt's captions.
            var px = TableSpace.ToCanvas(new Vector3(centre, 0));
            var top = px.Y - half.Y * 100;
            var total = Ui.At(canvas, name + "Total", px.X, top - 16, 140, 28);
            Ui.Image(total, null, Dim, 14).RaycastTarget = false;
            var totalLabel = Ui.TextChild(total, "Text", "", 18, Ink, bold: true);
            TableScene.BySpot(spot, ref hud.leftBets, ref hud.middleBets, ref hud.rightBets) = totalLabel;

            var hover = Ui.At(canvas, name + "Hover", px.X, px.Y, half.X * 200 - 8, half.Y * 200 - 8);
            Ui.Image(hover, null, new Colour(1, 1, 1, 0.1f), 20).RaycastTarget = false;
            hover.SetActive(false);
            hover.Transform.SetAsFirstSibling();
            hud.spotHovers[spot] = hover;
            // Under the totals, so they stay legible while betting is paused.
            var shade = Ui.At(canvas, name + "PausedShade", px.X, px.Y, half.X * 200, half.Y * 200);
            Ui.Image(shade, null, new Colour(0, 0, 0, 0.5f), 22).RaycastTarget = false;
            shade.SetActive(false);
            shade.Transform.SetAsFirstSibling();
            hud.spotShades.Add(shade);

            var ring = Ui.At(canvas, name + "Ring", px.X, px.Y, half.X * 200 + 28, half.Y * 200 + 28);
            Ui.Image(ring, Art.Picture(UpDown7Painter.SpotRing, border: Borders.All(UpDown7Painter.SpotRingSlice)), Colour.White).RaycastTarget = false;
            ring.SetActive(false);
            TableScene.BySpot(spot, ref result.leftRing, ref result.middleRing, ref result.rightRing) = ring;
        }
    }

    private static void BuildJar(SceneObject table, _7updown_RoundWinningHandler result)
    {
        var faces = Enumerable.Range(1, 6).Select(f => Art.Picture(ArtNames.Die(f))).ToList();
        result.dice = faces;

        var jarObject = new SceneObject("Jar", table.Transform);
        jarObject.Transform.Position = JarRest;
        var picture = jarObject.AddComponent<PictureRenderer>();
        picture.SortingOrder = 10000;
        var jar = jarObject.AddComponent<_7updown_JarAnimation>();
        jar.Jar = jar.AnimationJar = jarObject;
        jar.JarSpriteRenderer = picture;
        for (var f = 0; f < ArtNames.JarFrames; f++) jar.frams.Add(Art.Picture(ArtNames.JarFrame(f), 185f));
        jar.path = new BezierPath([JarRest, JarRest + new Vector3(1.0f, 1.2f, 0), JarStop + new Vector3(-1.2f, 1.2f, 0), JarStop]);
        jar.desitnation = TableSeats.Point(table, "JarDestination", JarStop);
        jar.diceNo = faces;
        // The dice stay up until the table is back at rest, so the result can be read with the ring and banner.
        jar.showTime = 4.6f;

        // On the plate, read left to right: the first die on Dice2, the second on Dice1.
        jar.Dice2 = Die(jarObject, "Dice2", new Vector3(-0.22f, -0.37f, 0), 0.34f, 10001, faces);
        jar.Dice1 = Die(jarObject, "Dice1", new Vector3(0.22f, -0.37f, 0), 0.34f, 10001, faces);
        // Beside the open jar, larger.
        result.leftDice = jar.leftDice = Die(table, "LeftDice", JarStop + new Vector3(-1.45f, -0.2f, 0), 0.66f, 10002, faces);
        result.rightDice = jar.rightDice = Die(table, "RightDice", JarStop + new Vector3(1.45f, -0.2f, 0), 0.66f, 10002, faces);
        result.jarAnimation = jar;
    }

    private static SceneObject Die(SceneObject parent, string name, Vector3 at, float scale, int order, List<Picture?> faces)
    {
        var die = new SceneObject(name, parent.Transform);
        die.Transform.LocalPosition = at;
        die.Transform.LocalScale = new Vector3(scale, scale, 1);
        var r = die.AddComponent<PictureRenderer>();
        r.Picture = faces[0];
        r.SortingOrder = order;
        die.SetActive(false);
        return die;
    }
}
