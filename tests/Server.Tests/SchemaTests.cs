namespace WordOrchard.Server.Tests;

public class SchemaTests
{
    [SkippableTheory, MemberData(nameof(Service.Stores), MemberType = typeof(Service))]
    public async Task The_service_makes_its_schema_and_reopens_it_with_the_data(string store)
    {
        var s = Service.Start(store);
        var me = await s.SignInAsync();
        await s.WriteNewUserAsync(me);
        await s.SetPointsAsync(me, 12);
        await using var again = await s.RestartAsync(store);
        var token = (await again.SignInAsync(me.credential)).token;
        Assert.Equal(12, (await again.ReadJsonAsync($"/db/app2/users/{me.uid}/points", token)).GetInt32());
    }
}
