using System.Numerics;
using Pastrio.Desktop.Native;
using Pastrio.Engine.Input;
using Raylib_cs;

namespace Pastrio.Desktop.Window;

/// <summary>Copies raylib's mouse, wheel, keys, touch points and gamepad into the engine's input state (origin bottom left).</summary>
sealed class RaylibInput
{
    static readonly KeyboardKey[] KeyMap = BuildKeyMap();
    // The engine's key for each of raylib's key codes (None for keys the game has no name for).
    static readonly KeyCode[] FromRaylib = BuildReverseMap();

    readonly Touch[] _touches = new Touch[10];
    readonly Touch[] _previous = new Touch[10];
    int _previousCount;
    // Taken once the watch has opened (it opens on a thread of its own after the window).
    X11ClickWatch? _clicks;
    bool _clicksTaken;
    int _pressEdges;

    void TakeClickWatch()
    {
        if (!X11ClickWatch.TryGetOpened(out var watch)) return;
        _clicksTaken = true;
        // One watch per process (one X connection); what a previous window left in it is not ours.
        watch?.Drain();
        watch?.Clear();
        _clicks = watch;
    }

    static KeyboardKey[] BuildKeyMap()
    {
        var map = new KeyboardKey[(int)KeyCode.RightAlt + 1];
        map[(int)KeyCode.Space] = KeyboardKey.Space;
        map[(int)KeyCode.Return] = KeyboardKey.Enter;
        map[(int)KeyCode.Escape] = KeyboardKey.Escape;
        map[(int)KeyCode.Backspace] = KeyboardKey.Backspace;
        map[(int)KeyCode.Tab] = KeyboardKey.Tab;
        map[(int)KeyCode.LeftArrow] = KeyboardKey.Left;
        map[(int)KeyCode.RightArrow] = KeyboardKey.Right;
        map[(int)KeyCode.UpArrow] = KeyboardKey.Up;
        map[(int)KeyCode.DownArrow] = KeyboardKey.Down;
        for (int i = 0; i < 26; i++) map[(int)KeyCode.A + i] = KeyboardKey.A + i;
        for (int i = 0; i < 10; i++) map[(int)KeyCode.Alpha0 + i] = KeyboardKey.Zero + i;
        for (int i = 0; i < 12; i++) map[(int)KeyCode.F1 + i] = KeyboardKey.F1 + i;
        map[(int)KeyCode.LeftShift] = KeyboardKey.LeftShift;
        map[(int)KeyCode.LeftControl] = KeyboardKey.LeftControl;
        map[(int)KeyCode.Minus] = KeyboardKey.Minus;
        map[(int)KeyCode.Equals] = KeyboardKey.Equal;
        map[(int)KeyCode.LeftAlt] = KeyboardKey.LeftAlt;
        map[(int)KeyCode.RightAlt] = KeyboardKey.RightAlt;
        return map;
    }

    static KeyCode[] BuildReverseMap()
    {
        int max = 0;
        foreach (var k in KeyMap) max = Math.Max(max, (int)k);
        var map = new KeyCode[max + 1];
        for (int k = 1; k < KeyMap.Length; k++)
            if (KeyMap[k] != KeyboardKey.Null) map[(int)KeyMap[k]] = (KeyCode)k;
        return map;
    }

