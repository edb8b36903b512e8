using System.Net;
using Mela.Server.Store;
using Microsoft.Extensions.Options;

namespace Mela.Server.Web;

/// <summary>Development pages, loopback only: the codes the dev SMS sender "sent", and settling a withdrawal (rejected or paid).</summary>
internal static class DevPages
{
    public static void Map(WebApplication app)
    {
        app.MapGet("/dev/sms", (HttpContext http, ISmsSender sender, IOptions<WebOptions> o) =>
        {
            if (!DevGuard.Serves(http, o.Value) || sender is not DevSmsSender dev) return Results.NotFound();
            var rows = string.Concat(dev.Recent().Select(m =>
                $"<tr><td>{m.At:yyyy-MM-dd HH:mm:ss}</td><td>{WebUtility.HtmlEncode(m.Mobile)}</td><td>{WebUtility.HtmlEncode(m.Text)}</td></tr>"));
            return Results.Content(DevGuard.Page("Development SMS outbox",
                $"<table border=\"1\" cellpadding=\"4\"><tr><th>Sent (UTC)</th><th>To</th><th>Text</th></tr>{rows}</table>"),
                "text/html; charset=utf-8");
        });

        app.MapPost("/dev/withdrawals/{id:long}/reject", async (HttpContext http, long id, WithdrawalStore store, IOptions<WebOptions> o) =>
        {
            if (!DevGuard.Serves(http, o.Value)) return Results.NotFound();
            return Results.Json(new { rejected = await store.RejectAsync(id, http.RequestAborted) });
        });

        // The payout itself happens outside; this records it, so the request can no longer be rejected.
        app.MapPost("/dev/withdrawals/{id:long}/pay", async (HttpContext http, long id, WithdrawalStore store, IOptions<WebOptions> o) =>
        {
            if (!DevGuard.Serves(http, o.Value)) return Results.NotFound();
            return Results.Json(new { paid = await store.MarkPaidAsync(id, http.RequestAborted) });
        });
    }
}
