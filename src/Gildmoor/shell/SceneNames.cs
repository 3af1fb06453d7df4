using System.Globalization;

namespace Gildmoor.Shell;

/// <summary>How scenes are named: the lobby is "SlotMachine_0", machine n lives in "SlotMachine_" + n.</summary>
public static class SceneNames
{
    public const string Prefix = "SlotMachine_";
    public const string Lobby = Prefix + "0";

    public static string Machine(int number) => Prefix + number.ToString(CultureInfo.InvariantCulture);
}
