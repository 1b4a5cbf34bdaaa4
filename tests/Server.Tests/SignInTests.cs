namespace WordOrchard.Server.Tests;

public class SignInTests
{
    [SkippableTheory, MemberData(nameof(Service.Stores), MemberType = typeof(Service))]
    public async Task The_same_installation_gets_the_same_id_and_a_new_one_another(string store)
    {
        await using var s = Service.Start(store);
        var first = await s.SignInAsync();
        var again = await s.SignInAsync(first.credential);
        var other = await s.SignInAsync();

        Assert.Equal(first.uid, again.uid);
        Assert.Equal(first.credential, again.credential);
        Assert.NotEqual(first.uid, other.uid);
        Assert.NotEqual(first.credential, other.credential);
        Assert.Equal(28, first.uid.Length);
        Assert.Equal(3600, first.expiresIn);
    }

    [SkippableTheory, MemberData(nameof(Service.Stores), MemberType = typeof(Service))]
    public async Task The_id_survives_a_restart_of_the_service(string store)
    {
        var s = Service.Start(store);
        var first = await s.SignInAsync();
        await s.WriteNewUserAsync(first);
        await using var restarted = await s.RestartAsync(store);
        var again = await restarted.SignInAsync(first.credential);
        Assert.Equal(first.uid, again.uid);
        // the old token still holds: the secret lives in the data dir
        var record = await restarted.ReadJsonAsync($"/db/app2/users/{first.uid}", first.token);
        Assert.Equal("anonymous", record.GetProperty("username").GetString());
    }

    [SkippableTheory, MemberData(nameof(Service.Stores), MemberType = typeof(Service))]
    public async Task A_credential_the_service_does_not_know_starts_a_new_installation(string store)
    {
        await using var s = Service.Start(store);
        var unknown = new string('A', 43);
        var answer = await s.SignInAsync(unknown);
        Assert.NotEqual(unknown, answer.credential);
        Assert.Equal(answer.uid, (await s.SignInAsync(answer.credential)).uid);
    }

    public static TheoryData<string, string> BadBodies => new()
    {
        { "not JSON", "{credential" },
        { "an array", "[]" },
        { "an unknown field", "{\"uid\":\"x\"}" },
        { "a credential of the wrong form", "{\"credential\":\"short\"}" },
        { "a credential that is no string", "{\"credential\":42}" },
        { "trailing text", "{} {}" },
    };

    [SkippableTheory, MemberData(nameof(BadBodies))]
    public async Task A_malformed_sign_in_is_refused(string why, string body)
    {
        await using var s = Service.Start("sqlite");
        var (status, text) = await s.SendAsync(HttpMethod.Post, "/auth/anonymous", null, body);
        Assert.True(status == 400, $"{why}: {status} {text}");
        Assert.Contains("\"error\"", text);
    }
}
