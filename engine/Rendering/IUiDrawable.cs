namespace Mela.Engine.Rendering;

/// <summary>A UI component that draws itself in its object's box, in hierarchy order.</summary>
internal interface IUiDrawable
{
    /// <summary>Draws into <paramref name="box"/> (canvas pixels) at the subtree's <paramref name="alpha"/>.</summary>
    void Draw(DrawContext draw, RectF box, float alpha);
}
