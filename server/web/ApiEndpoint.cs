namespace Mela.Server.Web;

/// <summary>One named endpoint under /WebServices/; its handler already runs behind its group's filters.</summary>
internal sealed record ApiEndpoint(string Name, ApiHandler Handler, bool TakesForm = false);
