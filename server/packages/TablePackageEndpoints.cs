using System.Text.RegularExpressions;

namespace Mela.Server.Packages;

/// <summary>
/// Serves the table packages as GET /packages/{name}.zip from the folder set in Packages:Root (by default
/// the "packages" folder next to the server). Only plain lower-case names are served: the request never
/// names a path.
/// </summary>
internal static partial class TablePackageEndpoints
{
    public const string RootSetting = "Packages:Root";

    [GeneratedRegex("^[a-z0-9]{1,64}$")]
    private static partial Regex PackageName();

    public static IEndpointConventionBuilder MapTablePackages(this IEndpointRouteBuilder endpoints)
    {
        var config = endpoints.ServiceProvider.GetRequiredService<IConfiguration>();
        var root = Path.GetFullPath(config[RootSetting] is { Length: > 0 } set ? set : Path.Combine(AppContext.BaseDirectory, "packages"));
        return endpoints.MapGet("/packages/{file}", (string file) => Serve(root, file));
    }

    internal static IResult Serve(string root, string file)
    {
        if (!file.EndsWith(".zip", StringComparison.Ordinal)) return Results.NotFound();
        var name = file[..^4];
        if (!PackageName().IsMatch(name)) return Results.NotFound();
        var path = Path.Combine(root, name + ".zip");
        return File.Exists(path) ? Results.File(path, "application/zip", name + ".zip", enableRangeProcessing: true) : Results.NotFound();
    }
}
