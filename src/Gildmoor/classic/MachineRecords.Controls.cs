using Gildmoor.Engine.UI;

namespace Gildmoor.Classic;

/// <summary>A sprite button in the machine's scene; its function names the operation a press invokes.</summary>
[Serializable]
public class ButtonInfo
{
    public enum FunctionType
    {
        Spin = 0,
        DecreaseLines = 1,
        IncreaseLines = 2,
        DecreaseBet = 3,
        IncreaseBet = 4,
        PayTable = 5,
        MaxBet = 6,
        AutoSpin = 7,
        Lobby = 8,
        StopAuto = 9,
        CloseButton = 10,
    }

    /// <summary>Has a sprite renderer and a collider; a gray material colour means disabled.</summary>
    public GameObject sprite;
    public FunctionType functionType;

    public ButtonInfo() { }
}

/// <summary>A text display, refreshed by the operation "Update" + its function name.</summary>
[Serializable]
public class DisplayInfo
{
    public enum FunctionType { LineCount = 0, BetAmount = 1, TotalBet = 2, TotalWin = 3 }

    public Text textObject;
    public FunctionType functionType;

    public DisplayInfo() { }
}
