namespace Gildmoor.Cascade;

/// <summary>
/// Removes an effect copy once its particles are spent (the system and its children no longer
/// alive), and at the latest after <see cref="maxSeconds"/>, so copies never pile up.
/// </summary>
public class RemoveWhenSpent : Behaviour
{
    public float maxSeconds = 3f;
    private ParticleSystem _system;
    private float _age;

    protected override void Awake() => _system = GetComponent<ParticleSystem>();

    protected override void Update()
    {
        _age += Time.deltaTime;
        // The first frame has not emitted yet: give the system one frame to come alive.
        bool spent = _age > Time.deltaTime && (_system == null || !_system.IsAlive(true));
        if (spent || _age >= maxSeconds) Destroy(gameObject);
    }
}
