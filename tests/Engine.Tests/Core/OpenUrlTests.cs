namespace Engine.Tests.Core;

public class OpenUrlTests
{
    [Theory]
    [InlineData("https://example.org/a b?x=1", "https://example.org/a%20b?x=1")]
    [InlineData("http://example.org/", "http://example.org/")]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("ftp://example.org/", null)]
    [InlineData("example.org", null)]
    [InlineData("", null)]
    public void Only_web_addresses_reach_the_opener(string url, string? opened)
    {
        using var host = new TestHost();
        var seen = new List<string>();
        var before = Application.UrlOpener;
        Application.UrlOpener = seen.Add;
        try { Application.OpenURL(url); }
        finally { Application.UrlOpener = before; }
        if (opened is null)
        {
            Assert.Empty(seen);
            Assert.Contains(host.Warnings, w => w.Contains("refused", StringComparison.Ordinal));
        }
        else Assert.Equal(new[] { opened }, seen);
    }
}
