using WordOrchard.Desktop.Platform;

namespace WordOrchard.Desktop.Tests;

public class OptionsTests
{
    [Fact]
    public void Every_option_is_read()
    {
        var (o, error) = Options.Parse(["--automation", "--headless", "--data-dir", "/tmp/d", "--scene", "start", "--seed", "-7", "--online-endpoint", "http://127.0.0.1:5000"]);
        Assert.Null(error);
        Assert.Equal(new Options { Automation = true, Headless = true, DataDir = "/tmp/d", Scene = "start", Seed = -7, OnlineEndpoint = "http://127.0.0.1:5000" }, o);
    }

    [Theory]
    [InlineData("--seed", "x")]
    [InlineData("--data-dir")]
    [InlineData("--scene", "--headless")]
    [InlineData("--offline", "--online-endpoint", "http://127.0.0.1:1")]
    [InlineData("--fullscreen")]
    public void A_bad_command_line_is_refused(params string[] args)
    {
        var (o, error) = Options.Parse(args);
        Assert.Null(o);
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Theory]
    [InlineData("market://details?id=app.wordorchard.fruits.german", "https://store.test/p?id=app.wordorchard.fruits.german")]
    [InlineData("market://details?id=a.b&referrer=x", "https://store.test/p?id=a.b")]
    [InlineData("https://wordorchard.test/dev", "https://wordorchard.test/dev")]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("--help", null)]
    public void Store_links_go_to_the_store_page_and_nothing_else_is_opened(string address, string? expected) =>
        Assert.Equal(expected, new DesktopOpener("https://store.test/p?id=").Resolve(address));
}
