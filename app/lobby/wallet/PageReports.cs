using System.Collections;
using System.Web;
using Com.Jaxolt.WebUtils;
using Mela.Engine.Core;
using Mela.Engine.Device;
using Mela.Engine.Routines;
using Shared;

namespace LobbyScripts;

/// <summary>
/// Feeds a web view showing our payment page: asks the web service once a second which pages the browser has
/// finished for the page's order, and reports each new one to the view. It lives on the view and ends with it.
/// </summary>
public sealed class PageReports : Component, IDisposable
{
    public const float PollSeconds = 1f;

    public WebView View = null!;
    public string OrderId = "";
    public string UserId = "";
    private int reported;
    private bool asking;

    /// <summary>The feed for <see cref="WebView.PageFeed"/>: only our own payment page has reports.</summary>
    public static IDisposable? Start(WebView view, string url)
    {
        if (!url.StartsWith(Constants.PaymentURL, StringComparison.Ordinal) || !Uri.TryCreate(url, UriKind.Absolute, out var uri))
            return null;
        var query = HttpUtility.ParseQueryString(uri.Query);
        if (query["order_id"] is not { Length: > 0 } order || query["user_id"] is not { Length: > 0 } user) return null;
        var feed = view.AddComponent<PageReports>();
        feed.View = view;
        feed.OrderId = order;
        feed.UserId = user;
        return feed;
    }

    protected override void Start() => StartRoutine(Poll());

    public void Dispose()
    {
        if (!IsDestroyed) SceneObject.Destroy(this);
    }

    private IEnumerator Poll()
    {
        while (true)
        {
            yield return new WaitRealSeconds(PollSeconds);
            if (asking || WebRequestHandler.instance is not { } web) continue;
            asking = true;
            var form = new PaymentPagesForm { user_id = UserId, order_id = OrderId };
            web.Post(Constants.PaymentPagesURL, WireJson.Write(form), OnPagesAnswered);
        }
    }

    private void OnPagesAnswered(string text, bool success)
    {
        asking = false;
        if (IsDestroyed || !success || LobbyJson.Read<PaymentPagesResponse>(text)?.response is not { status: true, data: { } pages }) return;
        for (; reported < pages.Count; reported++) View.ReportPageFinished(pages[reported].status, pages[reported].url);
    }
}
