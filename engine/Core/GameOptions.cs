namespace Mela.Engine.Core;

public sealed class GameOptions
{
    public string Title { get; set; } = "Mela";
    public int WindowWidth { get; set; } = 1280;
    public int WindowHeight { get; set; } = 720;
    public int TargetFps { get; set; } = 60;

    /// <summary>Draws every frame even when nothing changed (the screenshot run reads each frame back).</summary>
    public bool DrawEveryFrame { get; set; }

    /// <summary>What shows behind a scene whose camera sets no background of its own.</summary>
    public Rendering.Colour Background { get; set; } = Rendering.Colour.Black;

    /// <summary>The bundled TTF fonts (regular and bold) the labels use.</summary>
    public string? FontPath { get; set; }
    public string? BoldFontPath { get; set; }
}
