namespace Mela.Server.Web;

/// <summary>Delivers a text message to a mobile number.</summary>
internal interface ISmsSender
{
    Task SendAsync(string mobile, string text, CancellationToken ct = default);
}