    public void Poll(int screenH)
    {
        var m = Raylib.GetMousePosition();
        var mouse = new Vector2(m.X, screenH - m.Y);
        bool button = Raylib.IsMouseButtonDown(MouseButton.Left);
        Input.SetMousePosition(mouse);
        Input.SetMouseButton(button);
        if (!_clicksTaken) TakeClickWatch();
        if (_clicks != null) RecoverLostClicks(button);
        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero) Input.AddScroll(wheel);
        // Presses come from the window's queue of key events since the last poll: sampling the held state
        // once a frame loses a key pressed and released in between (a quick tap, or a slow frame).
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
            if ((uint)key < (uint)FromRaylib.Length) Input.AddKeyPress(FromRaylib[key]);
        for (int k = 1; k < KeyMap.Length; k++)
            if (KeyMap[k] != KeyboardKey.Null) Input.SetKey((KeyCode)k, Raylib.IsKeyDown(KeyMap[k]));
        PollTouches(screenH, mouse, button);
        PollPad();
    }

    const int PadSlots = 4;

    // The engine's pad buttons as raylib names them: the d-pad, the face buttons by position, Start.
    static readonly (PadButton pad, GamepadButton raylib)[] PadMap =
    [
        (PadButton.Up, GamepadButton.LeftFaceUp), (PadButton.Down, GamepadButton.LeftFaceDown),
        (PadButton.Left, GamepadButton.LeftFaceLeft), (PadButton.Right, GamepadButton.LeftFaceRight),
        (PadButton.A, GamepadButton.RightFaceDown), (PadButton.B, GamepadButton.RightFaceRight),
        (PadButton.X, GamepadButton.RightFaceLeft), (PadButton.Y, GamepadButton.RightFaceUp),
        (PadButton.Start, GamepadButton.MiddleRight),
    ];

    /// <summary>The first gamepad plugged in, looked for every frame, so one plugged in or out mid-game is followed.</summary>
    static void PollPad()
    {
        int pad = -1;
        for (int i = 0; i < PadSlots && pad < 0; i++)
            if (Raylib.IsGamepadAvailable(i)) pad = i;
        Input.padConnected = pad >= 0;
        foreach (var (b, r) in PadMap) Input.SetPadButton(b, pad >= 0 && Raylib.IsGamepadButtonDown(pad, r));
        Input.SetPadStick(pad < 0 ? Vector2.Zero
            : new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY)));
    }

    void PollTouches(int screenH, Vector2 mouse, bool button)
    {
        int n = Math.Min(Raylib.GetTouchPointCount(), _touches.Length);
        // A single "touch" sitting on the held mouse is raylib mirroring the mouse, not a finger.
        if (n == 1 && button && Vector2.Distance(Flip(Raylib.GetTouchPosition(0), screenH), mouse) < 0.5f) n = 0;
        int count = 0;
        for (int i = 0; i < n; i++)
        {
            int id = Raylib.GetTouchPointId(i);
            var pos = Flip(Raylib.GetTouchPosition(i), screenH);
            int prev = Find(id);
            var phase = TouchPhase.Began;
            var delta = Vector2.Zero;
            if (prev >= 0)
            {
                delta = pos - _previous[prev].position;
                phase = delta.LengthSquared() > 0 ? TouchPhase.Moved : TouchPhase.Stationary;
            }
            _touches[count++] = new Touch { fingerId = id, phase = phase, position = pos, deltaPosition = delta };
        }
        // Fingers that lifted end once, where they were last seen.
        for (int j = 0; j < _previousCount && count < _touches.Length; j++)
        {
            bool still = false;
            for (int i = 0; i < count; i++) if (_touches[i].fingerId == _previous[j].fingerId && _touches[i].phase != TouchPhase.Ended) still = true;
            if (!still) _touches[count++] = new Touch { fingerId = _previous[j].fingerId, phase = TouchPhase.Ended, position = _previous[j].position };
        }
        if (count > 0 || _previousCount > 0) Input.SetTouches(_touches.AsSpan(0, count));
        _previousCount = 0;
        for (int i = 0; i < count; i++)
            if (_touches[i].phase != TouchPhase.Ended) _previous[_previousCount++] = _touches[i];
    }

    /// <summary>
    /// Clicks raylib never saw: the X server counted presses and releases, raylib reported fewer press edges.
    /// Counted only over the focused window, so a click in another window never taps the board.
    /// </summary>
    void RecoverLostClicks(bool held)
    {
        _clicks!.Drain();
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) _pressEdges++;
        int lost = Math.Min(_clicks.Presses, _clicks.Releases) - _pressEdges;
        if (lost > 0)
        {
            if (PointerOverWindow())
                for (int i = 0; i < Math.Min(lost, 2); i++) Input.AddMouseClick();
            _clicks.Clear();
            _pressEdges = 0;
        }
        else if (!held && _clicks.Presses == _clicks.Releases && _pressEdges >= _clicks.Presses)
        {
            _clicks.Clear();
            _pressEdges = 0;
        }
    }

    bool PointerOverWindow()
    {
        if (!Raylib.IsWindowFocused() || !_clicks!.Pointer(out int x, out int y)) return false;
        var p = Raylib.GetWindowPosition();
        return x >= p.X && y >= p.Y && x < p.X + Raylib.GetScreenWidth() && y < p.Y + Raylib.GetScreenHeight();
    }

    int Find(int id)
    {
        for (int i = 0; i < _previousCount; i++) if (_previous[i].fingerId == id) return i;
        return -1;
    }

    static Vector2 Flip(Vector2 p, int screenH) => new(p.X, screenH - p.Y);
}
