namespace Gildmoor.Classic;

// Designer records shared by the classic and the cascade machine. They are plain data: the
// machine that holds them owns every record, and copying the machine copies them deeply.

/// <summary>One entry of a machine's symbol table; its index is the symbol id everywhere.</summary>
[Serializable]
public class IconInfo
{
    public enum IconType { Normal = 0, Bonus = 1, Scatter = 2, Wild = 3 }

    /// <summary>A drawn candidate is kept with probability 1 ÷ (value + 1).</summary>
    public enum Frequency { MostCommon = 0, Common = 1, LessCommon = 2, Rare = 3 }

    public string Name;
    public Sprite sprite;
    public Sprite[] spriteAnimation = Array.Empty<Sprite>();
    /// <summary>Seconds each win-animation frame stays up, whatever the name says.</summary>
    public float animatedFramesPerSecond;
    public IconType iconType;
    public Frequency frequency;
    public float xTwo;
    public float xThree;
    public float xFour;
    public float xFive;

    public IconInfo() { }
}

/// <summary>One reel: its moving object and its strip, index 0 at the bottom.</summary>
[Serializable]
public class ReelInfo
{
    public GameObject reel;
    public SlotInfo[] slotOrder = Array.Empty<SlotInfo>();
    public bool spinning;
    /// <summary>World y at which the reel shows the last three cells of its strip.</summary>
    public float targetPosition;

    public ReelInfo() { }
}

/// <summary>One cell of a strip.</summary>
[Serializable]
public class SlotInfo
{
    public int ID;
    /// <summary>The object drawing the symbol.</summary>
    public GameObject sprite;
    /// <summary>World width and height of the drawn symbol.</summary>
    public Vector2 size;
    public bool canAnimate;
    public bool animating;
    public bool collided;
    /// <summary>
    /// Strips this record has served. Records and their objects are reused from spin to spin, so a
    /// win animation started on one strip checks this to leave the next strip alone.
    /// </summary>
    [NonSerialized] internal int strip;

    public SlotInfo() { }
}

/// <summary>Working record of one line's evaluation: the paying symbol and its run length.</summary>
[Serializable]
public class PayoutInfo
{
    public int amount;
    public int ID;

    public PayoutInfo() { }
}

/// <summary>Which side of a line its run is counted from.</summary>
public enum PayoutOrder { fromLeft = 0, fromRight = 1 }
