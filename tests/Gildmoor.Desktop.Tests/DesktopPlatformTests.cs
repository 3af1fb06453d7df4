/*
 * Checks which addresses DesktopPlatform agrees to open and the command it builds for them on each
 * kind of system. The first test goes through OpenUrl on a subclass that records the launch, the
 * second calls the static OpenCommand directly, so neither starts a program. Systems are described
 * by Machines.Of and optional variables rather than taken from the machine running the tests.
 */
using System.Diagnostics;
using Gildmoor.Desktop.Platform;
using Gildmoor.Engine;

namespace Gildmoor.Desktop.Tests;

public class DesktopPlatformTests
{
    private sealed class RecordingLauncher : DesktopPlatform
    {
        public readonly List<ProcessStartInfo> Started = new();
        public RecordingLauncher(DesktopOs os) : base(null, os) { }
        /// <summary>
        /// Takes the place of the real launch, so the count in Started tells whether OpenUrl let
        /// the address through.
        /// </summary>
        protected override void Launch(ProcessStartInfo command) => Started.Add(command);
    }

    internal static DesktopOs Os(OsKind kind, params string[] variables) => DesktopOs.For(Machines.Of(kind, variables));

    [Theory]
    [InlineData("https://example.com/app?id=com.gildmoor.slots", true)]
    [InlineData("http://example.com", true)]
    [InlineData("HTTPS://EXAMPLE.COM/", true)]
    [InlineData("mailto:support@example.com", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData(@"C:\Windows\System32\calc.exe", false)]
    [InlineData("example.com", false)]
    [InlineData("market://details?id=com.gildmoor.slots", false)]
    [InlineData("https://", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void OnlyWebAndMailAddressesAreOpened(string url, bool opened)
    {
        using var host = new GameHost();
        foreach (OsKind kind in Enum.GetValues<OsKind>())
        {
            var platform = new RecordingLauncher(Os(kind));
            platform.OpenUrl(url);
            Assert.Equal(opened ? 1 : 0, platform.Started.Count);
        }
        // One matching entry satisfies this, whichever of the system kinds logged it.
        if (!opened) Assert.Contains(host.Log, l => l.StartsWith("Refused to open", StringComparison.Ordinal));
    }

    /// <summary>
    /// The last row sets SystemRoot to D:\Win and the program path must follow it; the row before
    /// sets no variable and expects C:\Windows.
    /// </summary>
    [Theory]
    [InlineData(OsKind.Linux, "xdg-open", new string[0])]
    [InlineData(OsKind.MacOS, "/usr/bin/open", new string[0])]
    [InlineData(OsKind.Windows, @"C:\Windows\System32\rundll32.exe", new[] { "url.dll,FileProtocolHandler" })]
    [InlineData(OsKind.Windows, @"D:\Win\System32\rundll32.exe", new[] { "url.dll,FileProtocolHandler" }, @"SystemRoot=D:\Win")]
    public void TheAddressIsOneEscapedArgumentOfTheSystemsHandlerWithoutAShell(OsKind kind, string program, string[] before, params string[] variables)
    {
        const string url = "https://example.com/?a=1;rm -rf ~&b=$(id) `x` \"q\"";
        var psi = DesktopPlatform.OpenCommand(url, Os(kind, variables));
        Assert.Equal(program, psi.FileName);
        Assert.False(psi.UseShellExecute);
        string escaped = psi.ArgumentList[^1];
        // Nothing may follow or split the address: on Linux the list is exactly one argument, on
        // Windows the handler name and then the address.
        Assert.Equal(before.Append(escaped), psi.ArgumentList);
        Assert.Equal("", psi.Arguments);
        // Uri compares the parsed addresses, so escaping may change the spelling but not the
        // target.
        Assert.Equal(new Uri(url), new Uri(escaped));
        Assert.DoesNotContain(' ', escaped);
        Assert.DoesNotContain('"', escaped);
    }
}
