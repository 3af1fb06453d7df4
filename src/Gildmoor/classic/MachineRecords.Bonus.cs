namespace Gildmoor.Classic;

/// <summary>The bonus pick game's objects, prize items and multipliers.</summary>
[Serializable]
public class BonusInfo
{
    /// <summary>Carries an animation with the clip "ShowBonusWord".</summary>
    public GameObject bonusText;
    /// <summary>Carries an animation with the clip "BonusStart" and maybe "BonusEnd".</summary>
    public GameObject bonusBackground;
    /// <summary>Announcement and pick counter, shown while the bonus runs.</summary>
    public GameObject bonusInfoParent;
    /// <summary>Picks left.</summary>
    public TextMesh bonusAmountText;
    public Camera bonusCamera;
    public BonusItemInfo[] bonusItemInfo = Array.Empty<BonusItemInfo>();
    /// <summary>One bet multiplier per prize item, shuffled at each bonus start.</summary>
    public float[] winningAmounts = Array.Empty<float>();
    /// <summary>Machine decorations faded out during the bonus.</summary>
    public SpriteRenderer[] fadeObjects = Array.Empty<SpriteRenderer>();

    public BonusInfo() { }
}

/// <summary>One prize item of the bonus scene.</summary>
[Serializable]
public class BonusItemInfo
{
    /// <summary>Has a renderer, a collider and a <see cref="BonusObjectValue"/>.</summary>
    public GameObject @object;
    public float valueOpacity;

    public BonusItemInfo() { }
}

/// <summary>The prize a bonus item shows.</summary>
public class BonusObjectValue : Behaviour
{
    /// <summary>Multiplier × bet per line, written at each bonus start.</summary>
    public float Value;
    public bool displayValue;
}
