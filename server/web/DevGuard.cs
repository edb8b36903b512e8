using System.Net;

namespace Mela.Server.Web;

/// <summary>Shared pieces of the development pages: loopback-only access and a labelled page frame.</summary>
internal static class DevGuard
{
    public static bool IsLoopback(HttpContext http) =>
        http.Connection.RemoteIpAddress is { } ip && IPAddress.IsLoopback(ip.IsIPv4MappedToIPv6 ? ip.MapToIPv4() : ip);

    /// <summary>A development page answers only while they are on, and only to this machine.</summary>
    public static bool Serves(HttpContext http, WebOptions web) => web.DevPages && IsLoopback(http);

    public static string Page(string title, string body) =>
        $$"""
        <!DOCTYPE html>
        <html><head><meta charset="utf-8"><title>{{WebUtility.HtmlEncode(title)}}</title>
        <style>body{font-family:sans-serif;margin:2em} .dev{background:#b00;color:#fff;padding:.5em 1em;font-weight:bold}</style>
        </head><body>
        <div class="dev">DEVELOPMENT STAND-IN: not a real service</div>
        <h1>{{WebUtility.HtmlEncode(title)}}</h1>
        {{body}}
        </body></html>
        """;
}
