using System.Globalization;

namespace Gildmoor.Shell;

/// <summary>Coin amounts as the game shows them: "n0" with "," between thousands, whatever the system's culture.</summary>
public static class CoinFormat
{
    public static string N0(int amount) => amount.ToString("n0", CultureInfo.InvariantCulture);
    public static string N0(long amount) => amount.ToString("n0", CultureInfo.InvariantCulture);
}
