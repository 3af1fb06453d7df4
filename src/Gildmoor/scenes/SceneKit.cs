using Gildmoor.Audio;
using Gildmoor.Shell;

namespace Gildmoor.Scenes;

/// <summary>Small builders the scene classes share.</summary>
public static class SceneKit
{
    public static Camera MainCamera(Color background)
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        go.transform.position = new Vector3(0f, 0f, -10f);
        var cam = go.AddComponent<Camera>();
        cam.orthographicSize = 14.3f;
        cam.backgroundColor = background;
        go.AddComponent<AspectCamera>();
        return cam;
    }

    /// <summary>A sprite object scaled so the sprite is <paramref name="worldWidth"/> units wide.</summary>
    public static SpriteRenderer Sprite(string name, Sprite sprite, Vector3 position, float worldWidth, int order, Transform parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        float scale = worldWidth / sprite.size.x;
        go.transform.localScale = new Vector3(scale, scale, 1f);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.sortingOrder = order;
        return sr;
    }

    public static TextMesh Text(string name, string text, Vector3 position, float emHeight, Color color, TextAnchor anchor, int order, Transform parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        var tm = go.AddComponent<TextMesh>();
        tm.text = text;
        tm.fontSize = 100;
        tm.characterSize = emHeight / 10f;
        tm.anchor = anchor;
        tm.alignment = TextAlignment.Center;
        tm.color = color;
        tm.sortingOrder = order;
        return tm;
    }

    /// <summary>The wallet; each scene carries one so any scene can be the first.</summary>
    public static DataManager Wallet()
    {
        var go = new GameObject("DataManager");
        NoticeBanner.Build();
        return go.AddComponent<DataManager>();
    }

    /// <summary>
    /// The effects and music players. Scenes place them after the wallet, so a first start has
    /// written the audio defaults before the players read them.
    /// </summary>
    public static (FXSound fx, Music music) AudioPlayers(int track)
    {
        var fxGo = new GameObject("FXSound");
        fxGo.AddComponent<AudioSource>();
        var fx = fxGo.AddComponent<FXSound>();
        foreach (var f in typeof(FXSound).GetFields())
            if (f.FieldType == typeof(AudioClip)) f.SetValue(fx, GameAudio.Effect(f.Name));

        var musicGo = new GameObject("Music");
        musicGo.AddComponent<AudioSource>();
        var music = musicGo.AddComponent<Music>();
        music.music = GameAudio.Music;
        new GameObject("MusicCue").AddComponent<MusicOnStart>().track = track;
        return (fx, music);
    }
}
