/*
 * Builds a simple lobby from world sprites and text, with no canvas or buttons. Wallet, audio
 * players and camera come first, then the pictures, whose sorting orders, from -100 for the
 * backdrop to 22 for the balance text, decide what covers what.
 */
using Gildmoor.Art;
using Gildmoor.Shell;

namespace Gildmoor.Scenes;

/// <summary>The lobby until the machines' lobby replaces it: backdrop, logo, a turning medallion and the balance.</summary>
public sealed class LobbyPlaceholderScene : SceneDefinition
{
    public override string Name => "SlotMachine_0";

    public override void Build()
    {
        SceneKit.Wallet();
        SceneKit.AudioPlayers(0);
        SceneKit.MainCamera(new Color(0.07f, 0.03f, 0.1f));

        // Covers the widest and the tallest camera fit.
        var bg = SceneKit.Sprite("Background", LobbyArt.Background(), new Vector3(0f, 0f, 5f), 52f, -100);
        var bgSize = bg.bounds.size;
        // The sprite was sized by width alone, so a wide picture can come out too low. One of 52 ×
        // 29.25 grows by 36.1 / 29.25 ≈ 1.234 on both axes, to about 64.2 × 36.1.
        if (bgSize.y < 36.1f) bg.transform.localScale *= 36.1f / bgSize.y;

        SceneKit.Sprite("Logo", LobbyArt.Logo(), new Vector3(0f, 8.6f, 0f), 26f, 10);

        var medallion = SceneKit.Sprite("Medallion", LobbyArt.Decoration(), new Vector3(0f, -1.2f, 0f), 11f, 5);
        medallion.gameObject.AddComponent<Rotate>().z = 0.35f;

        var panel = SceneKit.Sprite("BalancePanel", LobbyArt.Panel(900, 180), new Vector3(0f, -10.4f, 0f), 15f, 20);
        SceneKit.Sprite("CoinIcon", LobbyArt.CoinIcon(), new Vector3(-5.9f, -10.4f, 0f), 2.2f, 21);
        var balance = SceneKit.Text("BalanceText", "", new Vector3(1.1f, -10.4f, 0f), 1.6f, new Color(1f, 0.93f, 0.72f), TextAnchor.MiddleCenter, 22);
        panel.gameObject.AddComponent<CoinBalanceText>().target = balance;
    }
}
