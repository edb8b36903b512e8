/*
 * Sends simulated pointer and keyboard input through a headless game and checks how buttons,
 * toggles, text fields and scroll views react, with one test of physics point queries and camera
 * mapping. Input is queued on the shared SimulatedInput and takes effect only when the game is
 * stepped, so assertions come after Tap, Step or StepFor. Box places widgets in screen
 * coordinates, which are the same coordinates that the taps use.
 */
using System.Numerics;
using Mela.Engine.Core;
using Mela.Engine.Input;
using Mela.Engine.Physics;
using Mela.Engine.Rendering;
using Mela.Engine.UI;

namespace Mela.Engine.Tests.UI;

public class WidgetTests
{
    private readonly SimulatedInput _input = new();
    private readonly Game _game;

    /// <summary>
    /// The game needs the input object when it starts, and this runs before any test creates a
    /// widget.
    /// </summary>
    public WidgetTests() => _game = Game.StartHeadless(new VirtualClock(), _input);

    /// <summary>
    /// The position is the centre of the box, and it is absolute even under a parent: a box of 100
    /// at 200 covers 150 to 250 whatever its parent's place.
    /// </summary>
    private static SceneObject Box(string name, Vector2 at, Vector2 size, SceneObject? parent = null)
    {
        var o = new SceneObject(name, parent?.Transform);
        o.Transform.Position = new Vector3(at, 0);
        o.AddComponent<UiRect>().Size = size;
        return o;
    }

    /// <summary>
    /// Press and release are both queued before a frame runs, as in a very quick click; the two
    /// steps then let the widgets handle them.
    /// </summary>
    private void Tap(Vector2 p)
    {
        _input.Press(p);
        _input.Release();
        _game.Step();
        _game.Step();
    }

    [Fact]
    public void Click_reaches_the_topmost_button_and_not_the_one_beneath()
    {
        var root = Box("canvas", new Vector2(640, 360), new Vector2(1280, 720));
        var under = Box("under", new Vector2(200, 200), new Vector2(100, 100), root).AddComponent<Button>();
        var over = Box("over", new Vector2(220, 220), new Vector2(100, 100), root).AddComponent<Button>();
        int u = 0, o = 0;
        under.OnClick.AddListener(() => u++);
        over.OnClick.AddListener(() => o++);
        // The lower button covers 150 to 250 and the upper one 170 to 270 on both axes, so 230
        // lies in both and 160 only in the lower.
        Tap(new Vector2(230, 230));
        Tap(new Vector2(160, 160));
        // A disabled button still covers what is beneath it, so the third tap adds to neither
        // count.
        over.Interactable = false;
        Tap(new Vector2(230, 230));
        Assert.Equal((1, 1), (u, o));
    }

    [Fact]
    public void A_picture_on_a_button_is_part_of_the_button_and_a_picture_elsewhere_still_blocks()
    {
        var root = Box("canvas", new Vector2(640, 360), new Vector2(1280, 720));
        var button = Box("button", new Vector2(200, 200), new Vector2(100, 120), root).AddComponent<Button>();
        // The icon covers x 168 to 232 and y 158 to 222, and the badge on it x 190 to 210 and y
        // 180 to 200. The three taps below thus land on a grandchild, on a child and on the button
        // itself.
        var icon = Box("icon", new Vector2(200, 190), new Vector2(64, 64), button.SceneObject);
        icon.AddComponent<UiImage>();
        var badge = Box("badge", new Vector2(200, 190), new Vector2(20, 20), icon);
        badge.AddComponent<UiImage>();
        var under = Box("under", new Vector2(600, 200), new Vector2(100, 100), root).AddComponent<Button>();
        var cover = Box("cover", new Vector2(600, 200), new Vector2(100, 100), root);
        cover.AddComponent<UiImage>();
        int clicks = 0, beneath = 0;
        button.OnClick.AddListener(() => clicks++);
        under.OnClick.AddListener(() => beneath++);

        Tap(new Vector2(200, 190)); // on the badge on the icon
        Tap(new Vector2(230, 190)); // on the icon
        Tap(new Vector2(200, 250)); // on the button's own box
        Tap(new Vector2(600, 200)); // a picture lying over another button blocks it, as before
        // Disabling the button also stops taps that land on its pictures, so the count stays at 3.
        button.Interactable = false;
        Tap(new Vector2(200, 190));

        Assert.Equal((3, 0), (clicks, beneath));
    }

    [Fact]
    public void A_press_elsewhere_ends_the_typing_unless_the_button_keeps_it()
    {
        var field = Box("field", new Vector2(200, 100), new Vector2(300, 50)).AddComponent<TextInput>();
        var show = Box("show", new Vector2(200, 200), new Vector2(80, 40)).AddComponent<Button>();
        show.KeepsTypingFocus = true;
        var other = Box("other", new Vector2(200, 300), new Vector2(80, 40)).AddComponent<Button>();
        Tap(new Vector2(200, 100));
        Tap(new Vector2(200, 200));
        // Read now, because the next tap is meant to end the focus.
        var keptAfterShow = field.IsFocused;
        Tap(new Vector2(200, 300));
        Assert.Equal((true, false), (keptAfterShow, field.IsFocused));
    }

