/*
 * Shared helpers: a behaviour that journals its hooks, a scene built from a delegate, and a
 * factory that turns name and delegate pairs into a GameHost. Hosts.With only registers the
 * scenes; a build runs when the test loads its scene.
 */
namespace Gildmoor.Engine.Tests.Core;

/// <summary>Records every hook call into a shared journal.</summary>
public class Recorder : Behaviour
{
    /// <summary>
    /// One list for all recorders, so the order between objects can be seen; tests must clear it
    /// themselves.
    /// </summary>
    public static readonly List<string> Journal = new();
    /// <summary>
    /// Read at the moment a hook runs, so hooks that run before a test sets it are journalled under
    /// "r".
    /// </summary>
    public string label = "r";

    protected override void Awake() => Journal.Add(label + ".Awake");
    protected override void OnEnable() => Journal.Add(label + ".OnEnable");
    protected override void Start() => Journal.Add(label + ".Start");
    protected override void Update() => Journal.Add(label + ".Update");
    protected override void LateUpdate() => Journal.Add(label + ".LateUpdate");
    protected override void OnGUI() => Journal.Add(label + ".OnGUI");
    protected override void OnDisable() => Journal.Add(label + ".OnDisable");
    protected override void OnDestroy() => Journal.Add(label + ".OnDestroy");
}

/// <summary>A scene whose contents a test supplies.</summary>
public sealed class LambdaScene : SceneDefinition
{
    private readonly string _name;
    private readonly Action _build;
    public LambdaScene(string name, Action build) { _name = name; _build = build; }
    public override string Name => _name;
    public override void Build() => _build();
}

public static class Hosts
{
    public static GameHost With(params (string name, Action build)[] scenes)
    {
        var reg = new SceneRegistry();
        // The scene object is made anew whenever the registry calls this, but the delegate is the
        // same, so variables it captures carry over between builds.
        foreach (var (name, build) in scenes) reg.Register(name, () => new LambdaScene(name, build));
        return new GameHost(reg);
    }
}
