using Gildmoor.Engine.UI;
using Spinforge;
using static Gildmoor.Tests.Spinforge.EngineMachine;

namespace Gildmoor.Tests.Spinforge;

public class EffectTests
{
    private static Symbol Named(CustomSlot slot, string name) => slot.symbolManager.symbols.First(s => s.name == name);

    [Theory]
    [InlineData("Ruby", 4, "A3")]
    [InlineData("Emerald", 5, "Any5")]
    [InlineData("Ruby", 2, "Any0")]
    [InlineData("Emerald", 3, "Any0")]
    [InlineData("Ruby", 5, "A3")]
    public void A_hit_takes_the_highest_threshold_it_reaches_preferring_its_own_symbols_effect(string symbol, int chains, string expected)
    {
        using var host = Open(out var slot);
        var effects = slot.effects;
        effects.symbolHitEffects.Clear();
        effects.symbolHitEffects.Add(new SlotEffectManager.SymbolHitEffect { id = "Any0" });
        effects.symbolHitEffects.Add(new SlotEffectManager.SymbolHitEffect { id = "A3", ifChainsAtLeast = 3, ifSymbolMatches = Named(slot, "Ruby") });
        effects.symbolHitEffects.Add(new SlotEffectManager.SymbolHitEffect { id = "Any5", ifChainsAtLeast = 5 });
        var hit = new HitInfo(slot, null, Named(slot, symbol)) { hitChains = chains };
        Assert.Equal(expected, effects.GetHitEffect(hit).id);
        effects.symbolHitEffects.Clear();
        Assert.Null(effects.GetHitEffect(hit));
    }

    [Fact]
    public void A_symbol_hit_lights_a_line_from_the_left_one_delay_apart_and_each_border_lasts_the_duration()
    {
        using var host = Open(out var slot);
        var effect = new SlotEffectManager.SymbolHitEffect { duration = 1f, delay = 0.1f };
        var holders = slot.GetVisibleHolders().Take(3).ToArray();
        var homes = holders.Select(h => h.transform.parent).ToArray();
        var started = new float[3];
        var borderGone = new float[3];
        for (int i = 0; i < 3; i++) effect.Play(holders[i], i);
        float t = 0f;
        Array.Fill(started, -1f);
        Array.Fill(borderGone, -1f);
        for (int f = 0; f < 200; f++)
        {
            host.Step(0.01f);
            t += 0.01f;
            for (int i = 0; i < 3; i++)
            {
                var picture = holders[i].image.transform;
                if (started[i] < 0f && picture.localScale != Vector3.one) started[i] = t;
                bool border = holders[i].GetComponentsInChildren<Image>(true).Count(x => x.gameObject.activeInHierarchy) > 1;
                if (started[i] >= 0f && borderGone[i] < 0f && !border) borderGone[i] = t;
            }
        }
        Assert.InRange(started[1] - started[0], 0.08f, 0.12f);
        Assert.InRange(started[2] - started[0], 0.18f, 0.22f);
        // Every holder is back under its reel, at rest.
        for (int i = 0; i < 3; i++)
        {
            Assert.Same(homes[i], holders[i].transform.parent);
            Assert.Equal(Vector3.one, holders[i].image.transform.localScale);
        }
        // The border of the first holder shows for the whole second (it is shown at the sequence's start).
        Assert.InRange(borderGone[0], 0.95f, 1.1f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_hit_effect_cut_short_puts_its_holders_back_under_their_reels_and_hides_their_borders(bool keep)
    {
        var rules = Uniform("RRRRR");
        rules.linesOnAtStart = 1;
        using var host = Open(out var slot, rules, adjust: s => s.keepsRoundObjects = keep);
        HitInfo hit = null;
        slot.callbacks.onProcessHit.AddListener(info => hit ??= info);
        slot.Play();
        Until(host, () => hit != null && hit.holders.Any(h => h.transform.parent == slot.transform), what: "a lifted hit holder");
        var reels = slot.reels.Select(r => r.transform).ToArray();

        // A callback that throws gets its tween dropped by the engine; a kill is the same.
        int rounds = slot.gameInfo.roundsCompleted;
        hit.sequence.Kill();
        host.Step(Frame);
        foreach (var h in slot.GetAllHolders())
        {
            Assert.Same(reels[h.reel.index], h.transform.parent);
            Assert.Equal(1, h.GetComponentsInChildren<Image>(true).Count(x => x.gameObject.activeInHierarchy));
        }

        // The rest of the round and the next one play as usual.
        Until(host, () => slot.gameInfo.roundsCompleted > rounds && slot.isIdle, what: "the round");
        PlayRound(host, slot);
        Assert.DoesNotContain(slot.GetAllHolders(), h => h.transform.parent == slot.transform);
    }

    [Fact]
    public void A_switched_line_flashes_its_badge_for_a_second_and_its_trail_for_two()
    {
        using var host = Open(out var slot);
        var line = slot.lineManager.lines[0];
        var rest = line.image.color;
        int trailsBefore = Component.FindObjectsOfType<SGLineRenderer>().Length;
        slot.effects.lineSwitchEffect.Play(line);
        float badgeBack = -1f, trailGone = -1f, t = 0f;
        bool badgeChanged = false;
        for (int f = 0; f < 300; f++)
        {
            host.Step(0.01f);
            t += 0.01f;
            if (line.image.color != rest) badgeChanged = true;
            else if (badgeChanged && badgeBack < 0f) badgeBack = t;
            if (trailGone < 0f && Component.FindObjectsOfType<SGLineRenderer>().Length == trailsBefore) trailGone = t;
        }
        Assert.InRange(badgeBack, 0.95f, 1.05f);
        Assert.InRange(trailGone, 1.95f, 2.1f);
    }

    [Fact]
    public void The_demo_intro_flashes_the_lines_for_its_length_and_holds_the_queue_a_second_longer()
    {
        using var host = Open(out var slot, Quick(), s =>
        {
            s.debug.skipIntro = false;
            s.effects.introAnimation.introType = SlotEffectManager.IntroEffect.IntroType.Demo;
        }, activate: false);
        slot.Activate();
        float t = 0f;
        while (!slot.isIdle && t < 10f)
        {
            host.Step(0.01f);
            t += 0.01f;
        }
        // A wait of 1 s, then 2 + 0.025 × 15 visible holders.
        Assert.InRange(t, 3.37f, 3.45f);
        Assert.True(slot.effects.introAnimation.isPlayed);
        var again = slot.effects.introAnimation;
        again.playOnlyOnce = true;
        Assert.Null(again.Play(slot));
    }

    [Fact]
    public void A_transition_that_is_switched_on_opens_the_machine_after_its_wait_and_length_and_one_switched_off_at_once()
    {
        using var host = Open(out var slot, Quick(), s =>
        {
            s.debug.skipIntro = false;
            s.effects.transitionIn.disableTransition = false;
            s.effects.transitionIn.scale = new Vector3(0.5f, 0.5f, 1f);
        }, activate: false);
        bool opened = false;
        slot.callbacks.onActivated.AddListener(() => opened = true);
        slot.Activate();
        Assert.False(opened);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1f), slot.transform.localScale);
        Assert.False(host.RunUntil(() => opened, 2.9f, 0.01f));
        Assert.True(host.RunUntil(() => opened, 0.3f, 0.01f));
        Assert.True(Vector3.Distance(Vector3.one, slot.transform.localScale) < 1e-3f);
        Assert.Equal(1f, slot.GetComponent<CanvasGroup>().alpha, 3);

        bool closed = false;
        slot.callbacks.onDeactivated.AddListener(() => closed = true);
        slot.Deactivate(false);
        Assert.True(closed);
    }