    [Fact]
    public void Releasing_outside_the_pressed_button_is_no_click()
    {
        var b = Box("b", new Vector2(100, 100), new Vector2(50, 50)).AddComponent<Button>();
        var clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        _input.Press(new Vector2(100, 100));
        // The press lands on the button, but the pointer is far outside it at release; both ends
        // must be on the same button for a click.
        _input.MoveTo(new Vector2(400, 400));
        _input.Release();
        _game.StepFor(0.1f);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_quick_click_counts_where_the_pointer_was_released_not_where_it_has_moved_on_to()
    {
        var fifty = Box("50", new Vector2(100, 100), new Vector2(50, 50)).AddComponent<Button>();
        var hundred = Box("100", new Vector2(200, 100), new Vector2(50, 50)).AddComponent<Button>();
        var clicked = new List<string>();
        fifty.OnClick.AddListener(() => clicked.Add("50"));
        hundred.OnClick.AddListener(() => clicked.Add("100"));
        // Both clicks are queued before any frame runs. Each event must carry its own position,
        // because the pointer's latest place is off both buttons after the first click and on the
        // wrong one after the second.
        _input.Press(new Vector2(100, 100));
        _input.ReleaseMovedTo(new Vector2(300, 300)); // off both buttons by the frame that reports the release
        _input.Press(new Vector2(200, 100));
        _input.ReleaseMovedTo(new Vector2(100, 100)); // onto the other button
        _game.StepFor(0.1f);
        Assert.Equal(["50", "100"], clicked);
    }

    [Fact]
    public void Toggle_group_keeps_one_on()
    {
        var group = new SceneObject("g").AddComponent<ToggleGroup>();
        var a = Box("a", new Vector2(100, 100), new Vector2(50, 50)).AddComponent<Toggle>();
        var b = Box("b", new Vector2(200, 100), new Vector2(50, 50)).AddComponent<Toggle>();
        a.Group = group;
        b.Group = group;
        a.IsOn = true;
        Tap(new Vector2(200, 100));
        Assert.True(b.IsOn);
        Assert.False(a.IsOn);
        // A second tap on the toggle that is already on must not switch it off, or the group would
        // have none on.
        Tap(new Vector2(200, 100));
        Assert.True(b.IsOn);
    }

    [Fact]
    public void Text_input_types_pastes_masks_filters_tabs_and_submits()
    {
        // The clipboard is a static setting of the platform; one held in memory keeps the test off
        // the real one.
        Platform.Clipboard = new Mela.Engine.Device.MemoryClipboard();
        Platform.Clipboard.SetText("12ab34");
        var name = Box("name", new Vector2(300, 100), new Vector2(200, 40)).AddComponent<TextInput>();
        var pass = Box("pass", new Vector2(300, 160), new Vector2(200, 40)).AddComponent<TextInput>();
        var pin = Box("pin", new Vector2(300, 220), new Vector2(200, 40)).AddComponent<TextInput>();
        pass.ContentType = ContentType.Password;
        pin.ContentType = ContentType.IntegerNumber;
        pin.CharacterLimit = 3;
        var submitted = "";
        pin.OnSubmit.AddListener(t => submitted = t);

        // Only the first field is tapped; the others get the focus by Tab, in the order name,
        // pass, pin. The whole sequence is queued before StepFor, so each key must go to the field
        // focused at its turn.
        Tap(new Vector2(300, 100));
        _input.Type("Ravi");
        _input.PressKey(Key.Tab);
        _input.Type("s3cret");
        _input.PressKey(Key.Backspace);
        _input.PressKey(Key.Tab);
        // The pasted "12ab34" loses its letters to become "1234", then the limit of 3 leaves
        // "123". Cutting first would give "12a" and leave only "12".
        _input.PressKey(Key.V, control: true);
        _input.PressKey(Key.Enter);
        _game.StepFor(0.2f);

        Assert.Equal("Ravi", name.Text);
        Assert.Equal("s3cre", pass.Text);
        // One bullet for each of the five characters left after the backspace.
        Assert.Equal("•••••", pass.DisplayText);
        Assert.Equal("123", pin.Text);
        Assert.Equal("123", submitted);
    }

    [Fact]
    public void Tab_stays_in_the_form_in_front()
    {
        var behind = Box("login", new Vector2(640, 360), new Vector2(1280, 720));
        var login = Box("user", new Vector2(300, 100), new Vector2(200, 40), behind).AddComponent<TextInput>();
        Box("pass", new Vector2(300, 160), new Vector2(200, 40), behind).AddComponent<TextInput>();
        // A root of its own, created after the login form and lying over it, which makes it the
        // form in front.
        var panel = Box("reset", new Vector2(640, 360), new Vector2(600, 400));
        var number = Box("number", new Vector2(640, 300), new Vector2(200, 40), panel).AddComponent<TextInput>();
        var code = Box("code", new Vector2(640, 360), new Vector2(200, 40), panel).AddComponent<TextInput>();
        Tap(new Vector2(640, 300));
        _input.PressKey(Key.Tab);
        _game.Step();
        Assert.True(code.IsFocused);
        // The focus is on the panel's last field, so Tab must wrap round to its first and not go
        // on to the login form.
        _input.PressKey(Key.Tab);
        _game.Step();
        Assert.True(number.IsFocused);
        Assert.False(login.IsFocused);
    }

    [Fact]
    public void Read_only_input_ignores_typing()
    {
        var field = Box("ro", new Vector2(300, 100), new Vector2(200, 40)).AddComponent<TextInput>();
        // Setting the text from code comes first; the later typing and the backspace must both
        // leave it alone.
        field.Text = "fixed";
        field.ReadOnly = true;
        Tap(new Vector2(300, 100));
        _input.Type("x");
        _input.PressKey(Key.Backspace);
        _game.StepFor(0.1f);
        Assert.Equal("fixed", field.Text);
    }

    /// <summary>A 400 × 200 scroll view of ten 50-pixel button rows, laid out; the last row lies below the view.</summary>
    private (ScrollView Scroll, Button Last) ListOfTenRows(Vector2 at)
    {
        var view = Box("view", at, new Vector2(400, 200));
        var scroll = view.AddComponent<ScrollView>();
        var content = Box("content", Vector2.Zero, new Vector2(400, 0), view);
        var list = content.AddComponent<VerticalList>();
        list.Padding = 0;
        list.Spacing = 0;
        Button? last = null;
        // The rows are all created at zero with no place of their own; the list stacks them, which
        // makes the content 10 × 50 = 500 high.
        for (var i = 0; i < 10; i++) last = Box($"row{i}", Vector2.Zero, new Vector2(400, 50), content).AddComponent<Button>();
        scroll.Content = content;
        // The layout is done during a step, so row positions and content height can be relied on
        // only after it.
        _game.Step();
        return (scroll, last!);
    }

    [Fact]
    public void Scroll_view_clamps_and_clips_hits()
    {
        var (scroll, last) = ListOfTenRows(new Vector2(640, 360));
        Assert.Equal(500, scroll.ContentHeight);
        var clicks = 0;
        last.OnClick.AddListener(() => clicks++);
        // The view ends 200 below its top, while the centre of the last row lies 475 below it.
        Tap(last.Transform.Position.AsVector2()); // below the view: clipped
        Assert.Equal(0, clicks);
        // Clamped to 1, the end of the list: 500 of content less 200 of view gives an offset of
        // 300. The centre of the last row then lies 175 below the top of the view, where it can be
        // tapped.
        scroll.NormalizedPosition = 2f;
        Assert.Equal(300, scroll.Offset);
        _game.Step();
        Tap(last.Transform.Position.AsVector2());
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_wheel_scrolls_the_list_under_the_pointer_and_not_one_whose_hidden_rows_lie_there()
    {
        var (scroll, _) = ListOfTenRows(new Vector2(640, 200));
        // The view covers y 100 to 300, but its unclipped rows would reach down to 600, so 450
        // lies over a hidden row. That case goes first, because the offset carries over and must
        // still be zero for it.
        foreach (var (at, scrolled) in new[] { (new Vector2(640, 450), false), (new Vector2(640, 200), true) })
        {
            _input.MoveTo(at);
            _input.Scroll(-1);
            _game.Step();
            _game.Step();
            Assert.Equal(scrolled, scroll.Offset > 0);
        }
    }

    [Fact]
    public void Point_query_finds_the_spot_under_a_world_point()
    {
        var dragon = new SceneObject("dragon");
        dragon.Transform.Position = new Vector3(-3, 0, 0);
        dragon.AddComponent<BoxCollider2D>().Size = new Vector2(2, 1);
        var chip = new SceneObject("tie");
        chip.AddComponent<CircleCollider2D>().Radius = 0.5f;
        // The box covers x -4 to -2 and y -0.5 to 0.5. For the circle of radius 0.5, (0.3, 0.3) is
        // about 0.42 from the centre and inside, while (0.4, 0.4) is about 0.57 away and outside,
        // though still within its bounding square.
        Assert.Equal("dragon", Physics2D.OverlapPoint(new Vector2(-2.1f, 0.4f))?.Name);
        Assert.Equal("tie", Physics2D.OverlapPoint(new Vector2(0.3f, 0.3f))?.Name);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0.4f, 0.4f)));
        var cam = new SceneObject("cam").AddComponent<OrthoCamera>();
        // The top left of the screen maps to the left and upwards, so world y grows up while
        // screen y grows down.
        Assert.Equal(new Vector2(-6.4f, 3.6f), cam.ScreenToWorld(Vector2.Zero));
    }
}
