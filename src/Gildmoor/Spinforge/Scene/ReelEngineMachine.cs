/*
 * Assembles a playable machine entirely in code from a rules object. Build makes a switched-off
 * root, copies the rules' numbers into the config and layout, then adds skin templates, symbols,
 * lines, modes and effects before it refreshes the layout, because the reels copy their holders
 * from the skin. The real strips go in after that refresh, followed by validation and a redraw of
 * the holders. Symbols are tied to their definitions by object name alone, which both the strip
 * and the mode lookups rely on. Dress and OpenLines are separate steps for a machine that Build
 * has returned.
 */
using Gildmoor.Engine.UI;

namespace Spinforge.Scene;

/// <summary>
/// Builds an engine machine from its rules: the machine object with its reel window, grid
/// layouts, symbols, lines, skin templates, modes and hit effects. The machine is left switched
/// off; the caller switches it on when its surroundings (wallet, interface) are in place, or never,
/// for a simulation.
/// </summary>
public static class ReelEngineMachine
{
    /// <summary>
    /// Anchor coordinates run from the lower left corner, so y = 1 is the top edge.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0f, 1f), Top = new(0.5f, 1f), Centre = new(0.5f, 0.5f);

    // makeSymbol adds the symbol component to a symbol's object (a themed symbol); a plain Symbol when null.
    public static CustomSlot Build(Transform parent, ReelEngineRules rules, string name = "ReelEngine", Func<ReelEngineRules.SymbolDef, GameObject, Symbol> makeSymbol = null)
    {
        // Checked before any object is created, so this failure leaves nothing half built under
        // the parent.
        if (rules.reelLength == 0) throw new ArgumentException("the machine needs at least one reel strip", nameof(rules));
        var root = new GameObject(name);
        // Switched off before its first component is added, so the whole assembly takes place on
        // an inactive object.
        root.SetActive(false);
        if (parent != null) root.transform.SetParent(parent, false);
        var rootRect = root.AddComponent<RectTransform>();
        rootRect.anchorMin = rootRect.anchorMax = Centre;
        var slot = root.AddComponent<CustomSlot>();
        slot.slot = slot;
        // Its rounds go to the journal under the name its round finisher is found by.
        slot.journalName = name;
        slot.layout.slot = slot;
        slot.symbolGen.slot = slot;
        slot.debug.slot = slot;

        var config = slot.config;
        config.autoActivate = false;
        config.reelLength = rules.reelLength;
        config.symbolsPerReel = rules.symbolsPerReel;
        config.rows = rules.rows;
        config.hiddenTopRows = rules.hiddenTopRows;
        config.hiddenBottomRows = rules.hiddenBottomRows;
        // Two fifths of a symbol's height: symbols 150 tall give 60.
        config.magrinBottomRow = rules.sizeSymbol.y * 0.4f;
        config.advanced.allowDebt = rules.allowDebt;
        slot.layout.sizeSymbol = rules.sizeSymbol;
        slot.layout.spacingSymbol = rules.spacingSymbol;
        slot.layout.paddingMainScreen = new RectOffset(0, 0, 0, 0);
        // Dress turns this back to false, so it has to run after Build.
        slot.debug.skipIntro = true;
        slot.debug.useDebugKeys = SlotDebug.keysFromCommandLine;
        // Each machine gets its own copy of the stops, so a change to one machine's array does not
        // reach another's; null stays null.
        slot.debug.nextStops = (int[])SlotDebug.stopsFromCommandLine?.Clone();

        // The reel window: a masked picture; the grids hang from its top-left corner.
        var screen = Node(root.transform, "MainScreen", Centre, Centre);
        var window = screen.gameObject.AddComponent<Image>();
        // The cast drops the fraction of one cell before multiplying: cells 160.6 wide on 5 reels
        // ask for a picture 800 wide, not 803.
        int c = (int)(rules.sizeSymbol.x + rules.spacingSymbol.x), ch = (int)(rules.sizeSymbol.y + rules.spacingSymbol.y);
        window.sprite = rules.art.window(c * rules.reelLength, ch * rules.rows);
        window.raycastTarget = false;
        screen.gameObject.AddComponent<RectMask2D>();
        slot.mainScreen = screen;
        // Two grids lie over each other: the reels side by side in one row, the rows stacked in
        // one column. Reel.spacing takes its row step from the cell height of the row grid, so
        // holders move in steps of that grid.
        slot.layoutReel = Grid(screen, "Reels", GridLayoutGroup.Constraint.FixedRowCount);
        slot.layoutRow = Grid(screen, "Rows", GridLayoutGroup.Constraint.FixedColumnCount);

        // The order matters: the reels copy skin.symbolHolder when the layout is refreshed, and
        // BuildModes searches the symbols that BuildSymbols puts under the symbol manager.
        slot.skin = BuildSkin(root.transform, slot, rules.art);
        slot.symbolManager = BuildSymbols(root.transform, rules, slot, makeSymbol);
        slot.lineManager = BuildLines(root.transform, rules, slot);
        BuildModes(rules, slot);
        BuildEffects(slot);

        slot.layout.Refresh();
        // The strips are part of the rules; the grid was built with placeholders.
        var byLetter = new Dictionary<char, Symbol>();
        // Should two symbols yield the same letter, the later one takes it.
        foreach (var s in slot.symbolManager.symbols) byLetter[LetterOf(rules, s)] = s;
        // The whole array is replaced, so a reel's strip is as long as its text. Equal letters
        // share one Symbol: "ABA" gives three places, the first and last the same object. A letter
        // without a symbol leaves null, which Reel.Validate replaces with the skin's default
        // symbol. The rules need a strip for each reel, or the index fails.
        for (int i = 0; i < slot.reels.Length; i++)
        {
            string strip = rules.strips[i];
            var symbols = new Symbol[strip.Length];
            for (int j = 0; j < strip.Length; j++)
                symbols[j] = byLetter.TryGetValue(strip[j], out var s) ? s : null;
            slot.reels[i].symbols = symbols;
        }
        // Comes after the strips are in, so that their empty places are filled; only then can the
        // holders be told to show their symbols' pictures.
        slot.Validate();
        foreach (var reel in slot.reels) reel.RefreshHolders();
        return slot;
    }

