using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;

namespace Mela.Tests.App;

/// <summary>
/// The direction of dependencies, read from the built assemblies: app → engine, app → server only for the
/// embedded start, the engine alone on Raylib, the server on neither app nor engine.
/// </summary>
public class LayeringTests
{
    private static readonly Assembly App = typeof(Mela.EmbeddedBackend).Assembly;
    private static readonly Assembly Engine = typeof(Mela.Engine.Core.Game).Assembly;
    private static readonly Assembly Server = typeof(Mela.Server.MelaBackend).Assembly;

    /// <summary>What the app may name of the server: the backend it starts and what that start hands back.</summary>
    private static readonly string[] ServerTypesTheAppMayUse = ["Mela.Server.MelaBackend"];

    public static TheoryData<string, string> ForbiddenReferences => new()
    {
        { "mela", "Raylib-cs" },
        { "Mela.Engine", "mela" },
        { "Mela.Engine", "Mela.Server" },
        { "Mela.Server", "mela" },
        { "Mela.Server", "Mela.Engine" },
        { "Mela.Server", "Raylib-cs" },
    };

    [Theory]
    [MemberData(nameof(ForbiddenReferences))]
    public void An_assembly_does_not_reference_what_lies_above_it_or_beside_it(string assembly, string forbidden)
    {
        var references = AssemblyNamed(assembly).GetReferencedAssemblies().Select(a => a.Name);
        Assert.DoesNotContain(forbidden, references);
    }

    [Fact]
    public void The_app_uses_nothing_of_the_server_but_the_embedded_start()
    {
        var used = TypesReferencedFrom(App.Location, Server.GetName().Name!);
        Assert.Empty(used.Except(ServerTypesTheAppMayUse));
    }

    [Fact]
    public void The_server_makes_public_only_its_start()
    {
        // The standalone server's entry point is public by the SDK's choice, and nothing to call.
        var exported = Server.GetExportedTypes().Where(t => t != Server.EntryPoint?.DeclaringType);
        Assert.Equal(ServerTypesTheAppMayUse, exported.Select(t => t.FullName));
    }

    private static Assembly AssemblyNamed(string name) =>
        new[] { App, Engine, Server }.Single(a => a.GetName().Name == name);

    /// <summary>Full names of the types of <paramref name="target"/> that the assembly's metadata refers to.</summary>
    private static HashSet<string> TypesReferencedFrom(string path, string target)
    {
        using var stream = File.OpenRead(path);
        using var pe = new PEReader(stream);
        var md = pe.GetMetadataReader();
        var names = new HashSet<string>();
        foreach (var handle in md.TypeReferences)
        {
            var type = md.GetTypeReference(handle);
            if (type.ResolutionScope.Kind != HandleKind.AssemblyReference) continue;
            var scope = md.GetAssemblyReference((AssemblyReferenceHandle)type.ResolutionScope);
            if (md.GetString(scope.Name) != target) continue;
            names.Add($"{md.GetString(type.Namespace)}.{md.GetString(type.Name)}");
        }
        return names;
    }
}
