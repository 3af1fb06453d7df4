using System.Collections;
using Gildmoor.Services;

namespace Gildmoor.Shell;

/// <summary>
/// The lobby's loading curtain. Its closing clip calls <see cref="AloadingEnd"/> at its end, which
/// loads the machine the lobby chose.
/// </summary>
public class LoadingAnimation : Behaviour
{
    public const float InterstitialDelay = 1f;

    protected override void Start()
    {
        var ads = AdController.Instance;
        if (ads == null) return;
        if (SceneManager.GetActiveScene().name.Contains('0')) ads.ShowCenterBanner();
        else ads.ShowLeftBanner();
    }

    public virtual IEnumerator AloadingEnd()
    {
        SceneManager.LoadScene(SceneNames.Machine(HomeScript.isSlotNumber));
        // This curtain goes with the lobby, and its routines with it: the wait for the interstitial
        // runs on the advertising object, which stays for the whole run.
        var ads = AdController.Instance;
        if (ads != null) ads.StartCoroutine(InterstitialAfterLoad());
        yield break;
    }

    private static IEnumerator InterstitialAfterLoad()
    {
        yield return new WaitForSeconds(InterstitialDelay);
        var ads = AdController.Instance;
        if (ads != null) ads.ShowInterstitial();
    }
}
