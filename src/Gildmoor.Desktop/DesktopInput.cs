/*
 * Polls the window library once per pass of the host's loop, before the engine updates, and writes
 * the result into the engine's input state. Mouse state is copied afresh on each call, while keys
 * are sent as press and release events. A list of keys still down carries over between calls, so
 * that a release can be noticed later. Key translation goes through a table built once, when the
 * type is first used.
 */
using Raylib_cs;

namespace Gildmoor.Desktop;

/// <summary>
/// Reports the window's mouse, wheel and keyboard to the engine each frame, in the engine's
/// conventions: pointer in screen pixels with the origin at the bottom-left, buttons 0/1/2 =
/// left/right/middle, keys as engine key codes.
/// </summary>
public sealed class DesktopInput
{
    private static readonly Engine.KeyCode[] Map = BuildMap();
    /// <summary>
    /// Raylib keys whose press was taken from the queue and whose release has not yet been seen,
    /// each at most once; unmapped keys are tracked too.
    /// </summary>
    private readonly List<KeyboardKey> _held = new();

    /// <summary>Alt+Enter this frame (it is not reported to the game as Return).</summary>
    public bool FullScreenToggleRequested { get; private set; }

    /// <summary>
    /// Negative codes and codes past the table's end give None, which Feed does not forward.
    /// </summary>
    public static Engine.KeyCode ToKeyCode(int raylibKey)
        => raylibKey >= 0 && raylibKey < Map.Length ? Map[raylibKey] : Engine.KeyCode.None;

    /// <param name="input">The engine's input state this frame's keys, buttons and pointer go into.</param>
    /// <param name="renderWidth">Render size in pixels; the pointer is scaled to it from window units.</param>
    /// <param name="renderHeight">See <paramref name="renderWidth"/>.</param>
    public void Feed(Engine.InputState input, int renderWidth, int renderHeight)
    {
        var m = Raylib.GetMousePosition();
        int sw = Raylib.GetScreenWidth(), sh = Raylib.GetScreenHeight();
        // The cast keeps the fraction: 1200 render pixels over 800 window units give 1.5, not 1. A
        // zero window size falls back to a scale of 1.
        float kx = sw > 0 ? (float)renderWidth / sw : 1f, ky = sh > 0 ? (float)renderHeight / sh : 1f;
        // Flips y: with a 1600x1200 render in an 800x600 window, a mouse at (100, 150) becomes
        // (200, 900).
        input.SetPointer(m.X * kx, renderHeight - m.Y * ky);
        input.SetButton(0, Raylib.IsMouseButtonDown(MouseButton.Left));
        input.SetButton(1, Raylib.IsMouseButtonDown(MouseButton.Right));
        input.SetButton(2, Raylib.IsMouseButtonDown(MouseButton.Middle));
        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel.X != 0f || wheel.Y != 0f) input.AddScroll(new Engine.Vector2(wheel.X, wheel.Y));

        FullScreenToggleRequested = false;
        // Releases go before new presses, so a key tapped and let go between two polls still
        // counts as down for one frame. Walking backwards keeps RemoveAt from skipping entries.
        for (int i = _held.Count - 1; i >= 0; i--)
        {
            if (Raylib.IsKeyDown(_held[i])) continue;
            var code = ToKeyCode((int)_held[i]);
            if (code != Engine.KeyCode.None) input.ReleaseKey(code);
            _held.RemoveAt(i);
        }
        int key;
        while ((key = Raylib.GetKeyPressed()) != 0)
        {
            var k = (KeyboardKey)key;
            if ((k == KeyboardKey.Enter || k == KeyboardKey.KpEnter) && AltHeld())
            {
                FullScreenToggleRequested = true;
                // Skipping the held list as well means no release is sent for a press the game
                // never saw.
                continue;
            }
            if (!_held.Contains(k)) _held.Add(k);
            var code = ToKeyCode(key);
            if (code != Engine.KeyCode.None) input.PressKey(code);
        }
    }

    private static bool AltHeld() => Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);

    private static Engine.KeyCode[] BuildMap()
    {
        // Indexed by Raylib key code, so a key added below must have a code under 350 or building
        // the table throws.
        var m = new Engine.KeyCode[350];
        void Set(KeyboardKey k, Engine.KeyCode c) => m[(int)k] = c;
        Set(KeyboardKey.Backspace, Engine.KeyCode.Backspace);
        Set(KeyboardKey.Tab, Engine.KeyCode.Tab);
        Set(KeyboardKey.Enter, Engine.KeyCode.Return);
        Set(KeyboardKey.Escape, Engine.KeyCode.Escape);
        Set(KeyboardKey.Space, Engine.KeyCode.Space);
        Set(KeyboardKey.Delete, Engine.KeyCode.Delete);
        for (int i = 0; i < 10; i++)
        {
            // Relies on both enums numbering their digits consecutively: i = 3 pairs Three with
            // Alpha3. The letter and function key loops need the same.
            Set(KeyboardKey.Zero + i, Engine.KeyCode.Alpha0 + i);
            Set(KeyboardKey.Kp0 + i, Engine.KeyCode.Keypad0 + i);
        }
        for (int i = 0; i < 26; i++) Set(KeyboardKey.A + i, Engine.KeyCode.A + i);
        Set(KeyboardKey.KpAdd, Engine.KeyCode.KeypadPlus);
        Set(KeyboardKey.KpSubtract, Engine.KeyCode.KeypadMinus);
        Set(KeyboardKey.KpEnter, Engine.KeyCode.KeypadEnter);
        Set(KeyboardKey.Up, Engine.KeyCode.UpArrow);
        Set(KeyboardKey.Down, Engine.KeyCode.DownArrow);
        Set(KeyboardKey.Right, Engine.KeyCode.RightArrow);
        Set(KeyboardKey.Left, Engine.KeyCode.LeftArrow);
        for (int i = 0; i < 12; i++) Set(KeyboardKey.F1 + i, Engine.KeyCode.F1 + i);
        Set(KeyboardKey.LeftShift, Engine.KeyCode.LeftShift);
        Set(KeyboardKey.RightShift, Engine.KeyCode.RightShift);
        Set(KeyboardKey.LeftControl, Engine.KeyCode.LeftControl);
        Set(KeyboardKey.RightControl, Engine.KeyCode.RightControl);
        Set(KeyboardKey.LeftAlt, Engine.KeyCode.LeftAlt);
        Set(KeyboardKey.RightAlt, Engine.KeyCode.RightAlt);
        return m;
    }
}
