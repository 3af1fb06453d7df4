/*
 * Presses keys on a running classic scene and checks that a spin starts only when neither the
 * settings panel nor a scene change is in the way. Both tests begin with Open, then note the coins
 * before the first key, so a charged spin shows as a changed balance. Each test disposes of its
 * own host.
 */
using Gildmoor.Classic;
using Gildmoor.Scenes;
using Gildmoor.Shell;

namespace Gildmoor.Tests.Classic.Scene;

/// <summary>Keys reach the machine only while nothing stands in front of it.</summary>
public class InputFocusTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose of it.
    /// </summary>
    private static GameHost Open(out SlotMachines machine, out SlotSettingUI settings)
    {
        var host = new GameHost(GameScenes.CreateRegistry(), 5);
        host.LoadScene(ClassicScene.SceneName);
        machine = Component.FindObjectOfType<SlotMachines>();
        settings = Component.FindObjectOfType<SlotSettingUI>();
        Assert.True(host.RunUntil(() => !Component.FindObjectOfType<CurtainDrape>().Covering, 3f), "the curtain did not part");
        host.Step();
        return host;
    }

    [Fact]
    public void Keys_go_to_the_open_settings_panel_and_not_to_the_machine()
    {
        using var host = Open(out var m, out var settings);
        int coins = DataManager.Instance.Coins;

        host.PressKey(KeyCode.Escape);
        Assert.True(settings.isOpen);
        foreach (var key in new[] { KeyCode.Space, KeyCode.M, KeyCode.A, KeyCode.RightArrow })
            host.PressKey(key);
        host.Step();
        Assert.False(m.spinning);
        Assert.False(m.isAutoSpin);
        Assert.Equal(coins, DataManager.Instance.Coins);

        // Escape still closes the panel it opened, and the machine has its keys back.
        host.PressKey(KeyCode.Escape);
        host.RunFor(SlotSettingUI.SlideSeconds + 0.1f);
        Assert.False(settings.isOpen);
        host.PressKey(KeyCode.Space);
        Assert.True(m.spinning);
    }

    [Fact]
    public void No_key_reaches_the_machine_once_the_player_heads_for_the_lobby()
    {
        using var host = Open(out var m, out var settings);
        int coins = DataManager.Instance.Coins;

        settings.LoadHomeScene();
        host.Step();
        // The curtain falls, then the lobby loads: nothing in between may charge a spin.
        for (int i = 0; i < 120 && host.Runtime.SceneName == ClassicScene.SceneName; i++)
        {
            // No Step is called here, so the presses themselves carry the host on; 120 rounds cap
            // the wait, and the scene check after the loop fails if the lobby never comes.
            host.PressKey(KeyCode.M);
            host.PressKey(KeyCode.Space);
        }
        Assert.Equal(LobbyScene.SceneName, host.Runtime.SceneName);
        Assert.Equal(coins, DataManager.Instance.Coins);
        // Catches a spin whose winnings happened to equal its cost, which the coin check alone
        // would miss.
        Assert.Equal(0, PlayerPrefs.GetInt(SlotMachines.SpinTimesKey));
    }
}
