namespace Gildmoor.Shell;

/// <summary>The rule of the process-wide players and the wallet: the first instance is kept across scene loads, later ones remove their own object.</summary>
public static class Singleton
{
    public static void KeepFirst<T>(ref T slot, T self) where T : Behaviour
    {
        if (slot == null)
        {
            slot = self;
            Objects.DontDestroyOnLoad(self.gameObject);
        }
        else if (slot != self)
        {
            Objects.Destroy(self.gameObject);
        }
    }
}
