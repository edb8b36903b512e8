using Mela.Engine.Core;
using Mela.Engine.Rendering;
using Shared;

namespace Mela.Scenes;

/// <summary>The "REBET" and "UNDO" buttons between the player's seat and the chip selector, the same at every table.</summary>
public static class BetControlsBuilder
{
    public static BetControls Build(SceneObject canvas, string socketObject, IBetFelt felt)
    {
        var holder = Ui.At(canvas, "BetControls", 250, 660, 150, 82);
        var controls = holder.AddComponent<BetControls>();
        controls.SocketObject = socketObject;
        controls.Felt = felt;
        var face = new Colour(0.03f, 0.09f, 0.11f, 0.85f);
        Ui.Button(holder, "Rebet", 250, 638, 140, 34, "REBET", colour: face, fontSize: 15, onClick: controls.Rebet);
        Ui.Button(holder, "Undo", 250, 682, 140, 34, "UNDO", colour: face, fontSize: 15, onClick: controls.Undo);
        return controls;
    }
}
