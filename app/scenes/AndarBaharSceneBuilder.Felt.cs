/*
 * Lays out the felt and hands each piece to the component that drives it. BuildSpots walks
 * SpotBoxes once and makes, for each spot, a world collider plus canvas pictures over the same
 * box, then shares them out among the HUD, the result handler and the chip controller. BuildCards
 * loads the card pictures and makes the joker slot, the two piles and their lane lights. Ui.At
 * takes canvas pixels whatever the parent is, while Ui.Node takes offsets from the parent's
 * centre, so the two must not be mixed up when something moves.
 */
using System.Numerics;
using AndarBahar.Gameplay;
using AndarBahar.UI;
using AndarBahar.Utility;
using Dragon.Utility;
using Mela.Content;
using Mela.Engine.Core;
using Mela.Engine.Physics;
using Mela.Engine.Rendering;
using Mela.Engine.UI;
using AbSpot = AndarBahar.Gameplay.Spot;
using static Mela.Scenes.TableColours;

namespace Mela.Scenes;

/// <summary>The Andar Bahar table's felt: the ten spots with their shades, winner frames, totals and stakes, the joker's slot and the two piles of card slots with their lane lights.</summary>
public static partial class AndarBaharSceneBuilder
{
    private static void BuildSpots(SceneObject main, SceneObject canvas, AndarBahar_UiHandler hud, AndarBahar_RoundWinnerHandlercs result,
        AndarBahar_ChipController chips)
    {
        var frame = Art.Picture(BadgePainter.WinFrame, border: Borders.All(BadgePainter.FrameSlice));
        foreach (var (spot, x, y, w, h) in SpotBoxes())
        {
            var area = new SceneObject(spot + "Spot", main.Transform);
            area.Transform.Position = TableSpace.ToWorld(new Vector3(x, y, 0));
            // The box comes in canvas pixels and the collider needs world units: at 100 pixels a
            // unit, Andar's 470 by 120 becomes 4.7 by 1.2.
            area.AddComponent<BoxCollider2D>().Size = new Vector2(w, h) / TableSpace.PixelsPerUnit;
            area.AddComponent<AbSpot>().spot = spot;
            // Keeps the centre with half the size, not the full size: for Andar 2.35 by 0.6, the
            // reach from the centre to each edge.
            chips.spotAreas[spot] = (area.Transform.Position, new Vector2(w, h) / TableSpace.PixelsPerUnit / 2);

            // Shaded while the link is down: no bets go out then.
            var shade = Ui.At(canvas, spot + "Shade", x, y, w, h);
            Ui.Image(shade, null, new Colour(0, 0, 0, 0.45f), spot is Spots.Andar or Spots.Bahar ? 24 : 14).RaycastTarget = false;
            shade.SetActive(false);
            // Shades are added in SpotBoxes order, so a shade's place in the list follows that
            // order; reordering the boxes would reorder the shades too.
            hud.spotShades.Add(shade);

            var side = spot is Spots.Andar or Spots.Bahar;
            var tint = spot == Spots.Andar ? AndarInk : spot == Spots.Bahar ? BaharInk : Gold;
            // The result frame lies under the spot's figures, so they stay readable while it glows.
            var ring = Ui.At(canvas, spot + "Ring", x, y, w + 22, h + 22);
            // The ring is 22 pixels larger than the box both ways, so 11 show beyond each edge.
            // White leaves the frame picture's own colours on the two sides, while the ranges are
            // tinted gold.
            Ui.Image(ring, frame, side ? Colour.White : Gold).RaycastTarget = false;
            ring.SetActive(false);
            SetRing(result, spot, ring);

            // Everyone's total and the player's own stake: the sides carry both on their top edge,
            // a range its stake on the top edge and its total on the bottom edge.
            var total = side ? Pill(canvas, spot + "Total", x - w / 2 + 70, y - h / 2, 116, 26, Dim, out var totalLabel)
                : Pill(canvas, spot + "Total", x, y + h / 2, 96, 24, Dim, out totalLabel);
            // Canvas y grows downwards, so y - h / 2 is the top edge. Andar at (385, 330) gets its
            // total at (220, 270) and its stake at (540, 270); the first range at (206, 467.5)
            // gets its total at y 530 and its stake at y 405. The total shows from the start, the
            // stake begins hidden.
            total.SetActive(true);
            var stake = side ? Pill(canvas, spot + "Stake", x + w / 2 - 80, y - h / 2, 136, 26, tint.WithAlpha(0.95f), out var stakeLabel, "YOU")
                : Pill(canvas, spot + "Stake", x, y - h / 2, 96, 24, tint.WithAlpha(0.95f), out stakeLabel, "YOU");
            stake.SetActive(false);
            SetTotalLabel(hud, spot, totalLabel);
            // Indexed by the spot's number, which for the eight ranges runs from 2 to 9, as
            // SpotBoxes casts them.
            hud.playerStakeTxts[(int)spot] = stakeLabel;

        }
    }

    /// <summary>
    /// Builds a small plate with a figure and returns the plate for showing or hiding, with the
    /// label passed out for later updates. With a caption, the figure moves 12 pixels right and its
    /// box narrows by 34 instead of 8: a 136 wide plate leaves it 102.
    /// </summary>
    private static SceneObject Pill(SceneObject canvas, string name, float x, float y, float w, float h, Colour colour,
        out Label label, string? caption = null)
    {
        var pill = Ui.At(canvas, name, x, y, w, h);
        Ui.Image(pill, null, colour, h / 2).RaycastTarget = false;
        if (caption != null)
        {
            var c = Ui.Node(pill, "Caption", -w / 2 + 20, 0, 34, h);
            Ui.Text(c, caption, 11, new Colour(1, 1, 1, 0.85f), bold: true);
        }
        var text = Ui.Node(pill, "Text", caption == null ? 0 : 12, 0, caption == null ? w - 8 : w - 34, h);
        // The type size follows the plate, 62% of its height, so 26 gives about 16; BestFit is
        // there for figures too long for the box at that size.
        label = Ui.Text(text, "0", h * 0.62f, Colour.White, bold: true);
        label.BestFit = true;
        return pill;
    }

