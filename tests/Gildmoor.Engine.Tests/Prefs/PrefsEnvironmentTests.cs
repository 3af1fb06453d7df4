/*
 * Checks PrefsStore.DefaultDirectory against the real environment variables of the process. Those
 * are shared by all threads, so the collection turns parallel running off and the test restores
 * the old values.
 */
namespace Gildmoor.Engine.Tests;

[CollectionDefinition(nameof(PrefsEnvironmentTests), DisableParallelization = true)]
public sealed class PrefsEnvironmentCollection { }

[Collection(nameof(PrefsEnvironmentTests))]
public sealed class PrefsEnvironmentTests
{
    [Theory]
    [InlineData("/data/xdg", "/data/xdg/gildmoor")]
    [InlineData("", "/home/tester/.local/share/gildmoor")]
    [InlineData(null, "/home/tester/.local/share/gildmoor")]
    [InlineData("relative/xdg", "/home/tester/.local/share/gildmoor")]
    public void DefaultDirectory_follows_XDG_DATA_HOME(string xdg, string expected)
    {
        // On other systems the test passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        string oldXdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string oldHome = Environment.GetEnvironmentVariable("HOME");
        try
        {
            Environment.SetEnvironmentVariable("HOME", "/home/tester");
            // A null value removes the variable, which gives the unset case.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
            Assert.Equal(expected, PrefsStore.DefaultDirectory("gildmoor"));
        }
        finally
        {
            // Restoring in a finally block keeps a failed assertion from leaking the made-up home
            // into later tests.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", oldXdg);
            Environment.SetEnvironmentVariable("HOME", oldHome);
        }
    }
}
