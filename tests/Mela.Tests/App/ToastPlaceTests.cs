/*
 * Builds each table in turn, works out the box a wide toast would cover there and asserts that
 * named objects lie outside it. The tables are disposed one by one because they share the engine's
 * static scene.
 */
using Mela.Engine.Core;
using Mela.Engine.Rendering;
using Mela.Engine.Scenes;
using Mela.Engine.UI;
using Mela.Scenes;
using Mela.Tests.AndarBaharTests;
using Mela.Tests.DragonTiger;
using Mela.Tests.SevenUpDown;

namespace Mela.Tests.App;

public class ToastPlaceTests
{
    /// <summary>"check internet connection", the widest toast a table shows, is about 330 px by 48.</summary>
    private static RectF Toast()
    {
        // With several active places, the last in UI order is the one measured.
        var place = UiOrder.Collect().Last(o => o.GetComponent<ToastPlace>() is { IsActiveAndEnabled: true });
        var centre = place.GetComponent<UiRect>()!.CanvasRect.Center;
        // Half of 340 by 48 is taken off the centre, leaving 10 px to spare over the widest toast.
        return new RectF(centre.X - 170, centre.Y - 24, 340, 48);
    }

    private static void AssertClear(RectF toast, params string[] names)
    {
        foreach (var name in names)
        {
            var box = SceneObject.Find(name)!.GetComponent<UiRect>()!.CanvasRect;
            var overlap = box.Intersect(toast);
            // Boxes that only touch overlap with zero area and pass.
            Assert.True(overlap.Width * overlap.Height == 0, $"a toast at {toast} lies on {name} {box}");
        }
    }

    [Fact]
    public void Toasts_on_every_table_keep_off_the_chip_selector_the_clock_and_the_player_s_seat()
    {
        using (new DragonTable()) AssertClear(Toast(), "ChipSelector", "Countdown", "PlayerSeat", "TieStake");
        using (new UpDown7Table()) AssertClear(Toast(), "ChipSelectorGroup");
        using (new AndarBaharTable()) AssertClear(Toast(), "ChipSelector", "Countdown", "PlayerSeat");
    }
}
