namespace Gildmoor.Classic;

/// <summary>The pay lines of a machine and the look they share.</summary>
[Serializable]
public class LinesInfo
{
    /// <summary>Image of the numbered box at each line's end.</summary>
    public Texture2D lineBlock;
    /// <summary>Box width and height in screen pixels.</summary>
    public Vector2 lineBoxSize;
    /// <summary>Font size of the box number, used as a whole number.</summary>
    public float lineNumberSize;
    /// <summary>Each line gets its own material made from this one at start-up.</summary>
    public Material lineShader;
    public float lineWidth;
    /// <summary>Line k is labelled k + 1.</summary>
    public LineInfo[] lineInfo = Array.Empty<LineInfo>();

    public LinesInfo() { }
}

/// <summary>One pay line: its shape and look (designer data) and its win on the current spin.</summary>
[Serializable]
public class LineInfo
{
    public LineNumbersInfo LineNumbers = new();
    /// <summary>World position of the number box; x above 0 means the box is on the right.</summary>
    public Vector3 lineBoxPosition;
    /// <summary>Draws the line: a line renderer of its own and five children with one each.</summary>
    public GameObject lineParent;
    public Color thisColor = Color.white;
    public float winningValue;
    public bool winner;
    public Vector3[] anchorPositions = Array.Empty<Vector3>();
    /// <summary>Face-grid cell crossed on each reel: row + 3 × reel.</summary>
    public int[] lineNumbers = Array.Empty<int>();
    public int winningIconID;
    /// <summary>Rows of the winning run's cells in reading order; emptied once the win is shown.</summary>
    public int[] winningIconIDs = Array.Empty<int>();
    /// <summary>The line's arrays of winning rows, one per run length, reused from spin to spin.</summary>
    [NonSerialized] internal int[][] runRows;

    public LineInfo() { }
}

/// <summary>The row a line crosses on each of the five reels.</summary>
[Serializable]
public class LineNumbersInfo
{
#pragma warning disable CS8981 // the scene data names the row type in lower case
    public enum slot { Top = 0, Middle = 1, Bottom = 2 }
#pragma warning restore CS8981

    public slot firstReel;
    public slot secondReel;
    public slot thirdReel;
    public slot forthReel;
    public slot fifthReel;

    public LineNumbersInfo() { }
}
