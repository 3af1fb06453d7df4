/*
 * Runs DesktopShareSheet against a recording platform and a fixed clock, then looks at the picture
 * files, the clipboard text and the result handed to the callback. Start builds the host,
 * platform, sheet and a small source file for the two sharing tests. The last test stands apart
 * and checks how UserFolders picks the pictures folder from the environment.
 */
using Gildmoor.Engine;

namespace Gildmoor.Desktop.Tests;

public class DesktopShareSheetTests
{
    /// <summary>
    /// A clock that stands still makes file names predictable and forces two shares to want the
    /// same name.
    /// </summary>
    private static readonly DateTime At = new(2026, 3, 14, 9, 26, 53);

    /// <summary>
    /// The source file lies under the host's data directory; the caller owns the host and must
    /// dispose it.
    /// </summary>
    private static (GameHost host, RecordingPlatform platform, DesktopShareSheet sheet, string shot) Start()
    {
        var host = new GameHost();
        var platform = new RecordingPlatform();
        string shot = Path.Combine(host.DataDirectory, "cache", "shared img.png");
        Directory.CreateDirectory(Path.GetDirectoryName(shot));
        File.WriteAllBytes(shot, new byte[] { 1, 2, 3 });
        return (host, platform, new DesktopShareSheet(platform, () => At), shot);
    }

    [Fact]
    public void Shares_in_the_same_second_get_their_own_pictures_and_the_text_goes_to_the_clipboard()
    {
        var (host, platform, sheet, shot) = Start();
        using (host)
        {
            var results = new List<ShareResult>();
            var request = new ShareRequest().AddFile(shot).SetText("boast");
            sheet.Show(request, results.Add);
            // Overwriting the source between shares proves the first picture is a copy of its own:
            // it must still hold 1, 2, 3 while the one marked (2) holds 4, 5.
            File.WriteAllBytes(shot, new byte[] { 4, 5 });
            sheet.Show(request, results.Add);

            string pictures = Path.Combine(host.DataDirectory, "Pictures");
            Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(Path.Combine(pictures, "Gildmoor 2026-03-14 09.26.53.png")));
            Assert.Equal(new byte[] { 4, 5 }, File.ReadAllBytes(Path.Combine(pictures, "Gildmoor 2026-03-14 09.26.53 (2).png")));
            Assert.All(results, r => Assert.True(r.Shared));
            Assert.EndsWith("Gildmoor 2026-03-14 09.26.53 (2).png - share text copied", results[1].Message, StringComparison.Ordinal);
            Assert.Equal("boast", platform.Clipboard);
        }
    }

    [Fact]
    public void A_pictures_folder_that_cannot_be_made_fails_the_share_and_leaves_the_clipboard_alone()
    {
        var (host, platform, sheet, shot) = Start();
        using (host)
        {
            // A plain file already holding the name Pictures keeps the folder from being created.
            File.WriteAllText(Path.Combine(host.DataDirectory, "Pictures"), "a file where the folder should be");
            ShareResult? result = null;
            sheet.Show(new ShareRequest().AddFile(shot).SetText("boast"), r => result = r);
            // Show has to call back before it returns, since Value throws while result is still
            // null.
            Assert.False(result.Value.Shared);
            Assert.StartsWith("Could not save the picture in ", result.Value.Message, StringComparison.Ordinal);
            Assert.Null(platform.Clipboard);
            Assert.Contains(host.Log, l => l.StartsWith("Share: could not copy the picture into", StringComparison.Ordinal));
        }
    }

    [Theory]
    [InlineData("/srv/pics", "/srv/pics")]
    [InlineData("relative/pics", null)]
    [InlineData("", null)]
    public void The_pictures_folder_follows_an_absolute_xdg_setting_only(string value, string expected)
    {
        // The variable belongs to the whole process, so the finally block puts the earlier value
        // back even when the assertion fails.
        string before = Environment.GetEnvironmentVariable("XDG_PICTURES_DIR");
        try
        {
            Environment.SetEnvironmentVariable("XDG_PICTURES_DIR", value);
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            // A null expectation stands for the Pictures folder in the user's home, which differs
            // between machines.
            Assert.Equal(expected ?? Path.Combine(home, "Pictures"), UserFolders.PicturesOf(HostSystem.Current));
        }
        finally { Environment.SetEnvironmentVariable("XDG_PICTURES_DIR", before); }
    }
}
