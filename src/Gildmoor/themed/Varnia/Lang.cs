namespace Varnia;

/// <summary>
/// The interface language. It starts in English every time: the choice is not kept between runs.
/// </summary>
public static class Lang
{
    public enum ID
    {
        EN = 0,
        JP = 1,
    }

    public static ID current = ID.EN;

    public static bool isJP => current == ID.JP;

    public static string Get(string en, string jp) => current == ID.JP ? jp : en;

    public static void ToggleLanguage() => current = current == ID.JP ? ID.EN : ID.JP;
}

/// <summary>Draws nothing and only catches taps, so an empty area can act as a button.</summary>
public class UICollider : Gildmoor.Engine.UI.Graphic
{
    protected override void OnPopulateMesh(Gildmoor.Engine.UI.VertexHelper vh) => vh.Clear();
}