    /// <summary>
    /// Finds the definition by the name BuildSymbols gave the object, so renaming a symbol's object
    /// before the strips are filled breaks the link. The first definition with that name wins, and
    /// a space is returned when none has it.
    /// </summary>
    private static char LetterOf(ReelEngineRules rules, Symbol s)
    {
        foreach (var d in rules.symbols) if (d.name == s.name) return d.letter;
        return ' ';
    }

    /// <summary>
    /// The full show of a machine that players see: a short entry and exit (a fade and a small
    /// grow), the demo intro the first time the machine opens (every line flashing, every symbol
    /// turning), and lines that flash and trace their path when switched on.
    /// </summary>
    public static void Dress(CustomSlot slot)
    {
        slot.debug.skipIntro = false;
        var e = slot.effects;
        // Entry and exit share the same values; the scale is 92% in width and height, with depth
        // untouched.
        foreach (var t in new[] { e.transitionIn, e.transitionOut })
        {
            t.disableTransition = false;
            t.duration = 0.6f;
            t.wait = 0.2f;
            t.fade = 0f;
            t.fadeEase = Ease.OutQuad;
            t.scale = new Vector3(0.92f, 0.92f, 1f);
            t.scaleEase = Ease.OutBack;
        }
        e.introAnimation.introType = SlotEffectManager.IntroEffect.IntroType.Demo;
        e.introAnimation.playOnlyOnce = true;
        e.introAnimation.wait = 0.3f;
        e.introAnimation.duration = 1.2f;
        e.lineSwitchEffect.iconDuration = 0.8f;
        e.lineSwitchEffect.pathDuration = 1.2f;
    }

