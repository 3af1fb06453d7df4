using Gildmoor.Cascade;
using Gildmoor.Cascade.Simulation;
using Gildmoor.Classic;
using Gildmoor.Classic.Simulation;
using Gildmoor.Cli;
using Gildmoor.Shell;
using Gildmoor.Simulation;

namespace Gildmoor.Scenes;

/// <summary>A machine's payout simulation: the name <c>--simulate</c> takes and the tool it runs instead of the window.</summary>
public sealed class MachineSimulator
{
    /// <param name="name">The name <c>--simulate</c> and <c>--math</c> take.</param>
    /// <param name="run">The simulation tool.</param>
    /// <param name="sheet">The machine's computed math sheet (<c>--math</c>); null when it has none.</param>
    public MachineSimulator(string name, Func<CommandLine, int> run, Func<MathSheet> sheet = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        Name = name;
        Run = run ?? throw new ArgumentNullException(nameof(run));
        Sheet = sheet;
    }

    public string Name { get; }
    public Func<CommandLine, int> Run { get; }
    public Func<MathSheet> Sheet { get; }

    /// <summary>The command line's "--math NAME": the sheet to standard output instead of the window.</summary>
    public int PrintSheet(CommandLine c)
    {
        Sheet().Write(Console.Out);
        return 0;
    }
}

/// <summary>One machine of the game, one line of the <see cref="MachineCatalog"/>.</summary>
public sealed class MachineEntry
{
    private readonly Func<MachineEntry, Sprite> _tile;

    /// <param name="number">Scene number (<see cref="SceneNames.Machine"/>); 0 is the lobby.</param>
    /// <param name="title">The name the lobby and the machine show.</param>
    /// <param name="tile">Draws the lobby tile; asked only while the machine can be opened.</param>
    /// <param name="musicTrack">Index into the music list the machine's scene starts.</param>
    /// <param name="scene">The scene class, a <see cref="MachineScene"/>; null while the machine is still to come.</param>
    /// <param name="simulator">The payout simulation, when the machine has one.</param>
    /// <param name="rounds">Plays out what a journaled round of the machine still owes (<see cref="SpinJournal"/>).</param>
    public MachineEntry(int number, string title, Func<MachineEntry, Sprite> tile, int musicTrack, Type scene = null, MachineSimulator simulator = null, IRoundFinisher rounds = null)
    {
        if (number < 1) throw new ArgumentOutOfRangeException(nameof(number), number, "machines are numbered from 1; 0 is the lobby");
        ArgumentException.ThrowIfNullOrWhiteSpace(title);
        if (musicTrack < 0) throw new ArgumentOutOfRangeException(nameof(musicTrack), musicTrack, "a music track is an index into the music list");
        if (scene != null && (!typeof(MachineScene).IsAssignableFrom(scene) || scene.IsAbstract || scene.GetConstructor(Type.EmptyTypes) == null))
            throw new ArgumentException($"{scene.Name} must be a concrete {nameof(MachineScene)} with a parameterless constructor", nameof(scene));
        Number = number;
        Title = title;
        _tile = tile ?? throw new ArgumentNullException(nameof(tile));
        MusicTrack = musicTrack;
        Scene = scene;
        Simulator = simulator;
        Rounds = rounds;
    }

    public int Number { get; }
    public string Title { get; }
    public int MusicTrack { get; }
    public Type Scene { get; }
    public MachineSimulator Simulator { get; }
    public IRoundFinisher Rounds { get; }

    public string SceneName => SceneNames.Machine(Number);

    /// <summary>The lobby tile (drawn on first use, then cached).</summary>
    public Sprite Tile() => _tile(this);

    internal MachineScene CreateScene()
    {
        var scene = (MachineScene)Activator.CreateInstance(Scene);
        scene.Machine = this;
        return scene;
    }
}

/// <summary>
/// Every machine of the game, one line each, in the order the lobby's tiles stand. The lobby tiles,
/// the scene registry, the curtains' way between scenes and <c>--simulate</c> all read it, so adding
/// a machine is its folder plus one line in <see cref="Game"/>.
/// </summary>
public sealed class MachineCatalog
{
    /// <summary>The game's machines. A machine without a scene class shows a "coming soon" tile.</summary>
    public static readonly MachineCatalog Game = new(
        new MachineEntry(1, ClassicArt.MachineTitle, ClassicArt.Tile, musicTrack: 4, typeof(ClassicScene),
            new MachineSimulator(ClassicSimulationCommand.MachineName, ClassicSimulationCommand.Run, ClassicMath.SceneSheet), new ClassicRoundFinisher()),
        new MachineEntry(2, "Gem Cascade", MachineTiles.Cascade, musicTrack: DropSlots.MachineMusicTrack, typeof(CascadeScene),
            new MachineSimulator(CascadeSimulator.MachineName, CascadeSimulator.Command, CascadeMath.ScenePrintedSheet), new CascadeRoundFinisher()),
        new MachineEntry(3, "Macau Nights", MachineTiles.Macau, musicTrack: 3, typeof(Gildmoor.Themed.Macau.Scene.MacauScene),
            Spinforge.Simulation.ReelEngineSimulation.Simulator(Gildmoor.Themed.Macau.Scene.MacauMachine.SimulatorName, Gildmoor.Themed.Macau.Scene.MacauMachine.BuildAsPlayed),
            new Spinforge.Simulation.ReelEngineRoundFinisher(Gildmoor.Themed.Macau.Scene.MacauMachine.MachineName, Gildmoor.Themed.Macau.Scene.MacauMachine.BuildAsPlayed)),
        new MachineEntry(4, "Story Tales", MachineTiles.Story, musicTrack: 2, typeof(Varnia.Scene.StoryScene), Varnia.Simulation.StorySimulation.Simulator(),
            new Spinforge.Simulation.ReelEngineRoundFinisher(Varnia.Scene.StoryScene.JournalName, Varnia.Scene.StoryRules.Machine, Varnia.Simulation.StoryBonusRounds.Play)))
    {
        // Opened by name only (--scene), never from the lobby.
        Development = { Spinforge.Simulation.ReelEngineSimulation.Simulator(Spinforge.Scene.ReelEngineScene.SceneName, Spinforge.Scene.ReelEngineRules.Plain) },
        DevelopmentRounds = { new Spinforge.Simulation.ReelEngineRoundFinisher(Spinforge.Scene.ReelEngineScene.SceneName, Spinforge.Scene.ReelEngineRules.Plain) },
    };

