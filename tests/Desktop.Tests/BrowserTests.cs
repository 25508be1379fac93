using Engine.Desktop;

namespace Desktop.Tests;

public class BrowserTests
{
    [Theory]
    [InlineData("https://example.org/form?id=a%26b&ver=1")]
    [InlineData("https://example.org/x;rm -rf ~ $(id) `id`")]
    public void The_address_is_one_argument_and_no_shell_runs(string url)
    {
        var psi = Engine.Desktop.Browser.Command(url);
        Assert.False(psi.UseShellExecute);
        Assert.Equal(url, psi.ArgumentList[^1]);
        Assert.True(string.IsNullOrEmpty(psi.Arguments));
        Assert.DoesNotContain(psi.FileName, new[] { "sh", "bash", "/bin/sh", "cmd", "cmd.exe" });
    }
}