    /// <summary>Switches on the first <see cref="ReelEngineRules.linesOnAtStart"/> lines once the machine has opened.</summary>
    public static void OpenLines(CustomSlot slot, int count)
    {
        // Indices start at 0, so a count of 3 passes 0, 1 and 2; a count of zero or less switches
        // nothing.
        for (int i = 0; i < count; i++) slot.lineManager.SwitchLine(i, true, true, true);
    }

    /// <summary>
    /// Both anchors sit on one point, so a node keeps its own size whatever its parent's. Callers
    /// that want it to follow the parent, such as the symbol border and the badge number, spread
    /// the anchors afterwards.
    /// </summary>
    private static RectTransform Node(Component parent, string name, Vector2 anchor, Vector2 pivot)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = pivot;
        return rt;
    }

    /// <summary>
    /// With a count of 1, the constraint kind alone decides the shape: a fixed row count gives one
    /// row, a fixed column count one column. Cell size and spacing are not set here.
    /// </summary>
    private static GridLayoutGroup Grid(RectTransform screen, string name, GridLayoutGroup.Constraint constraint)
    {
        var rt = Node(screen, name, TopLeft, TopLeft);
        var grid = rt.gameObject.AddComponent<GridLayoutGroup>();
        grid.startCorner = GridLayoutGroup.Corner.UpperLeft;
        grid.startAxis = GridLayoutGroup.Axis.Horizontal;
        grid.childAlignment = TextAnchor.UpperLeft;
        grid.constraint = constraint;
        grid.constraintCount = 1;
        return grid;
    }

    /// <summary>
    /// Makes the templates under the machine's own root, so they are switched off along with it.
    /// </summary>
    private static SkinManager BuildSkin(Transform root, CustomSlot slot, ReelEngineRules.SkinArt art)
    {
        var skinGo = new GameObject("Skin");
        skinGo.transform.SetParent(root, false);
        var skin = skinGo.AddComponent<SkinManager>();
        skin.slot = slot;

        var row = Node(skinGo.transform, "Row", TopLeft, TopLeft).gameObject.AddComponent<Row>();
        skin.row = row;

        var reel = Node(skinGo.transform, "Reel", TopLeft, TopLeft).gameObject.AddComponent<Reel>();
        skin.reel = reel;

        // Holders hang from the top of their reel, so y = −h·k puts one in row k.
        var holderRect = Node(skinGo.transform, "SymbolHolder", Top, Top);
        var holder = holderRect.gameObject.AddComponent<SymbolHolder>();
        holder.image = holderRect.gameObject.AddComponent<Image>();
        holder.image.raycastTarget = false;
        holder.faceFront = true;
        skin.symbolHolder = holder;

        var borderRect = Node(skinGo.transform, "SymbolBorder", Centre, Centre);
        borderRect.anchorMin = Vector2.zero;
        borderRect.anchorMax = Vector2.one;
        // With anchors spread over the parent, this is added to the parent's size: a symbol of 150
        // by 150 gets a border of 158 by 158, 4 beyond each edge because the pivot is central.
        borderRect.sizeDelta = new Vector2(8f, 8f);
        var border = borderRect.gameObject.AddComponent<Image>();
        border.sprite = art.border();
        border.raycastTarget = false;
        skin.symbolBorder = border;

        var trailRect = Node(skinGo.transform, "LineTrail", TopLeft, TopLeft);
        var trail = trailRect.gameObject.AddComponent<SGLineRenderer>();
        trail.texture = art.trail();
        // SGLineRenderer draws half of this, 6 units, on either side of the path.
        trail.LineThickness = 12f;
        trail.raycastTarget = false;
        skin.lineTrail = trail;

        // Reel.Validate puts this symbol into empty strip places. It hangs under the skin, not
        // under the symbol manager, so the letter lookup in BuildModes does not come across it.
        var fallback = new GameObject("Blank");
        fallback.transform.SetParent(skinGo.transform, false);
        skin.defaultSymbol = fallback.AddComponent<Symbol>();
        skin.defaultSymbol.sprite = art.symbol("blank");
        skin.defaultSymbol.frequency = 0f;
        return skin;
    }

    private static SymbolManager BuildSymbols(Transform root, ReelEngineRules rules, CustomSlot slot, Func<ReelEngineRules.SymbolDef, GameObject, Symbol> makeSymbol)
    {
        var go = new GameObject("Symbols");
        go.transform.SetParent(root, false);
        var manager = go.AddComponent<SymbolManager>();
        manager.slot = slot;
        foreach (var d in rules.symbols)
        {
            // The object's name is the key by which LetterOf and BuildModes find the symbol again,
            // so names should be unique among the definitions.
            var sgo = new GameObject(d.name);
            sgo.transform.SetParent(go.transform, false);
            // A custom maker must return a component on this object, since the lookups go by its
            // name. The fields below are written afterwards and replace whatever the maker set in
            // them.
            var s = makeSymbol != null ? makeSymbol(d, sgo) : sgo.AddComponent<Symbol>();
            s.sprite = d.art != null ? rules.art.symbol(d.art) : null;
            s._pays = d.pays;
            s.matchType = d.matchType;
            s.payType = d.payType;
            s.frequency = d.frequency;
            s.minCountPerReel = d.minCountPerReel;
        }
        return manager;
    }

    private static LineManager BuildLines(Transform root, ReelEngineRules rules, CustomSlot slot)
    {
        var rt = Node(root, "Lines", Centre, Centre);
        var manager = rt.gameObject.AddComponent<LineManager>();
        manager.slot = slot;
        manager.gradientColor = new ParticleGradient(
            new ParticleGradientKey(0f, new Color(1f, 0.35f, 0.35f, 1f)), new ParticleGradientKey(0.33f, new Color(1f, 0.85f, 0.3f, 1f)),
            new ParticleGradientKey(0.66f, new Color(0.35f, 1f, 0.6f, 1f)), new ParticleGradientKey(1f, new Color(0.45f, 0.65f, 1f, 1f)));

        // Badges in two columns beside the window, level with the row each line starts in.
        float windowW = (rules.sizeSymbol.x + rules.spacingSymbol.x) * rules.reelLength;
        float cellH = rules.sizeSymbol.y + rules.spacingSymbol.y;
        // Rounded up, so an odd line goes to the left: 5 lines make 3 on the left and 2 on the
        // right.
        int half = (rules.lines.Count + 1) / 2;
        // Badges placed so far, by side and row: the left side's rows come first, then the right
        // side's. With 3 rows, index 4 is the right side's middle row.
        var count = new int[2 * Math.Max(1, rules.rows)];
        for (int i = 0; i < rules.lines.Count; i++)
        {
            var def = rules.lines[i];
            int side = i < half ? 0 : 1;
            var lineRect = Node(rt, "Line" + (i + 1), Centre, Centre);
            // A left badge stands level with the line's row on the first reel, a right badge with
            // its row on the last. Clamping keeps the counter index within its side; the line
            // needs at least one row.
            int startRow = Math.Clamp(side == 0 ? def.rows[0] : def.rows[^1], 0, rules.rows - 1);
            int slotInRow = count[side * rules.rows + startRow]++;
            // Badges of the same row alternate between two columns: beside a window 800 wide they
            // stand 434 and 486 from the centre, negative on the left.
            float x = (side == 0 ? -1f : 1f) * (windowW / 2f + 34f + 52f * (slotInRow % 2));
            // The first term is the row's centre, measured upwards from the window's middle; each
            // pair of badges then goes 44 higher. With 3 rows of 160, the top row's centre is 160,
            // its first two badges are at 138, the next two at 182, so four badges straddle the
            // centre.
            float y = (rules.rows / 2f - startRow - 0.5f) * cellH + (slotInRow / 2 - 1) * 44f + 22f;
            lineRect.anchoredPosition = new Vector2(x, y);
            lineRect.sizeDelta = new Vector2(44f, 44f);
            var line = lineRect.gameObject.AddComponent<Line>();
            line.order = i + 1;
            // The path holds only differences between reels, so this starting row is needed to
            // place the line on the grid.
            line.row = def.rows[0];
            line._path = Steps(def.rows);
            line.pathLoopMode = Line.LoopMode.Stay;
            line.image = lineRect.gameObject.AddComponent<Image>();
            line.image.sprite = rules.art.badge();
            line.image.raycastTarget = false;
            line.cg = lineRect.gameObject.AddComponent<CanvasGroup>();
            var label = Node(lineRect, "Number", Centre, Centre);
            // Spread over the whole badge with no extra size, so the centred number stays in its
            // middle.
            label.anchorMin = Vector2.zero;
            label.anchorMax = Vector2.one;
            label.sizeDelta = Vector2.zero;
            var text = label.gameObject.AddComponent<Text>();
            text.text = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            text.fontSize = 22;
            text.fontStyle = FontStyle.Bold;
            text.alignment = TextAnchor.MiddleCenter;
            text.color = rules.art.badgeText;
            text.raycastTarget = false;
            line.textIndex = text;
        }
        return manager;
    }

    /// <summary>Row steps between consecutive reels, as the line's path text.</summary>
    public static string Steps(int[] rows)
    {
        // Rows 1, 0, 1, 2 give "-1,1,1"; adding the steps up from the first row brings the rows
        // back. One row or none has no step to write, and "0" is returned instead.
        if (rows.Length < 2) return "0";
        var steps = new string[rows.Length - 1];
        for (int i = 1; i < rows.Length; i++) steps[i - 1] = (rows[i] - rows[i - 1]).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return string.Join(",", steps);
    }

    private static void BuildModes(ReelEngineRules rules, CustomSlot slot)
    {
        // Inactive objects are included because the machine's root is still switched off at this
        // point.
        var symbols = slot.symbolManager.GetComponentsInChildren<Symbol>(true);
        // Goes from letter to definition to object name. The result is null both for a letter the
        // rules lack and for a definition with no matching symbol.
        Symbol ByLetter(char letter)
        {
            var def = rules.Find(letter);
            if (def == null) return null;
            foreach (var s in symbols) if (s.name == def.name) return s;
            return null;
        }
        SlotMode Make(ReelEngineRules.ModeDef def)
        {
            var mode = def.mode;
            // A fresh list replaces what the mode held, so building again from the same rules does
            // not add the swaps twice.
            mode.symbolSwaps = new List<SymbolSwapper>();
            // A space as the target means no replacement symbol and gives null without a lookup.
            foreach (var (from, to) in def.swaps) mode.symbolSwaps.Add(new SymbolSwapper(ByLetter(from), to == ' ' ? null : ByLetter(to)));
            return mode;
        }
        slot.modes.slot = slot;
        slot.modes.defaultMode = Make(rules.defaultMode);
        slot.modes.freeSpinMode = Make(rules.freeSpinMode);
        slot.modes.bonusMode = Make(rules.bonusMode);
    }

    private static void BuildEffects(CustomSlot slot)
    {
        var effects = slot.effects;
        effects.slot = slot;
        // Emptied first, so the list holds just the two pulses below, in this order, whatever the
        // manager started with.
        effects.symbolHitEffects.Clear();
        // Gentle pulses: the plain machine shows that hits are paid one by one, not a show.
        effects.symbolHitEffects.Add(new SlotEffectManager.SymbolHitEffect
        {
            id = "Pulse", duration = 0.9f, delay = 0.08f, scale = new Vector3(1.15f, 1.15f, 1f), rotation = Vector3.zero,
        });
        // Asks for a chain of at least 5, a limit the plain pulse leaves at its default; it is
        // also longer and grows to 130% instead of 115%.
        effects.symbolHitEffects.Add(new SlotEffectManager.SymbolHitEffect
        {
            id = "BigPulse", ifChainsAtLeast = 5, duration = 1.4f, delay = 0.1f, scale = new Vector3(1.3f, 1.3f, 1f), rotation = Vector3.zero,
        });
        effects.lineHitEffect.iconScale = new Vector3(1.3f, 1.3f, 1f);
    }
}
