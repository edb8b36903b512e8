using System.Numerics;
using Mela.Engine.Core;
using Mela.Engine.Rendering;
using Mela.Engine.Scenes;
using Mela.Engine.UI;

namespace Mela.Scenes;

/// <summary>The lobby scene.</summary>
public static class MainSceneBuilder
{
    public static void Build(Scene scene)
    {
        new SceneObject("Main Camera").AddComponent<OrthoCamera>().Background = Colour.Hex("#10302A");
        var canvas = Ui.Canvas("Canvas");
        Ui.Image(canvas, Art.Picture("tables/lobby_bg.png"), Colour.White);
        var title = Ui.At(canvas, "Title", 640, 60, 800, 60);
        Ui.Text(title, "Mela", 44, Colour.Gold, bold: true);

        float y = 130;
        foreach (var size in new[] { 14f, 18f, 24f, 32f, 48f })
        {
            var l = Ui.At(canvas, $"Size{size}", 330, y, 600, size * 1.3f);
            Ui.Text(l, $"₹ 1,250 ♠♥♦♣ Dragon Tiger {size}px", size, align: TextAlign.Left);
            y += size * 1.5f + 6;
        }

        var clicks = 0;
        Button? button = null;
        button = Ui.Button(canvas, "Button", 200, 520, 220, 56, "Click me", onClick: () =>
        {
            clicks++;
            button!.SceneObject.GetComponentInChildren<Label>()!.Text = $"Clicked {clicks}";
        });

        var toggleObj = Ui.At(canvas, "Toggle", 360, 520, 44, 44);
        Ui.Image(toggleObj, null, new Colour(1, 1, 1, 0.2f), 8);
        var check = Ui.Node(toggleObj, "Check", 0, 0, 28, 28);
        Ui.Image(check, null, Colour.Gold, 6);
        var toggle = toggleObj.AddComponent<Toggle>();
        toggle.Graphic = check;
        toggle.IsOn = true;

        Ui.Input(canvas, "Name", 620, 520, 360, 52, "Type your name");
        Ui.Input(canvas, "Password", 620, 590, 360, 52, "Password", ContentType.Password);

        var gallery = Ui.At(canvas, "Gallery", 1020, 330, 420, 420);
        var pics = new[] { "cards/AS.png", "cards/KH.png", "cards/back.png", "chips/10.png", "chips/500.png", "chips/5000.png", "dice/3.png", "dice/6.png", "avatars/1.png" };
        for (var i = 0; i < pics.Length; i++)
        {
            var cell = Ui.Node(gallery, pics[i], -130 + i % 3 * 130, -130 + i / 3 * 130, 110, 110);
            var img = Ui.Image(cell, Art.Picture(pics[i]), Art.Picture(pics[i]) == null ? new Colour(1, 1, 1, 0.1f) : Colour.White, 8);
            img.PreserveAspect = true;
        }
    }
}
