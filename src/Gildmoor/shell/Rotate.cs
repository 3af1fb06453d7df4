namespace Gildmoor.Shell;

/// <summary>Spins its object continuously: factor 1 turns 55° per second in the negative sense.</summary>
public class Rotate : Behaviour
{
    public float x, y, z;

    protected override void Update()
    {
        float dt = Time.deltaTime;
        transform.Rotate(-55f * x * dt, 0f, 0f);
        transform.Rotate(0f, -55f * y * dt, 0f);
        transform.Rotate(0f, 0f, -55f * z * dt);
    }
}