    /// <summary>
    /// The HUD has a separate field for each total, so the spot is matched by hand here.
    /// </summary>
    private static void SetTotalLabel(AndarBahar_UiHandler hud, Spots spot, Label label)
    {
        switch (spot)
        {
            case Spots.Andar: hud.andarTxt = label; break;
            case Spots.Bahar: hud.baharTxt = label; break;
            case Spots.oneToFive: hud.oneToFiveTxt = label; break;
            case Spots.sixToTen: hud.sixToTenTxt = label; break;
            case Spots.elevenToFifteen: hud.eleventToFifteenTxt = label; break;
            case Spots.sixteenToTwentyFive: hud.sixteenToTwentyFiveTxt = label; break;
            case Spots.twentySixToThirty: hud.twentySixToThirtyTxt = label; break;
            case Spots.thirtyOneToThirtyFive: hud.thirtyOneToThirtyFiveTxt = label; break;
            case Spots.thirtySixToFouty: hud.thirtySixToFourtyBetsTxt = label; break;
            // Takes the last range and any value not listed above; a new spot needs its own case,
            // or its label would replace this one.
            default: hud.fourtyAndMoreTxt = label; break;
        }
    }

    /// <summary>
    /// Same matching for the result frames, with the same catch-all: an unlisted spot would
    /// overwrite the last range's ring.
    /// </summary>
    private static void SetRing(AndarBahar_RoundWinnerHandlercs result, Spots spot, SceneObject ring)
    {
        switch (spot)
        {
            case Spots.Andar: result.Andar = ring; break;
            case Spots.Bahar: result.Bahar = ring; break;
            case Spots.oneToFive: result.oneToFive = ring; break;
            case Spots.sixToTen: result.sixToTen = ring; break;
            case Spots.elevenToFifteen: result.elevenToFifteen = ring; break;
            case Spots.sixteenToTwentyFive: result.sixteenToTwentyFive = ring; break;
            case Spots.twentySixToThirty: result.twentySixToThirty = ring; break;
            case Spots.thirtyOneToThirtyFive: result.thirtyOneToThirtyFive = ring; break;
            case Spots.thirtySixToFouty: result.thirtySixToFouty = ring; break;
            default: result.fortyOneAndMore = ring; break;
        }
    }

    private static void BuildCards(SceneObject canvas, AndarBahar_CardHandler dealer, AndarBahar_RoundWinnerHandlercs result)
    {
        dealer.CardBackSide = Art.Picture(ArtNames.CardBack);
        // Pictures follow the order of ArtNames.Ranks, so an index means the same rank in all four
        // suits. A picture that can't be found stays in the array as null and keeps the later ones
        // in place.
        Picture?[] Suit(string letter) => ArtNames.Ranks.Select(r => Art.Picture(ArtNames.Card(r, letter))).ToArray();
        dealer.Hears = Suit(SuitLetters[0]);
        dealer.Spades = Suit(SuitLetters[1]);
        dealer.Clubs = Suit(SuitLetters[2]);
        dealer.Diamonds = Suit(SuitLetters[3]);

        dealer.winnerCardObject = Slot(canvas, "JokerCard", 195, 163, 80, 112, dealer.CardBackSide);
        var frame = Art.Picture(BadgePainter.WinFrame, border: Borders.All(BadgePainter.FrameSlice));
        // The heights 108 and 200 are repeated in the lane lights below; a pile and its light have
        // to be moved together.
        dealer.andar = Pile(canvas, "AndarPile", 108, dealer.CardBackSide);
        dealer.bahar = Pile(canvas, "BaharPile", 200, dealer.CardBackSide);
        result.AndarImg = Highlight(canvas, "AndarLaneGlow", 108, frame, AndarInk);
        result.BaharImg = Highlight(canvas, "BaharLaneGlow", 200, frame, BaharInk);
    }

    private static SceneObject Pile(SceneObject canvas, string name, float y, Picture? back)
    {
        var pile = Ui.At(canvas, name, 614, y, 600, 84);
        // Slots step by 22 pixels but are 56 wide, so each overlaps the one before. With 25 slots
        // the centres run from 350 to 878 and the cards from 322 to 906, inside the pile's 314 to
        // 914.
        for (var i = 0; i < SlotsPerPile; i++) Slot(pile, name + "Slot" + i, 350 + i * 22, y, 56, 78, back);
        return pile;
    }

    /// <summary>
    /// Makes one face-down card place, hidden until it is switched on. The same back picture goes
    /// to the image and to CardFlip, so both start from the same state.
    /// </summary>
    private static CardFlip Slot(SceneObject parent, string name, float x, float y, float w, float h, Picture? back)
    {
        var o = Ui.At(parent, name, x, y, w, h);
        var flip = o.AddComponent<CardFlip>();
        flip.rend = Ui.Image(o, back, Colour.White, back == null ? 6 : 0);
        flip.backSprite = back;
        o.AddComponent<Button>();
        o.SetActive(false);
        return flip;
    }

    private static SceneObject Highlight(SceneObject canvas, string name, float y, Picture? frame, Colour tint)
    {
        // Spans 247 to 923, which covers the whole pile yet stays clear of the joker slot ending
        // at 235.
        var o = Ui.At(canvas, name, 585, y, 676, 106);
        Ui.Image(o, frame, tint).RaycastTarget = false;
        o.SetActive(false);
        return o;
    }
}
