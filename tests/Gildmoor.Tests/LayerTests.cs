/*
 * Guards the layering by inspecting assemblies and sources instead of running a game. The engine
 * is checked through its reference table and raw bytes, the game through its references and a text
 * search of its source tree, which is found by walking up from the test output.
 */
using System.Text;

namespace Gildmoor.Tests;

/// <summary>The engine knows no game, and the game reaches the window library only from its entry point.</summary>
public class LayerTests
{
    private static readonly string EngineDll = typeof(EngineRuntime).Assembly.Location;

    [Fact]
    public void The_engine_references_neither_the_game_nor_the_window()
    {
        // The table names assemblies the engine's code really uses; a project reference with no
        // use behind it does not appear here.
        var names = typeof(EngineRuntime).Assembly.GetReferencedAssemblies().Select(a => a.Name).ToArray();
        foreach (string layer in new[] { typeof(Program).Assembly.GetName().Name, "Gildmoor.Desktop", "Raylib-cs" })
            Assert.DoesNotContain(layer, names);
    }

    [Theory]
    [InlineData("SlotMachine_")]
    [InlineData(GameBoot.ApplicationIdentifier)]
    public void The_engine_holds_none_of_the_game_names(string name)
    {
        // Literals live as UTF-16 in the assembly's string heap.
        byte[] dll = File.ReadAllBytes(EngineDll);
        Assert.Equal(-1, dll.AsSpan().IndexOf(Encoding.Unicode.GetBytes(name)));
    }

    [Fact]
    public void Only_the_entry_point_of_the_game_uses_the_desktop_host()
    {
        Assert.DoesNotContain("Raylib-cs", typeof(Program).Assembly.GetReferencedAssemblies().Select(a => a.Name));
        string game = Path.Combine(RepositoryRoot(), "src", "Gildmoor");
        // This is a plain text search, so even a mention of the namespace in a comment makes a
        // file count as a user.
        var users = Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories)
            .Where(f => !IsBuildOutput(game, f))
            .Where(f => File.ReadAllText(f).Contains("Gildmoor.Desktop", StringComparison.Ordinal))
            .Select(f => Path.GetRelativePath(game, f))
            .ToArray();
        Assert.Equal(new[] { "Program.cs" }, users);
    }

    private static bool IsBuildOutput(string root, string file)
    {
        // Looks at the first folder below the root: "obj/Debug/A.cs" is skipped, "Scenes/obj/A.cs"
        // is not.
        string first = Path.GetRelativePath(root, file).Split(Path.DirectorySeparatorChar)[0];
        return first is "obj" or "bin";
    }

    private static string RepositoryRoot()
    {
        // Parent is null above the drive's root, which ends the loop and leads to the exception.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Gildmoor.sln"))) return d.FullName;
        throw new InvalidOperationException("no Gildmoor.sln above " + AppContext.BaseDirectory);
    }
}
