using System.Collections;

namespace Gildmoor.Shell;

/// <summary>The loading curtain of a machine scene: the end of its closing clip goes back to the lobby.</summary>
public class LoadingAnimationSlot1 : Behaviour
{
    public virtual IEnumerator AloadingBackHome()
    {
        SceneManager.LoadScene(SceneNames.Lobby);
        yield return null;
    }
}

/// <summary>The same curtain under the name some machine scenes use.</summary>
public class LoadingAnimationSlot2 : LoadingAnimationSlot1
{
}
