using Gildmoor.Shell;

namespace Gildmoor.Rewards;

/// <summary>
/// A burst of coins that appear around <see cref="startPos"/> and fly, spinning, to
/// <see cref="endPos"/>: about twenty a second for the burst's length. The coins are children of
/// this object, so destroying it ends the burst and takes the coins still in flight with it.
/// </summary>
public class CoinFly : Behaviour
{
    /// <summary>Spawn spacing, which also makes the burst about twenty coins a second.</summary>
    public const float SpawnStep = 0.05f;

    public float inTime = 5f;
    public GameObject objFly;
    public Transform startPos;
    public Transform endPos;
    public Vector3 scale = Vector3.one;
    public AudioClip sound;
    [NonSerialized] public float counttime;

    /// <summary>Starts a burst of <paramref name="intime"/> seconds, the first coin at once.</summary>
    public void RunAnim(float intime)
    {
        inTime = intime;
        counttime = 0f;
        SpawObj();
        // Through the effects player, so the player's sound switch holds.
        if (sound != null && FXSound.THIS != null) FXSound.THIS.Play(sound);
    }

    /// <summary>A five-second burst; the positions are the scene's own and the arguments are not read.</summary>
    public void UpdatePos(Vector3 start, Vector3 end) => RunAnim(5f);

    /// <summary>One coin, then the next 0.05 s later while the burst lasts.</summary>
    public void SpawObj()
    {
        counttime += SpawnStep;
        // Nothing to fly or nowhere to fly from or to: the burst is empty rather than an error.
        if (objFly == null || startPos == null || endPos == null) return;
        var coin = Instantiate(objFly, transform, false);
        coin.SetActive(true);
        coin.transform.localScale = scale;
        var from = startPos.position;
        coin.transform.position = new Vector3(from.x + Random.Range(-10f, 10f), from.y + Random.Range(-10f, 10f), from.z);
        float d = Random.Range(0.5f, inTime * 0.5f);
        var fly = coin.transform;
        fly.MoveTo(endPos.position, d).OnComplete(() => { if (fly != null) Destroy(fly.gameObject); });
        fly.RotateTo(new Vector3(720f, 720f, 720f), d, RotateMode.FastBeyond360);
        if (counttime <= inTime) Invoke(nameof(SpawObj), SpawnStep);
    }
}
