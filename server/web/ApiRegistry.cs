namespace Mela.Server.Web;

/// <summary>The web-service catalogue: endpoint name to handler. Names match case-insensitively.</summary>
public sealed class ApiRegistry
{
    private readonly Dictionary<string, ApiEndpoint> _endpoints = new(StringComparer.OrdinalIgnoreCase);

    public void Add(string name, bool needsSession, ApiHandler handler, bool takesForm = false) =>
        _endpoints[name] = new ApiEndpoint(name, needsSession, handler, takesForm);

    public ApiEndpoint? Find(string name) => _endpoints.GetValueOrDefault(name);

    public IEnumerable<string> Names => _endpoints.Keys;
}
