/*
 * Drives the web view overlay through a headless game, where each Step call advances a frame by
 * hand. The constructor swaps the static opener and page feed for recorders, and Dispose puts the
 * earlier ones back, so a swap lasts for one test. The tests follow a view from Load through a
 * reported page or a dismissal, and also cover the order in which panels are dismissed and the
 * colours of the waiting card.
 */
using Mela.Engine.Core;
using Mela.Engine.Device;
using Mela.Engine.Rendering;
using Mela.Engine.UI;

namespace Mela.Engine.Tests.Device;

public sealed class WebViewTests : IDisposable
{
    private readonly Game game = Game.StartHeadless(new VirtualClock());
    /// <summary>
    /// Field initialisers run before the constructor body, so this field and the next hold the
    /// earlier hooks and not the recorders.
    /// </summary>
    private readonly Func<string, bool> opener = WebView.Opener;
    private readonly Func<WebView, string, IDisposable?>? feed = WebView.PageFeed;
    private readonly List<string> opened = new();
    /// <summary>
    /// The feed made last by the hook; it stays null until a Load starts one.
    /// </summary>
    private Feed? started;

    public WebViewTests()
    {
        WebView.Opener = url => { opened.Add(url); return true; };
        WebView.PageFeed = (view, url) => started = new Feed(view, url);
    }

    public void Dispose()
    {
        WebView.Opener = opener;
        WebView.PageFeed = feed;
    }

    /// <summary>
    /// Keeps the view and address it was started with and notes when it is disposed, which is how a
    /// test sees that the view stopped its feed.
    /// </summary>
    private sealed class Feed(WebView view, string url) : IDisposable
    {
        public WebView View { get; } = view;
        public string Url { get; } = url;
        public bool Stopped { get; private set; }
        public void Dispose() => Stopped = true;
    }

    [Fact]
    public void Loading_opens_the_browser_starts_the_feed_and_shows_the_spinner_until_a_page_finishes()
    {
        var view = WebView.Create(new RectF(0, 0, 1280, 720));
        view.ShowSpinnerWhileLoading = true;
        view.Load("https://pay.example/Home/addmoney?user_id=1");
        // Load alone leaves the view hidden; showing it is a separate call.
        Assert.False(view.IsShown);
        view.Show(false, 0.4f);
        game.Step();
        Assert.Equal(["https://pay.example/Home/addmoney?user_id=1"], opened);
        Assert.Equal((view, "https://pay.example/Home/addmoney?user_id=1"), (started!.View, started.Url));
        var spinner = view.SceneObject.Transform.Find("Card/Spinner")!.SceneObject;
        Assert.True(view.IsLoading && spinner.ActiveSelf);

        var finished = new List<(int, string)>();
        view.OnPageFinished += (v, status, url) => finished.Add((status, url));
        // Reports may come from any thread; they are raised on the main thread at the next frame.
        Task.Run(() => view.ReportPageFinished(200, "https://pay.example/home/success")).Wait();
        // The reporting task has ended by now, so an empty list proves that the report was queued
        // and not raised on the reporting thread.
        Assert.Empty(finished);
        game.Step();
        game.Step();
        Assert.Equal([(200, "https://pay.example/home/success")], finished);
        Assert.False(view.IsLoading || spinner.ActiveSelf);

        view.OpenAgain();
        Assert.Equal(2, opened.Count);
    }

    [Fact]
    public void When_no_browser_opens_the_page_the_overlay_says_so_until_it_opens()
    {
        // The opener lambda reads this captured variable at each call, so flipping it later
        // changes the answer without replacing the hook.
        var works = false;
        WebView.Opener = _ => works;
        var view = WebView.Create(new RectF(0, 0, 1280, 720));
        view.Load("https://pay.example/a");
        var text = view.SceneObject.Transform.Find("Card/Waiting")!.SceneObject.GetComponent<Label>()!;
        // Load has already tried the opener and got false, so the text is right without stepping a
        // frame.
        Assert.Equal(WebView.NoBrowserText, text.Text);
        works = true;
        view.OpenAgain();
        Assert.Equal(WebView.WaitingText, text.Text);
    }

    [Fact]
    public void Cancel_and_Esc_close_the_view_stop_its_feed_and_say_so_and_later_reports_are_dropped()
    {
        var view = WebView.Create(new RectF(0, 0, 1280, 720));
        var cancelled = 0;
        var finished = 0;
        view.OnCancelled += _ => cancelled++;
        view.OnPageFinished += (_, _, _) => finished++;
        view.Load("https://pay.example/a");
        view.Show();
        game.Step();
        // DismissFront acts on whatever is in front, so the view's own Dismissable must be there
        // for the next call to close this view.
        Assert.Same(view.SceneObject.GetComponent<Dismissable>(), Dismissable.Front);
        Assert.True(Dismissable.DismissFront());
        game.Step();
        Assert.Equal(1, cancelled);
        Assert.True(view.IsDestroyed && started!.Stopped);
        // A late report may still arrive from a feed. The step after it gives a queued report its
        // chance to be raised, so a count of 0 means it was dropped.
        view.ReportPageFinished(200, "https://pay.example/home/success");
        game.Step();
        Assert.Equal(0, finished);
        Assert.False(Dismissable.DismissFront());
    }

    [Fact]
    public void Esc_closes_the_panel_shown_last_first_and_skips_hidden_ones()
    {
        var closed = new List<string>();
        // Builds a panel whose dismissal records its name and hides it, so the next DismissFront
        // has to move on to another panel.
        SceneObject Panel(string name)
        {
            var o = new SceneObject(name);
            o.AddComponent<Dismissable>().OnDismiss = () => { closed.Add(name); o.SetActive(false); };
            return o;
        }
        var first = Panel("first");
        var second = Panel("second");
        var hidden = Panel("hidden");
        hidden.SetActive(false);
        // Switching it off and on makes "first" the panel shown last, so it must close before
        // "second" although it was created earlier. The third DismissFront then finds only hidden
        // panels and returns false.
        first.SetActive(false);
        first.SetActive(true);
        game.Step();
        Assert.True(Dismissable.DismissFront());
        Assert.True(Dismissable.DismissFront());
        Assert.False(Dismissable.DismissFront());
        Assert.Equal(["first", "second"], closed);
    }

    [Fact]
    public void The_waiting_card_is_drawn_in_the_colours_given_and_in_plain_greys_without()
    {
        // Reads the colours in the same order as the expected arrays below: card, spinner, open
        // again, cancel.
        Colour[] Colours(WebView view) =>
            new[] { "Card", "Card/Spinner", "Card/OpenAgainButton", "Card/CancelButton" }
                .Select(path => view.SceneObject.Transform.Find(path)!.SceneObject.GetComponent<UiImage>()!.Colour).ToArray();

        var style = new WebViewStyle(Colour.Hex("#102030"), Colour.Hex("#405060"), Colour.Hex("#708090"), Colour.Hex("#A0B0C0"));
        Assert.Equal([style.Card, style.Spinner, style.OpenAgain, style.Cancel], Colours(WebView.Create(new RectF(0, 0, 1280, 720), style)));
        var neutral = WebViewStyle.Neutral;
        Assert.Equal([neutral.Card, neutral.Spinner, neutral.OpenAgain, neutral.Cancel], Colours(WebView.Create(new RectF(0, 0, 1280, 720))));
    }
}
