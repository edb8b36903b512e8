using Mela.Engine.Rendering;

namespace Mela.Engine.Tests.Rendering;

/// <summary>Headless, text is measured by the estimate: 0.55 of the size a character (0.6 bold).</summary>
public class TextLayoutTests
{
    private static readonly RectF Box = new(100, 50, 200, 60);

    [Theory]
    [InlineData(TextAlign.TopLeft, 100, 52)]
    [InlineData(TextAlign.Center, 145, 70)]
    [InlineData(TextAlign.BottomRight, 190, 88)]
    public void A_line_is_placed_by_the_alignment(TextAlign align, float x, float y)
    {
        // "abcdefghij" at 20 px: 110 wide, a line 24 high with the glyphs 2 below its top.
        var line = TextLayout.Arrange("abcdefghij", 20, false, false, false, align, Box).Lines.Single();
        Assert.Equal(110, line.Width, 3);
        Assert.Equal(x, line.Position.X, 3);
        Assert.Equal(y, line.Position.Y, 3);
    }

    [Fact]
    public void Wrapped_text_breaks_between_words_and_keeps_its_newlines()
    {
        var layout = TextLayout.Arrange("one two three four five\nsix", 20, false, true, false, TextAlign.TopLeft, Box);
        Assert.Equal(["one two three four", "five", "six"], layout.Lines.Select(l => l.Text));
        Assert.Equal([52f, 76f, 100f], layout.Lines.Select(l => l.Position.Y));
    }

    [Theory]
    [InlineData("DRAGON", 30, 30)]             // 99 wide: fits as it is
    [InlineData("DRAGON TIGER TIE", 30, 22)]   // shrinks until 16 characters fit in 200
    [InlineData("a very long caption that never fits anywhere at all", 30, 15)] // stops at half size
    public void Best_fit_shrinks_to_the_box_but_not_below_half_size(string text, float size, float fitted)
    {
        var layout = TextLayout.Arrange(text, size, false, false, true, TextAlign.Center, Box);
        Assert.Equal(fitted, layout.FontSize);
    }

    [Fact]
    public void Empty_text_gives_one_empty_line_where_the_caret_starts()
    {
        var line = TextLayout.Arrange("", 20, false, false, false, TextAlign.Left, Box).Lines.Single();
        Assert.Equal((100f, 0f), (line.Position.X, line.Width));
    }
}
