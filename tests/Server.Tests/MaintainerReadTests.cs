using System.Text.Json;

namespace WordOrchard.Server.Tests;

public class MaintainerReadTests
{
    [SkippableTheory, MemberData(nameof(Service.Stores), MemberType = typeof(Service))]
    public async Task The_key_opens_the_whole_tree_and_the_user_count(string store)
    {
        await using var s = Service.Start(store);
        var a = await s.SignInAsync();
        var b = await s.SignInAsync();
        await s.WriteNewUserAsync(a);
        await s.WriteNewUserAsync(b);
        await s.WriteNewUserAsync(a, app: 5);

        var root = await s.ReadJsonAsync("/db", a.token, Service.AdminKey);
        Assert.Equal(["app2", "app5"], root.EnumerateObject().Select(p => p.Name));
        var users = root.GetProperty("app2").GetProperty("users");
        Assert.Equal(new[] { a.uid, b.uid }.Order(StringComparer.Ordinal), users.EnumerateObject().Select(p => p.Name));
        Assert.Equal("anonymous", users.GetProperty(b.uid).GetProperty("username").GetString());
        Assert.Single(root.GetProperty("app5").GetProperty("users").EnumerateObject());

        // nothing keeps a user count: the node reads as absent
        Assert.Equal(JsonValueKind.Null, (await s.ReadJsonAsync("/db/app1/userCount", a.token, Service.AdminKey)).ValueKind);
        var list = await s.ReadJsonAsync("/db/app2/users", a.token, Service.AdminKey);
        Assert.Equal(2, list.EnumerateObject().Count());
    }

    [SkippableTheory, MemberData(nameof(Service.Stores), MemberType = typeof(Service))]
    public async Task An_empty_database_reads_as_an_empty_root(string store)
    {
        await using var s = Service.Start(store);
        var a = await s.SignInAsync();
        Assert.Equal("{}", (await s.ReadJsonAsync("/db", a.token, Service.AdminKey)).GetRawText());
    }
}
