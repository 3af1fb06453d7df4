namespace Gildmoor.Engine;

/// <summary>
/// Easing curves. <see cref="Unset"/> stands for the default curve (<see cref="OutQuad"/>), so a
/// record whose easing field was never set still animates.
/// </summary>
public enum Ease
{
    Unset,
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InElastic, OutElastic, InOutElastic,
    InBack, OutBack, InOutBack,
    InBounce, OutBounce, InOutBounce,
    /// <summary>Blinks between start and end (see <see cref="EaseFunctions"/>) and settles on the end.</summary>
    Flash, InFlash, OutFlash, InOutFlash,
}

/// <summary>What happens when a loop ends and another begins.</summary>
public enum LoopType
{
    /// <summary>Every loop starts again from the start value.</summary>
    Restart,
    /// <summary>Odd loops play backwards, so an even loop count ends on the start value.</summary>
    Yoyo,
    /// <summary>Every loop continues from where the last one ended, adding the same change again.</summary>
    Incremental,
}

/// <summary>How a rotation tween reaches its end angles.</summary>
public enum RotateMode
{
    /// <summary>Each Euler angle takes the shorter way round (never more than 180° per axis).</summary>
    Fast,
    /// <summary>Each Euler angle turns by the plain difference, so 720° means two full turns.</summary>
    FastBeyond360,
    /// <summary>The angles are a turn added about the world axes.</summary>
    WorldAxisAdd,
    /// <summary>The angles are a turn added about the object's own axes.</summary>
    LocalAxisAdd,
}

/// <summary>How a path joins its points.</summary>
public enum PathType
{
    Linear,
    /// <summary>A smooth curve through every point.</summary>
    CatmullRom,
}

/// <summary>How a path tween that looks ahead turns its object.</summary>
public enum PathMode
{
    /// <summary>The object's forward (+z) axis points along the path, with world up kept up.</summary>
    Full3D,
    /// <summary>Turns about the world y axis only, following the path's x/z direction.</summary>
    TopDown2D,
    /// <summary>Turns about the z axis only, so the object's +x axis follows the path in the x/y plane.</summary>
    Sidescroller2D,
}
