using WordOrchard.Server.Security;

namespace WordOrchard.Server.Tests;

public class SecretTests
{
    [Fact]
    public void A_missing_secret_is_made_once_readable_by_its_owner_only()
    {
        var dir = Directory.CreateTempSubdirectory("wordorchard-secret-").FullName;
        var path = Path.Combine(dir, "maintainer.key");
        var made = SecretFile.Resolve(null, path, out bool created);
        Assert.True(created);
        Assert.Equal(43, made.Length);
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        Assert.Equal(made, SecretFile.Resolve(null, path, out created));
        Assert.False(created);
    }

    [Fact]
    public void A_given_secret_wins_and_no_file_is_made()
    {
        var dir = Directory.CreateTempSubdirectory("wordorchard-secret-").FullName;
        var path = Path.Combine(dir, "token.secret");
        Assert.Equal("from-the-setting-0123456789", SecretFile.Resolve("from-the-setting-0123456789", path, out _));
        Assert.False(File.Exists(path));
    }

    [Fact]
    public async Task The_service_never_logs_its_key()
    {
        var dir = Directory.CreateTempSubdirectory("wordorchard-server-").FullName;
        var log = new StringWriter();
        var original = Console.Out;
        Console.SetOut(log);
        try
        {
            await using (var s = Service.Start("sqlite", o => o with { AdminKey = null }, dir)) { await s.SignInAsync(); }
        }
        finally
        {
            Console.SetOut(original);
        }
        var key = File.ReadAllText(Path.Combine(dir, "maintainer.key"));
        Assert.Contains("maintainer.key", log.ToString());
        Assert.DoesNotContain(key, log.ToString());
    }
}
