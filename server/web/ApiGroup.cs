namespace Mela.Server.Web;

/// <summary>A group of the catalogue: every endpoint added to it runs behind the group's filter.</summary>
internal sealed class ApiGroup(Action<ApiEndpoint> add, ApiFilter? filter)
{
    public ApiGroup Add(string name, ApiHandler handler, bool takesForm = false)
    {
        add(new ApiEndpoint(name, filter is null ? handler : q => filter(q, handler), takesForm));
        return this;
    }
}
