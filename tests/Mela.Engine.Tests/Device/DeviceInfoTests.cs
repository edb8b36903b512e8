/*
 * Tests the device id, model name and version code that DeviceInfo reports. Each test works in its
 * own temporary folder, removed by Dispose, and a second DeviceInfo on the same folder stands for
 * a later start of the program.
 */
using System.Reflection;
using Mela.Engine.Device;
using Mela.Engine.Tests.Storage;

namespace Mela.Engine.Tests.Device;

public sealed class DeviceInfoTests : IDisposable
{
    private readonly TempDir dir = new();

    public void Dispose() => dir.Dispose();

    [Fact]
    public void Device_id_is_stable_across_instances_and_kept_in_the_config_folder()
    {
        var id = new DeviceInfo(dir.Path).DeviceId;
        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal(id, new DeviceInfo(dir.Path).DeviceId);
        Assert.Equal(id, File.ReadAllText(dir.File(DeviceInfo.IdFileName)));
    }

    [Fact]
    public void A_damaged_id_file_is_replaced_by_a_fresh_id()
    {
        File.WriteAllText(dir.File(DeviceInfo.IdFileName), "garbage");
        var id = new DeviceInfo(dir.Path).DeviceId;
        Assert.Matches("^[0-9a-f]{32}$", id);
        // Reading it again shows the fresh id was stored over the damaged one.
        Assert.Equal(id, new DeviceInfo(dir.Path).DeviceId);
    }

    [Fact]
    public void An_unwritable_config_folder_still_gives_a_stable_id()
    {
        File.WriteAllText(dir.File("blocker"), "");
        // A path below a plain file cannot become a folder, so no id can be stored there; equal
        // ids show the fallback is not random per instance.
        var blocked = Path.Combine(dir.File("blocker"), "cfg");
        var id = new DeviceInfo(blocked).DeviceId;
        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal(id, new DeviceInfo(blocked).DeviceId);
    }

    [Fact]
    public void Model_names_the_system_and_architecture() =>
        Assert.Matches("^(Linux|Windows|macOS|.+) [a-z0-9]+ desktop$", new DeviceInfo(dir.Path).DeviceModel);

    /// <summary>
    /// The parts combine as major * 10000 + minor * 100 + build, so 2.3.4 gives 20304; 0.0.0 would
    /// give 0, and 1 is expected instead.
    /// </summary>
    [Theory]
    [InlineData("1.0.0", 10000)]
    [InlineData("2.3.4", 20304)]
    [InlineData("0.0.0", 1)]
    public void Version_code_comes_from_the_entry_assembly_version(string version, int expected)
    {
        var assembly = new VersionedAssembly(new Version(version));
        Assert.Equal(expected, new DeviceInfo(dir.Path, assembly).VersionCode);
    }

    /// <summary>
    /// Overrides GetName alone, the source of the version under test.
    /// </summary>
    private sealed class VersionedAssembly(Version version) : Assembly
    {
        public override AssemblyName GetName() => new("app") { Version = version };
    }
}
