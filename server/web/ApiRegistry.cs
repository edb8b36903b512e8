namespace Mela.Server.Web;

/// <summary>
/// The web-service catalogue: endpoint name to handler, names matching case-insensitively. <see cref="Public"/>
/// takes anyone; <see cref="Session"/> runs behind the session filter, so its handlers always have an account.
/// </summary>
internal sealed class ApiRegistry
{
    private readonly Dictionary<string, ApiEndpoint> _endpoints = new(StringComparer.OrdinalIgnoreCase);

    public ApiRegistry(SessionFilter session)
    {
        Public = new ApiGroup(Add, null);
        Session = new ApiGroup(Add, session.RunAsync);
    }

    public ApiGroup Public { get; }
    public ApiGroup Session { get; }

    private void Add(ApiEndpoint e) => _endpoints[e.Name] = e;

    public ApiEndpoint? Find(string name) => _endpoints.GetValueOrDefault(name);

    public IEnumerable<string> Names => _endpoints.Keys;
}
