using System.Diagnostics;

namespace Gildmoor.Desktop.Tests;

public class DesktopPlatformTests
{
    private sealed class RecordingLauncher : DesktopPlatform
    {
        public readonly List<ProcessStartInfo> Started = new();
        protected override void Launch(ProcessStartInfo command) => Started.Add(command);
    }

    [Theory]
    [InlineData("https://example.com/app?id=com.gildmoor.slots", true)]
    [InlineData("http://example.com", true)]
    [InlineData("mailto:support@example.com", true)]
    [InlineData("HTTPS://EXAMPLE.COM/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("example.com", false)]
    [InlineData("market://details?id=com.gildmoor.slots", false)]
    [InlineData("https://", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void OnlyWebAndMailAddressesAreOpened(string url, bool opened)
    {
        using var host = new Gildmoor.Engine.GameHost();
        var platform = new RecordingLauncher();
        platform.OpenUrl(url);
        Assert.Equal(opened ? 1 : 0, platform.Started.Count);
        if (!opened) Assert.Contains(host.Log, l => l.StartsWith("Refused to open"));
    }

    [Fact]
    public void The_address_is_one_argument_of_xdg_open_without_a_shell()
    {
        const string url = "https://example.com/?a=1;rm -rf ~&b=$(id) `x`";
        var psi = DesktopPlatform.OpenCommand(url);
        Assert.Equal("xdg-open", psi.FileName);
        Assert.False(psi.UseShellExecute);
        Assert.Equal(new[] { url }, psi.ArgumentList);
        Assert.Equal("", psi.Arguments);
    }
}
