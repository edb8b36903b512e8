using System.Runtime.CompilerServices;
using Mela.Engine.Storage;

namespace Mela.Engine.Tests.Storage;

/// <summary>
/// Child-process side of the interrupted-save test. When the test assembly is started with
/// MELA_TEST_CHILD=settings-writer it saves a large value, reports "mid-write" half way and waits to be killed.
/// </summary>
internal static class SettingsWriterChild
{
    public const string Switch = "MELA_TEST_CHILD";
    public const string PathVariable = "MELA_TEST_SETTINGS";
    public const string Ready = "mid-write";

#pragma warning disable CA2255 // the test assembly has no Main of its own to put this in
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Run()
    {
        if (Environment.GetEnvironmentVariable(Switch) != "settings-writer") return;
        var store = new SettingsStore(Environment.GetEnvironmentVariable(PathVariable));
        store.Set("name", new string('x', 4_000_000));
        store.MidWrite = () =>
        {
            Console.Out.WriteLine(Ready);
            Console.Out.Flush();
            Console.In.ReadLine(); // parked until the parent kills us
        };
        store.Save();
        Environment.Exit(3); // reached only if the parent failed to kill us
    }
}
