using Game.Core.Services;
using Game.Town.Buttons;

namespace Game.Tests.Menus;

public class URLManagerTests
{
    [Fact]
    public void The_first_link_opener_stays_and_a_second_removes_itself()
    {
        using var host = new TestHost();
        var first = new GameObject("URLManager").AddComponent<URLManager>();
        var second = new GameObject("URLManager2").AddComponent<URLManager>();
        host.Step();
        Assert.True(first);
        Assert.False(second);
        Assert.Same(first, URLManager.Instance);

        var seen = new List<string>();
        var before = Application.UrlOpener;
        Application.UrlOpener = seen.Add;
        try
        {
            new GameObject("Button").AddComponent<ButtonSetting>().ButtonOpenURLBugReport("https://example.org/report?app=");
        }
        finally { Application.UrlOpener = before; }
        var url = Assert.Single(seen);
        Assert.StartsWith("https://example.org/report?app=", url);
        Assert.Contains("&ver=", url);
        Assert.Contains("&free=free", url);
    }
}
