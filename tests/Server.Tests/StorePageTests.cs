using WordOrchard.Game;

namespace WordOrchard.Server.Tests;

public class StorePageTests
{
    public static TheoryData<int> Apps()
    {
        var data = new TheoryData<int>();
        for (int n = 0; n < AppFamily.Count; n++)
            if (AppFamily.Row(n) is not null) data.Add(n);
        return data;
    }

    [SkippableTheory, MemberData(nameof(Apps))]
    public async Task Every_app_of_the_family_has_its_page(int n)
    {
        await using var s = Service.Start("sqlite");
        var id = AppFamily.AppAndroidIds()[n];
        using var r = await s.Http.GetAsync("/store/apps/details?id=" + Uri.EscapeDataString(id));
        var html = await r.Content.ReadAsStringAsync();
        Assert.Equal(200, (int)r.StatusCode);
        Assert.StartsWith("text/html", r.Content.Headers.ContentType!.ToString());
        var (subject, language) = AppFamily.Row(n)!.Value;
        Assert.Contains("<h1>" + AppFamily.AppTitles()[n] + "</h1>", html);
        Assert.Contains("<dd>" + subject + "</dd>", html);
        Assert.Contains("<dd>" + language + "</dd>", html);
        Assert.Contains("<pre>./run.sh --app " + n + "</pre>", html);
        var flag = "/store/flags/" + AppFamily.FlagCode(language) + "Flag.png";
        Assert.Contains("src=\"" + flag + "\"", html);
        using var picture = await s.Http.GetAsync(flag);
        Assert.Equal(200, (int)picture.StatusCode);
        Assert.Equal("image/png", picture.Content.Headers.ContentType!.MediaType);
    }

    [SkippableTheory]
    [InlineData("app.wordorchard.fruits.klingon")]
    [InlineData("60")]
    [InlineData("")]
    [InlineData("<script>alert(1)</script>\"&'")]
    public async Task An_unknown_id_gets_a_not_found_page_with_the_id_encoded(string id)
    {
        await using var s = Service.Start("sqlite");
        using var r = await s.Http.GetAsync("/store/apps/details?id=" + Uri.EscapeDataString(id));
        var html = await r.Content.ReadAsStringAsync();
        Assert.Equal(404, (int)r.StatusCode);
        Assert.Contains("App not found", html);
        Assert.DoesNotContain("<script>", html);
        if (id.Length > 0) Assert.Contains(System.Text.Encodings.Web.HtmlEncoder.Default.Encode(id), html);
    }

    [SkippableTheory]
    [InlineData("/store/flags/..%2Fstore%2Fflags%2FdeFlag.png")]
    [InlineData("/store/flags/WordOrchard.Server.dll")]
    [InlineData("/store/flags/xxFlag.png")]
    public async Task Only_the_shipped_flags_are_served(string path)
    {
        await using var s = Service.Start("sqlite");
        Assert.Equal(404, await s.SendRawAsync("GET", path, null));
    }

    [Theory]
    [InlineData(new string[0], "http://127.0.0.1:5180", null, null)]
    [InlineData(new[] { "--urls", "http://127.0.0.1:6001", "--data-dir", "/tmp/x", "--postgres", "Host=/tmp/pg" }, "http://127.0.0.1:6001", "/tmp/x", "Host=/tmp/pg")]
    [InlineData(new[] { "--urls" }, null, null, null)]
    [InlineData(new[] { "--port", "80" }, null, null, null)]
    public void The_service_listens_on_loopback_at_the_store_page_port_unless_told(string[] args, string? urls, string? dataDir, string? postgres)
    {
        var (options, error) = ServerOptions.Parse(args, _ => null);
        if (urls == null)
        {
            Assert.Null(options);
            Assert.NotNull(error);
            return;
        }
        Assert.Equal(urls, options!.Urls);
        if (dataDir != null) Assert.Equal(dataDir, options.DataDir);
        Assert.Equal(postgres, options.Postgres);
    }
}
