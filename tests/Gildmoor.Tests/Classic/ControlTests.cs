/*
 * Checks the buttons, keys, displays and the way back to the lobby on the classic machine. Most
 * tests open a machine, set lines, bet or coins directly, send a press through the hit test and
 * compare fields, display texts and recorded sounds. Button state matters throughout: a gray
 * button ignores its press, while a lit one clicks even where its action is refused. The bet is an
 * index into betAmounts and not an amount, so the tests convert it before comparing it with texts
 * or costs.
 */
using Gildmoor.Classic;
using Gildmoor.Shell;
using Gildmoor.Tests.Support;
using static Gildmoor.Tests.Support.ClassicMachine;
using Fn = Gildmoor.Classic.ButtonInfo.FunctionType;

namespace Gildmoor.Tests.Classic;

public class ControlTests
{
    private const int Lines = 9;
    /// <summary>
    /// Where the bet buttons wrap, which is below the end of the 26 entry table. Indexes 16 to 25
    /// are reached through max bet or by setting the field.
    /// </summary>
    private const int MaxBetIndex = 15;

    /// <summary>
    /// Turns a bet index into the text expected on the display, with the invariant culture so the
    /// result does not depend on the computer.
    /// </summary>
    private static string Bet(SlotMachines m, int index) => m.betAmounts[index].ToString(System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void A_machine_opens_at_the_first_bet_on_all_lines()
    {
        using var host = Open(out var m);
        Assert.Equal(26, m.betAmounts.Length);
        Assert.Equal(250000f, m.betAmounts[25]);
        // An index: 0 stands for the first amount, which is why the bet display reads "1".
        Assert.Equal(0f, m.currentBet);
        Assert.Equal("9", DisplayText(m, DisplayInfo.FunctionType.LineCount));
        Assert.Equal("1", DisplayText(m, DisplayInfo.FunctionType.BetAmount));
        Assert.Equal("9", DisplayText(m, DisplayInfo.FunctionType.TotalBet));
        Assert.Equal("", DisplayText(m, DisplayInfo.FunctionType.TotalWin));
        Assert.Equal("10,000,000", m.CoinsTxt.text);

        // Large bets print as plain whole numbers.
        m.currentBet = 25;
        // The field was written directly and not through a button, so the texts are brought up to
        // date by hand. Index 25 is 250,000 a line, or 2,250,000 on nine.
        m.UpdateText();
        Assert.Equal("250000", DisplayText(m, DisplayInfo.FunctionType.BetAmount));
        Assert.Equal("2250000", DisplayText(m, DisplayInfo.FunctionType.TotalBet));
    }

    /// <summary>
    /// Each row gives the button, the lines and bet before the press, then both after it. Lines run
    /// from 1 to 9 and wrap at both ends. Increasing the bet wraps to 0 from index 15 and from 25,
    /// but 20 goes on to 21. Decreasing from 0 goes to 15 and not to the end of the table.
    /// </summary>
    [Theory]
    [InlineData(Fn.IncreaseLines, 9, 0, 1, 0)]
    [InlineData(Fn.IncreaseLines, 4, 0, 5, 0)]
    [InlineData(Fn.DecreaseLines, 1, 0, 9, 0)]
    [InlineData(Fn.DecreaseLines, 5, 0, 4, 0)]
    [InlineData(Fn.IncreaseBet, 9, MaxBetIndex, 9, 0)]
    [InlineData(Fn.IncreaseBet, 9, 3, 9, 4)]
    // Above the buttons' top (where max bet may put it) the bet counts on up to the table's end.
    [InlineData(Fn.IncreaseBet, 9, 20, 9, 21)]
    [InlineData(Fn.IncreaseBet, 9, 25, 9, 0)]
    [InlineData(Fn.DecreaseBet, 9, 0, 9, MaxBetIndex)]
    [InlineData(Fn.DecreaseBet, 9, 4, 9, 3)]
    public void Line_and_bet_buttons_step_and_wrap(Fn button, int lines, int bet, int expectedLines, int expectedBet)
    {
        using var host = Open(out var m);
        m.lineCount = lines;
        m.currentBet = bet;

        Press(host, m, button);

        Assert.Equal(expectedLines, m.lineCount);
        Assert.Equal(expectedBet, (int)m.currentBet);
        // A step that takes effect gives the click and Bet3. Beep3 belongs to a refused one, so
        // its absence matters too.
        Assert.Equal(1, Played(host, "ButtonClick"));
        Assert.Equal(1, Played(host, "Bet3"));
        Assert.Equal(0, Played(host, "Beep3"));
        Assert.Equal(expectedLines.ToString(), DisplayText(m, DisplayInfo.FunctionType.LineCount));
        Assert.Equal(Bet(m, expectedBet), DisplayText(m, DisplayInfo.FunctionType.BetAmount));
        Assert.Equal((m.betAmounts[expectedBet] * expectedLines).ToString(System.Globalization.CultureInfo.InvariantCulture),
            DisplayText(m, DisplayInfo.FunctionType.TotalBet));
        // The lines shown are those with an index below the line count, so 5 lines light indexes 0
        // to 4.
        if (button is Fn.IncreaseLines or Fn.DecreaseLines)
            for (int i = 0; i < Lines; i++) Assert.Equal(i < expectedLines, m.linesInfo.lineInfo[i].lineParent.activeSelf);
    }

    /// <summary>
    /// There are two barriers during a spin. Gray buttons swallow the press without a sound. Once
    /// the close button has lit them they click again, and then the actions themselves must refuse.
    /// </summary>
    [Fact]
    public void During_a_spin_the_buttons_are_gray_and_a_lit_one_changes_nothing()
    {
        using var host = Open(out var m);
        m.nextFace = ClassicMachine.Losing;
        m.Spin();
        Assert.All(m.buttonInfo, b => Assert.Equal(b.functionType != Fn.CloseButton, IsGray(b)));
        // Removes the sounds of starting the spin, so the counts below come from the presses
        // alone.
        Sounds(host).ClearRecord();

        Press(host, m, Fn.IncreaseBet);
        Assert.Equal(0, Played(host, "ButtonClick"));

        // The close button is never gray and lights every button.
        Press(host, m, Fn.CloseButton);
        Assert.All(m.buttonInfo, b => Assert.False(IsGray(b)));
        foreach (var f in new[] { Fn.IncreaseBet, Fn.DecreaseBet, Fn.IncreaseLines, Fn.DecreaseLines, Fn.MaxBet, Fn.Spin, Fn.AutoSpin })
            Press(host, m, f);
        Assert.Equal(0f, m.currentBet);
        Assert.Equal(Lines, m.lineCount);
        Assert.False(m.isAutoSpin);
        // Seven buttons are pressed and four of them answer with Beep3. Bet3 would mean that a
        // step had been accepted.
        Assert.Equal(4, Played(host, "Beep3"));
        Assert.Equal(0, Played(host, "Bet3"));
        Assert.Single(m.spins);

        RunUntilIdle(host, m);
        Assert.All(m.buttonInfo, b => Assert.False(IsGray(b)));
    }

    /// <summary>
    /// Free spins are pending by field values alone, without a spin having won them. The button is
    /// lit, so it clicks, but it may not start a paid spin or touch the balance.
    /// </summary>
    [Fact]
    public void A_lit_spin_button_during_free_spins_clicks_and_starts_nothing()
    {
        using var host = Open(out var m);
        m.scattersLeft = 2;
        m.scatterTimer = 100f;
        Press(host, m, Fn.Spin);
        Assert.False(m.spinning);
        Assert.Equal(1, Played(host, "ButtonClick"));
        Assert.Equal(10000000, DataManager.Instance.Coins);
    }

    /// <summary>
    /// A row gives coins, lines before, then the expected bet index, lines and cost. With 300,000
    /// coins index 20 costs 270,000 on nine lines, so each line costs 30,000. A cost of 0 marks the
    /// rows where no spin may start and the lines must stay as they were.
    /// </summary>
    [Theory]
    // Below the smallest bet on the current lines: nothing at all.
    [InlineData(2, 3, 0, 3, 0)]
    // Below the smallest bet on all lines.
    [InlineData(8, 9, 0, 9, 0)]
    // The largest bet covered on all lines, whatever the lines before the press.
    [InlineData(300000, 1, 20, 9, 270000)]
    [InlineData(9, 1, 0, 9, 9)]
    [InlineData(10000000, 9, 25, 9, 2250000)]
    public void Max_bet_spins_the_largest_bet_the_balance_covers_on_all_lines(int coins, int lines, int bet, int expectedLines, int cost)
    {
        using var host = Open(out var m);
        m.nextFace = ClassicMachine.Losing;
        DataManager.Instance.Coins = coins;
        m.lineCount = lines;

        Press(host, m, Fn.MaxBet);

        Assert.Equal(bet, (int)m.currentBet);
        Assert.Equal(expectedLines, m.lineCount);
        // The expected cost also tells whether a spin is expected, since a started spin takes at
        // least 9 coins here.
        Assert.Equal(cost > 0, m.spinning);
        Assert.Equal(coins - cost, DataManager.Instance.Coins);
        if (cost > 0) Assert.Equal(Bet(m, bet), DisplayText(m, DisplayInfo.FunctionType.BetAmount));
    }

    /// <summary>
    /// The result is the highest index whose amount times the current lines fits the balance, with
    /// an exact fit allowed: 2,250,000 coins reach index 25 on nine lines and one coin less gives
    /// 24. With 8 coins even 1 × 9 is too much, so the result is NoAffordableBet. Unlike max bet,
    /// the method uses the lines as they stand.
    /// </summary>
    [Theory]
    [InlineData(0, 9, SlotMachines.NoAffordableBet)]
    [InlineData(8, 9, SlotMachines.NoAffordableBet)]
    [InlineData(9, 9, 0)]
    [InlineData(300000, 1, 25)]
    [InlineData(300000, 9, 20)]
    [InlineData(2249999, 9, 24)]
    [InlineData(2250000, 9, 25)]
    public void The_largest_bet_is_read_on_the_current_lines(int coins, int lines, int expected)
    {
        using var host = Open(out var m);
        DataManager.Instance.Coins = coins;
        m.lineCount = lines;
        Assert.Equal(expected, m.GetLargestBet());
    }

    /// <summary>
    /// The open pay table uses the same graying as a spin. Presses on gray buttons make no sound,
    /// so the two clicks counted at the end are the pay table button and the close button.
    /// </summary>
    [Fact]
    public void The_pay_table_darkens_everything_but_its_close_button()
    {
        using var host = Open(out var m);
        Press(host, m, Fn.PayTable);
        Assert.Contains(" PayTable Clicked", host.Log);
        Assert.True(m.payTableImage.activeSelf);
        Assert.All(m.buttonInfo, b => Assert.Equal(b.functionType != Fn.CloseButton, IsGray(b)));

        Press(host, m, Fn.Spin);
        Press(host, m, Fn.IncreaseLines);
        Assert.False(m.spinning);
        Assert.Equal(Lines, m.lineCount);

        Press(host, m, Fn.CloseButton);
        Assert.Contains("Close PayTable Clicked", host.Log);
        Assert.False(m.payTableImage.activeSelf);
        Assert.All(m.buttonInfo, b => Assert.False(IsGray(b)));
        Assert.Equal(2, Played(host, "ButtonClick"));
    }

    /// <summary>
    /// Runs a whole spin from a pointer press, including the ray that finds the button. The miss
    /// beside the buttons comes first, to show that a click needs a hit.
    /// </summary>
    [Fact]
    public void A_press_through_the_hit_test_spins_to_the_stop_of_the_fifth_reel()
    {
        using var host = Open(out var m);
        // Beside the buttons the ray hits nothing.
        host.ClickWorld(new Vector3(0f, -2f, 0f));
        Assert.False(m.spinning);
        Assert.Equal(0, Played(host, "ButtonClick"));

        Press(host, m, Fn.Spin);
        Assert.True(m.spinning);
        Assert.Equal(10000000 - 9, DataManager.Instance.Coins);
        RunUntilIdle(host, m);

        // Reels are numbered from 0, so 4 is the fifth, and it must be the last of five stops. The
        // ReelStop sound is counted separately and comes to six.
        Assert.Equal(4, m.stops[^1].reel);
        Assert.Equal(5, m.stops.Count);
        Assert.Equal(1, Played(host, "ButtonClick"));
        Assert.Equal(1, Played(host, "Spin"));
        Assert.Equal(6, Played(host, "ReelStop"));
    }

    /// <summary>
    /// The flag is set by hand, so no board is open. It alone must keep both the pointer and the
    /// space key away from the machine.
    /// </summary>
    [Fact]
    public void During_the_bonus_game_presses_do_not_reach_the_buttons()
    {
        using var host = Open(out var m);
        m.inBonusGame = true;
        Press(host, m, Fn.IncreaseLines);
        host.PressKey(KeyCode.Space);
        Assert.Equal(0, Played(host, "ButtonClick"));
        Assert.Equal(Lines, m.lineCount);
        Assert.False(m.spinning);
    }

    [Fact]
    public void Without_a_curtain_the_lobby_button_loads_the_lobby_at_once()
    {
        using var host = Open(out var m);
        // The reference is taken before leaving, so the camera object can be checked after the
        // call. The slot number is set to 2 so that its return to 0 is visible.
        var slotCam = m.SlotCam;
        HomeScript.isSlotNumber = 2;
        m.Lobby();
        Assert.Equal(0, HomeScript.isSlotNumber);
        Assert.False(slotCam.activeSelf);
        Assert.Contains("Clicked Lobby", host.Log);
        // The camera and the slot number change during the call, while the scene name is checked
        // after one more frame.
        host.Step();
        Assert.Equal(SlotMachines.LobbySceneName, host.Runtime.SceneName);
    }

    /// <summary>
    /// Builds a small curtain whose closing clip triggers the scene change. Lobby sets off the
    /// LoadingOut animation, and the event at the end of the clip calls the method that leaves. The
    /// scene must therefore still be the machine's right after the press and may change no earlier
    /// than closeSeconds later.
    /// </summary>
    [Fact]
    public void With_a_curtain_the_lobby_button_leaves_when_the_curtain_has_closed()
    {
        const float closeSeconds = 0.5f;
        using var host = Open(out var m, s =>
        {
            var go = new GameObject("Loading");
            go.AddComponent<SpriteRenderer>();
            go.AddComponent<LoadingAnimationSlot1>();
            var lower = new AnimationClip("CurtainLower");
            lower.SetCurve("", typeof(SpriteRenderer), "color.a", AnimationCurve.EaseInOut(0f, 0f, closeSeconds, 1f));
            // Animation events find their method by name on the animated object, so this text must
            // match a method of the component added above. Placed at closeSeconds, it fires when
            // the curtain is fully opaque.
            lower.events = new[] { new AnimationEvent(closeSeconds, "AloadingBackHome") };
            var controller = new AnimatorController("Curtain");
            controller.AddParameter("LoadingOut", AnimatorControllerParameterType.Trigger);
            controller.defaultState = controller.AddState("Open", new AnimationClip("CurtainOpen"));
            // The transition starts from any state, including its own target. Without this setting
            // a second trigger could restart the clip and delay its event.
            controller.AddAnyStateTransition(controller.AddState("LoadingOut", lower)).When("LoadingOut").canTransitionToSelf = false;
            var animator = go.AddComponent<Animator>();
            animator.runtimeAnimatorController = controller;
            s.LoadingAnimator = animator;
        });
        double pressed = Time.timeAsDouble;
        Press(host, m, Fn.Lobby);
        Assert.Contains("Clicked Lobby", host.Log);
        Assert.False(m.SlotCam.activeSelf);
        Assert.Equal(ClassicFixtureScene.SceneName, host.Runtime.SceneName);
        Assert.True(host.RunUntil(() => host.Runtime.SceneName == SlotMachines.LobbySceneName, 2f));
        Assert.True(Time.timeAsDouble - pressed >= closeSeconds);
    }
}
