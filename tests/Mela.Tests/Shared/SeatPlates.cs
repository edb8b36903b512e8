using System.Numerics;
using Dragon.Utility;
using Mela.Engine.Core;
using Mela.Engine.Rendering;

namespace Mela.Tests.Shared;

/// <summary>Checks that a seat's result label stays on its seat plate along its straight flight.</summary>
public static class SeatPlates
{
    /// <summary>Fails when the label's box, at its start or at <paramref name="end"/> (a world point), leaves the plate.</summary>
    public static void HoldsFlight(SceneObject seat, SceneObject label, Vector3 end)
    {
        var plate = seat.GetComponent<UiRect>()!.CanvasRect;
        var size = label.GetComponent<UiRect>()!.Size;
        foreach (var at in new[] { label.Transform.Position, TableSpace.ToCanvas(end) })
        {
            var box = new RectF(at.X - size.X / 2, at.Y - size.Y / 2, size.X, size.Y);
            Assert.True(box.X >= plate.X && box.X + box.Width <= plate.X + plate.Width
                && box.Y >= plate.Y && box.Y + box.Height <= plate.Y + plate.Height, $"{seat.Name}: {box} leaves {plate}");
        }
    }
}
