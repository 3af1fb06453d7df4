using System.Collections;

namespace Gildmoor.Shell;

/// <summary>Removes its object a set time after the scene starts.</summary>
public class DelayDestroy : Behaviour
{
    public float delay;

    protected override void Start() => StartCoroutine(DestroyLater());

    private IEnumerator DestroyLater()
    {
        yield return new WaitForSeconds(delay);
        Destroy(gameObject);
    }
}
