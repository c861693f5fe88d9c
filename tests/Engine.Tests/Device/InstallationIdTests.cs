using System.Security.Cryptography;
using System.Text;
using Engine.Device;

namespace Engine.Tests.Device;

public sealed class InstallationIdTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("tarvo-id-").FullName;

    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    string MachineIdFile(string? content)
    {
        var path = Path.Combine(_dir, "machine-id");
        if (content != null) File.WriteAllText(path, content);
        return path;
    }

    /// <summary>A data root that a test can wipe, as a player who deletes the game's folder does.</summary>
    string StoredIdFile(string install) => Path.Combine(_dir, install, "device-id");

    const string Machine = "4c5f1e0b9d2a47f3a6b8c0d1e2f3a4b5";

    [Fact]
    public void The_id_comes_from_the_machine_id_so_a_wiped_data_folder_finds_the_same_one()
    {
        var machine = MachineIdFile(Machine + "\n");
        var first = InstallationId.Resolve(machine, StoredIdFile("first"));
        var reinstall = InstallationId.Resolve(machine, StoredIdFile("after wipe"));

        Assert.Equal(first, reinstall);
        Assert.Matches("^[0-9a-f]{64}$", first);
        Assert.Equal(Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes("Tarvo device id v1:" + Machine))), first);
        Assert.DoesNotContain(Machine, first, StringComparison.OrdinalIgnoreCase);
        Assert.False(File.Exists(StoredIdFile("first")));
        Assert.Equal(first, InstallationId.Resolve(MachineIdFile(" " + Machine.ToUpperInvariant() + "\r\n"), StoredIdFile("x")));
        Assert.NotEqual(first, InstallationId.FromMachineId("0123456789abcdef0123456789abcdef"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("uninitialized\n")]
    [InlineData("00000000000000000000000000000000")]
    [InlineData("not-a-machine-id")]
    public void Without_a_machine_id_a_random_id_is_kept_in_the_data_root(string? content)
    {
        var machine = MachineIdFile(content);
        var stored = StoredIdFile("only");
        Directory.CreateDirectory(Path.GetDirectoryName(stored)!);

        var id = InstallationId.Resolve(machine, stored);

        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal(id, File.ReadAllText(stored));
        Assert.Equal(id, InstallationId.Resolve(machine, stored));
        File.Delete(stored);
        Assert.NotEqual(id, InstallationId.Resolve(machine, stored));
    }

    [Fact]
    public void The_games_identifier_outlives_its_data_folder_where_the_machine_has_an_id()
    {
        static string FreshInstall() { using var t = new TestWorld(); return t.Do(() => DeviceServices.UniqueIdentifier); }
        var probe = Path.Combine(_dir, "probe");
        InstallationId.Resolve(InstallationId.MachineIdFile, probe);
        if (File.Exists(probe)) return; // no machine id here: covered by the fallback test above
        Assert.Equal(FreshInstall(), FreshInstall());
    }
}
