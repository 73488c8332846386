namespace Engine.Tests;

public sealed class UrlOpenerTests
{
    [Theory]
    [InlineData("http://example.com")]
    [InlineData("https://example.com/privacy-policy?lang=en#top")]
    [InlineData("HTTPS://PLAY.EXAMPLE.COM/store/apps/details?id=a.b")]
    public void Absolute_web_addresses_are_opened(string url)
    {
        var opener = new RecordingUrlOpener();
        Assert.True(UrlRules.IsAllowed(url, out _));
        Assert.True(opener.Open(url));
        Assert.Single(opener.Opened);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    [InlineData("file:///etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("\\\\server\\share")]
    [InlineData("javascript:alert(1)")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("ftp://example.com/file")]
    [InlineData("data:text/html,<b>hi</b>")]
    [InlineData("privacy.html")]
    [InlineData("www.example.com")]
    [InlineData("; rm -rf ~")]
    [InlineData("https://example.com; rm -rf ~")]
    [InlineData("$(reboot)")]
    public void Anything_else_is_refused_and_nothing_is_started(string? url)
    {
        var log = new RecordingLog();
        Assert.False(UrlRules.IsAllowed(url, out var uri));
        Assert.Null(uri);
        Assert.False(new RecordingUrlOpener().Open(url!));
        Assert.False(new SystemUrlOpener(log).Open(url!));
        Assert.Equal(["warn: refused to open a non-web address"], log.Lines);
    }

    [Theory]
    [InlineData("https://example.com/a b?x=1&y=2")]
    [InlineData("https://example.com/'quoted' \"twice\" $(x) `y` ; z | w")]
    public void The_system_opener_is_started_without_a_shell_with_the_address_as_one_argument(string address)
    {
        var start = SystemUrlOpener.CreateStartInfo(address);

        Assert.False(start.UseShellExecute);
        Assert.Equal("", start.Arguments);
        Assert.Equal(address, start.ArgumentList[^1]);
        if (OperatingSystem.IsLinux())
        {
            Assert.Equal("xdg-open", start.FileName);
            Assert.Single(start.ArgumentList);
        }
    }
}
