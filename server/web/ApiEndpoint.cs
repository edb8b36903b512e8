namespace Mela.Server.Web;

/// <summary>One named endpoint under /WebServices/; <c>NeedsSession</c> requires a Bearer token.</summary>
public sealed record ApiEndpoint(string Name, bool NeedsSession, ApiHandler Handler, bool TakesForm = false);
