using System.Numerics;
using Dragon.Utility;
using Mela.Content;
using Mela.Engine.Core;
using Mela.Engine.Rendering;
using Shared;

namespace Mela.Scenes;

/// <summary>
/// The parts every table's scene is made of in the same way: its opening (camera, room socket, sound, felt), the
/// preset chips, the two canvases, the chip templates, the top bar with the wallet, the chip tray and the banner
/// that says the room cannot be heard. Each table's builder places the rest.
/// </summary>
public static class TableScene
{
    /// <summary>
    /// The camera over the backdrop round the felt, the object of a fixed name holding the room's socket, the
    /// table's sound player (the shared <see cref="SoundManager"/> unless the table brings its own) and the felt.
    /// </summary>
    public static OrthoCamera Open(string socketObject, ITableSocket socket, Picture? felt, Action? sound = null)
    {
        var camera = new SceneObject("Main Camera").AddComponent<OrthoCamera>();
        camera.OrthographicSize = TableSpace.CameraSize;
        camera.Background = FeltColours.Backdrop;

        new SceneObject(socketObject).AddComponent<TableSocketHolder>().Socket = socket;
        if (sound != null) sound();
        else new SceneObject("SoundManager").AddComponent<SoundManager>();

        var renderer = new SceneObject("Felt").AddComponent<PictureRenderer>();
        renderer.Picture = felt;
        renderer.SortingOrder = -10;
        return camera;
    }

    /// <summary>The one of a component's three fields (left, middle, right) that belongs to the spot.</summary>
    public static ref T BySpot<T>(Spot spot, ref T left, ref T middle, ref T right)
    {
        if (spot == Spot.left) return ref left;
        if (spot == Spot.middle) return ref middle;
        return ref right;
    }

    /// <summary>The container of the chips lying on a spot, and the spot's area, where a snapshot's stakes are laid.</summary>
    public static void SpotChips(SceneObject table, string name, ThreeSpotChips chips, Spot spot, Vector2 centre, Vector2 half)
    {
        BySpot(spot, ref chips.leftParent, ref chips.middleParent, ref chips.rightParent) = new SceneObject(name + "Chips", table.Transform);
        chips.spotAreas[spot] = (new Vector3(centre, 0), half);
    }

    /// <summary>The preset chip placements of a table, the list its room reads too.</summary>
    public static BetSpots Presets(string file) => BetSpots.Load(Path.Combine(AppPaths.Content, "tables", file));

    /// <summary>The HUD canvas and, over it, the canvas of banners and panels.</summary>
    public static (SceneObject Hud, SceneObject Overlay) Canvases() => (Ui.Canvas("HudCanvas"), Ui.Canvas("OverlayCanvas", 10));

    /// <summary>One hidden world object per chip value, in chip order, that the spawner copies.</summary>
    public static void ChipTemplates(SceneObject table, List<SceneObject> into, Func<int, Picture?> picture, float scale, int sortingOrder = 0)
    {
        var templates = new SceneObject("ChipTemplates", table.Transform);
        foreach (var value in ArtNames.ChipValues)
        {
            var t = new SceneObject("Chip" + value, templates.Transform);
            var r = t.AddComponent<PictureRenderer>();
            r.Picture = picture(value);
            r.SortingOrder = sortingOrder;
            t.Transform.LocalScale = new Vector3(scale, scale, 1);
            t.SetActive(false);
            into.Add(t);
        }
    }

    /// <summary>The dark bar along the top edge.</summary>
    public static SceneObject TopBar(SceneObject canvas, float h, float alpha)
    {
        var bar = Ui.At(canvas, "TopBar", 640, h / 2, 1280, h);
        Ui.Image(bar, null, new Colour(0.02f, 0.06f, 0.05f, alpha));
        return bar;
    }

    /// <summary>The wallet pill at the top right with its coin; the table puts its balance (and id) into it.</summary>
    public static SceneObject Wallet(SceneObject canvas, float y, float h, Picture? coin)
    {
        var wallet = Ui.At(canvas, "Wallet", 1150, y, 230, h);
        Ui.Image(wallet, null, new Colour(0, 0, 0, 0.45f), h / 2);
        var size = h - 10;
        Ui.Image(Ui.Node(wallet, "Coin", -92, 0, size, size), coin, TableColours.Gold, size / 2);
        return wallet;
    }

    /// <summary>Where the chip of each value sits in the chip tray, left to right.</summary>
    public static float ChipX(int index) => 640 - 225 + index * 90;

    /// <summary>The chip tray under the object that holds the chips, whose group's alpha says whether betting is open.</summary>
    public static SceneObject ChipTray(SceneObject canvas, out CanvasGroup group, out SceneObject tray)
    {
        var holder = Ui.At(canvas, "ChipSelectorGroup", 640, 660, 560, 96);
        group = holder.AddComponent<CanvasGroup>();
        tray = Ui.At(holder, "ChipSelector", 640, 660, 560, 96);
        Ui.Image(tray, null, new Colour(0, 0, 0, 0.55f), 40);
        return holder;
    }

    /// <summary>The hidden banner shown while the link to the room is down.</summary>
    public static SceneObject ReconnectingBanner(SceneObject overlay, float x, float y, float w, float fontSize)
    {
        var banner = Ui.At(overlay, "ReconnectingBanner", x, y, w, 56);
        Ui.Image(banner, null, new Colour(0.55f, 0.1f, 0.08f, 1f), 28).RaycastTarget = false;
        Ui.TextChild(banner, "Text", ChipAnswer.OfflineMessage, fontSize, Colour.White, bold: true);
        banner.SetActive(false);
        return banner;
    }
}