    [Theory]
    [InlineData(3, false, 1)]
    [InlineData(-1, false, 1)]
    [InlineData(2, true, 100)]
    [InlineData(1, true, 10)]
    public void SetBet_takes_only_an_index_of_the_bet_list(int index, bool taken, int bet)
    {
        using var host = Open(out var slot);
        var go = new GameObject("UI");
        go.SetActive(false);
        var ui = go.AddComponent<BaseSlotGameUI>();
        ui.slot = slot;
        go.SetActive(true);
        host.Step(Frame);
        Assert.Equal(taken, ui.SetBet(index));
        Assert.Equal(bet, slot.gameInfo.bet);
    }

    private sealed class Trail : SGLineRenderer
    {
        public VertexHelper Build()
        {
            var vh = new VertexHelper();
            OnPopulateMesh(vh);
            return vh;
        }
    }

    [Theory]
    [InlineData(0, 5)]
    [InlineData(1, 5)]
    [InlineData(2, 5)]
    [InlineData(5, 11)]
    public void A_trail_is_one_quad_per_segment_with_caps_and_a_joint_between_segments(int points, int quads)
    {
        using var host = new GameHost();
        var go = new GameObject("Trail");
        go.AddComponent<RectTransform>();
        var trail = go.AddComponent<Trail>();
        trail.LineThickness = 10f;
        trail.Points = Enumerable.Range(0, points).Select(i => new Vector2(100f * i, 0f)).ToArray();
        var vh = trail.Build();
        // Fewer than two points draw the short default segment; n points and two caps make n + 1 segments and n joints.
        Assert.Equal(quads, vh.currentQuadCount);
        vh.GetQuad(0, out var bl, out var tl, out _, out var br, out var uvMin, out var uvMax, out _);
        Assert.Equal(0f, uvMin.x);
        Assert.Equal(0.5f, uvMax.x);
        if (points >= 2)
        {
            Assert.Equal(10f, Vector2.Distance(bl, tl), 3);
            Assert.Equal(SGLineRenderer.CapLength, Vector2.Distance(bl, br), 3);
        }
        vh.GetQuad(vh.currentQuadCount - 1, out _, out _, out _, out _, out var lastMin, out var lastMax, out _);
        Assert.Equal(0.5f, lastMin.x);
        Assert.Equal(1f, lastMax.x);
    }
}
