using Gildmoor.Engine.UI;
using Varnia;

namespace Spinforge;

/// <summary>A menu that shows one of several machine canvases in a scene, and switches the interface language.</summary>
public class DemoMenu : Behaviour
{
    [Serializable]
    public class DemoCanvas
    {
        public Canvas canvas;
    }

    public DemoCanvas[] list = Array.Empty<DemoCanvas>();
    public DemoCanvas current;
    public Transform menu;
    public Image imageLanguage;
    public Sprite spriteEN, spriteJP;
    /// <summary>Says why Japanese cannot be chosen on this computer.</summary>
    public Text textUnavailable;


    protected override void Awake()
    {
        current = null;
        foreach (var entry in list)
            if (entry?.canvas != null && entry.canvas.gameObject.activeSelf) current = entry;
        if (menu != null) menu.gameObject.SetActive(false);
        ShowLanguage();
    }

    public void ToggleMenu()
    {
        if (menu != null) menu.gameObject.SetActive(!menu.gameObject.activeSelf);
    }

    public void ToggleLanguage()
    {
        // Japanese without its glyphs would draw blanks; English stays and the player is told why.
        var fonts = Application.fontSupport;
        if (Lang.current == Lang.ID.EN && !fonts.Japanese)
        {
            if (textUnavailable != null)
            {
                textUnavailable.text = fonts.JapaneseProblem;
                textUnavailable.gameObject.SetActive(true);
            }
            return;
        }
        Lang.ToggleLanguage();
        ShowLanguage();
    }

    private void ShowLanguage()
    {
        if (imageLanguage != null) imageLanguage.sprite = Lang.current == Lang.ID.EN ? spriteEN : spriteJP;
    }

    /// <summary>Shows machine <paramref name="index"/>; an index outside the list, or a gap in it, changes nothing.</summary>
    public void SwitchSlot(int index)
    {
        if (index >= 0 && index < list.Length && list[index]?.canvas != null && list[index] != current)
        {
            if (current?.canvas != null) current.canvas.gameObject.SetActive(false);
            current = list[index];
            current.canvas.gameObject.SetActive(true);
        }
        if (menu != null) menu.gameObject.SetActive(false);
    }
}
