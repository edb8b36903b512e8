namespace Mela.Server.Web;

/// <summary>A successful answer: the envelope's message and data.</summary>
internal sealed record ApiResult(string Message, object? Data = null);