    private readonly MachineEntry[] _machines;

    public MachineCatalog(params MachineEntry[] machines)
    {
        ArgumentNullException.ThrowIfNull(machines);
        for (int i = 0; i < machines.Length; i++)
        {
            var m = machines[i] ?? throw new ArgumentException($"machine line {i} is null", nameof(machines));
            for (int j = 0; j < i; j++)
            {
                if (machines[j].Number == m.Number) throw new ArgumentException($"two machines are number {m.Number}: {machines[j].Title} and {m.Title}", nameof(machines));
                if (m.Scene != null && machines[j].Scene == m.Scene) throw new ArgumentException($"{m.Scene.Name} is the scene of both {machines[j].Title} and {m.Title}", nameof(machines));
                if (m.Simulator != null && machines[j].Simulator != null && string.Equals(m.Simulator.Name, machines[j].Simulator.Name, StringComparison.OrdinalIgnoreCase))
                    throw new ArgumentException($"two machines simulate as \"{m.Simulator.Name}\"", nameof(machines));
            }
        }
        _machines = (MachineEntry[])machines.Clone();
    }

    public IReadOnlyList<MachineEntry> Machines => _machines;

    /// <summary>Simulations of machines that have no lobby tile (development machines), after the catalog's own.</summary>
    public List<MachineSimulator> Development { get; } = new();

    /// <summary>Finishers of journaled rounds of machines that have no lobby tile, after the catalog's own.</summary>
    public List<IRoundFinisher> DevelopmentRounds { get; } = new();

    /// <summary>The line whose scene class is <paramref name="scene"/>, or null.</summary>
    public MachineEntry Find(Type scene)
    {
        foreach (var m in _machines) if (m.Scene == scene) return m;
        return null;
    }

    /// <summary>The line of machine number <paramref name="number"/>, or null.</summary>
    public MachineEntry Find(int number)
    {
        foreach (var m in _machines) if (m.Number == number) return m;
        return null;
    }

    /// <summary>The line whose finisher plays journaled rounds named <paramref name="machine"/>, or null.</summary>
    public MachineEntry Journaled(string machine)
    {
        foreach (var m in _machines)
            if (m.Rounds != null && string.Equals(m.Rounds.Machine, machine, StringComparison.Ordinal)) return m;
        return null;
    }

    /// <summary>The finisher of journaled rounds named <paramref name="machine"/>: a catalog line's, else a development machine's; or null.</summary>
    public IRoundFinisher RoundFinisher(string machine)
    {
        var line = Journaled(machine);
        if (line != null) return line.Rounds;
        foreach (var d in DevelopmentRounds)
            if (string.Equals(d.Machine, machine, StringComparison.Ordinal)) return d;
        return null;
    }

    /// <summary>Names <c>--simulate</c> knows, in catalog order.</summary>
    public IEnumerable<string> SimulatorNames()
    {
        foreach (var m in _machines) if (m.Simulator != null) yield return m.Simulator.Name;
        foreach (var d in Development) yield return d.Name;
    }

    /// <summary>The simulation named <paramref name="name"/> (any case); a bad name is refused with the names there are.</summary>
    public MachineSimulator Simulator(string name)
    {
        foreach (var m in _machines)
            if (m.Simulator != null && string.Equals(m.Simulator.Name, name, StringComparison.OrdinalIgnoreCase)) return m.Simulator;
        foreach (var d in Development)
            if (string.Equals(d.Name, name, StringComparison.OrdinalIgnoreCase)) return d;
        throw new CommandLineException($"--simulate knows these machines: {string.Join(", ", SimulatorNames())}; got \"{name}\"");
    }

    /// <summary>Names <c>--math</c> knows, in catalog order.</summary>
    public IEnumerable<string> SheetNames()
    {
        foreach (var m in _machines) if (m.Simulator?.Sheet != null) yield return m.Simulator.Name;
        foreach (var d in Development) if (d.Sheet != null) yield return d.Name;
    }

    /// <summary>The machine named <paramref name="name"/> (any case) whose math sheet can be computed; others are refused with the names there are.</summary>
    public MachineSimulator SheetOf(string name)
    {
        foreach (var n in SheetNames())
            if (string.Equals(n, name, StringComparison.OrdinalIgnoreCase)) return Simulator(n);
        throw new CommandLineException($"--math knows these machines: {string.Join(", ", SheetNames())}; got \"{name}\"");
    }

    /// <summary>Registers the scene of every machine that has one, each knowing its own line.</summary>
    public void RegisterScenes(SceneRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        foreach (var m in _machines)
        {
            if (m.Scene == null) continue;
            var line = m;
            registry.Register(m.SceneName, line.CreateScene);
        }
    }
}
