using System.Numerics;

namespace Pastrio.Engine.Input;

/// <summary>
/// Input state for the current frame. Hosts (and the automation script) write the raw state with
/// the Set methods before a frame; edges (down/up this frame) are derived at frame start.
/// </summary>
public static class Input
{
    const int KeyCount = (int)KeyCode.RightAlt + 1;
    static readonly bool[] KeyRaw = new bool[KeyCount];
    static readonly bool[] KeyHeld = new bool[KeyCount];
    static readonly bool[] KeyDown = new bool[KeyCount];
    static readonly bool[] KeyUp = new bool[KeyCount];
    // Presses the window reported since the last frame (its key event queue), so a key pressed and released
    // between two frames still goes down for a frame and comes up the next, as a mouse click does.
    static readonly byte[] KeyPresses = new byte[KeyCount];
    static readonly bool[] KeyReleasePending = new bool[KeyCount];

    static Vector2 _rawMouse;
    static bool _rawButton;
    static bool _held, _down, _up;
    // A press that came and went between two frames (a touchpad tap, a quick click at a low frame rate)
    // is held for one frame, then released, so it clicks like any other.
    static int _presses;
    static bool _releasePending;
    static Vector2 _rawWheel;

    static readonly Touch[] RawTouches = new Touch[10];
    static int _rawTouchCount;
    static readonly Touch[] Touches = new Touch[10];
    static int _touchCount;

    public static Vector3 mousePosition { get; private set; }
    public static Vector2 mouseScrollDelta { get; private set; }
    public static int touchCount => _touchCount;
    public static bool touchSupported { get; set; }
    public static bool anyKeyDown { get; private set; }

    public static Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)_touchCount) throw new ArgumentOutOfRangeException(nameof(index));
        return Touches[index];
    }

    public static bool GetMouseButton(int button) => button == 0 && _held;
    public static bool GetMouseButtonDown(int button) => button == 0 && _down;
    public static bool GetMouseButtonUp(int button) => button == 0 && _up;
    public static bool GetKey(KeyCode k) => KeyHeld[(int)k];
    public static bool GetKeyDown(KeyCode k) => KeyDown[(int)k];
    public static bool GetKeyUp(KeyCode k) => KeyUp[(int)k];

    const int PadCount = (int)PadButton.Start + 1;
    static readonly bool[] PadRaw = new bool[PadCount];
    static readonly bool[] PadHeld = new bool[PadCount];
    static readonly bool[] PadDown = new bool[PadCount];
    static Vector2 _rawStick;

    public static bool GetPadButton(PadButton b) => PadHeld[(int)b];
    public static bool GetPadButtonDown(PadButton b) => PadDown[(int)b];

    /// <summary>The gamepad's left stick, each axis -1..1, y up.</summary>
    public static Vector2 padStick { get; private set; }

    /// <summary>A gamepad is plugged in (the host says so each frame).</summary>
    public static bool padConnected { get; set; }

    // ---- host side --------------------------------------------------------------------

    /// <summary>Mouse position in screen pixels with the origin at the bottom left.</summary>
    public static void SetMousePosition(Vector2 p) => _rawMouse = p;

    /// <summary>Sets the held state of the left button; edges are seen by comparing frames, and a press
    /// released again before the next frame still gives its down edge, then its up edge a frame later.</summary>
    public static void SetMouseButton(bool held)
    {
        if (held && !_rawButton && _presses < 4) _presses++;
        _rawButton = held;
    }

    /// <summary>For hosts that learn of a whole click (press and release) since their last poll.</summary>
    public static void AddMouseClick() { if (_presses < 4) _presses++; }

    public static void AddScroll(Vector2 delta) => _rawWheel += delta;

    public static void SetKey(KeyCode k, bool held) => KeyRaw[(int)k] = held;

    public static void SetPadButton(PadButton b, bool held) => PadRaw[(int)b] = held;

    public static void SetPadStick(Vector2 v) => _rawStick = v;

    /// <summary>For hosts with a queue of key events: one press of <paramref name="k"/> since their last poll,
    /// whether or not the key is still held (<see cref="SetKey"/> says that).</summary>
    public static void AddKeyPress(KeyCode k)
    {
        if (k != KeyCode.None && KeyPresses[(int)k] < 4) KeyPresses[(int)k]++;
    }

    /// <summary>Replaces the raw touch list for the next frame.</summary>
    public static void SetTouches(ReadOnlySpan<Touch> touches)
    {
        _rawTouchCount = Math.Min(touches.Length, RawTouches.Length);
        touches[.._rawTouchCount].CopyTo(RawTouches);
    }

    internal static void BeginFrame()
    {
        mousePosition = new Vector3(_rawMouse, 0);
        mouseScrollDelta = _rawWheel;
        _rawWheel = Vector2.Zero;

        bool wasHeld = _held;
        bool held;
        if (_releasePending)
        {
            // The second half of a click that came and went between frames; newer presses wait their turn.
            held = false;
            _releasePending = false;
        }
        else if (wasHeld)
        {
            // Released and pressed again between frames: the release shows now, the press next frame.
            held = _rawButton && _presses == 0;
            if (held) _presses = 0;
        }
        else if (_presses > 0)
        {
            held = true;
            _presses--;
            _releasePending = !_rawButton || _presses > 0;
            if (!_releasePending) _presses = 0;
        }
        else held = _rawButton;
        _held = held;
        _down = _held && !wasHeld;
        _up = !_held && wasHeld;

        anyKeyDown = _down;
        for (int i = 0; i < KeyCount; i++)
        {
            bool prev = KeyHeld[i];
            bool now = Step(prev, KeyRaw[i], ref KeyPresses[i], ref KeyReleasePending[i]);
            KeyDown[i] = now && !prev;
            KeyUp[i] = !now && prev;
            KeyHeld[i] = now;
            anyKeyDown |= KeyDown[i];
        }
        for (int i = 0; i < PadCount; i++)
        {
            PadDown[i] = PadRaw[i] && !PadHeld[i];
            PadHeld[i] = PadRaw[i];
        }
        padStick = _rawStick;

        _touchCount = _rawTouchCount;
        Array.Copy(RawTouches, Touches, _touchCount);
        for (int i = 0; i < _rawTouchCount; i++)
        {
            // Ended/cancelled touches are reported once.
            if (RawTouches[i].phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                RawTouches[i] = RawTouches[_rawTouchCount - 1];
                _rawTouchCount--;
                i--;
            }
            else if (RawTouches[i].phase == TouchPhase.Began)
            {
                RawTouches[i].phase = TouchPhase.Stationary;
            }
        }
    }

    /// <summary>A key's held state this frame from its raw state and the presses queued since the last frame:
    /// the same rule as the mouse button's, one transition a frame, so no press is lost and none is doubled.</summary>
    static bool Step(bool wasHeld, bool raw, ref byte presses, ref bool releasePending)
    {
        if (releasePending)
        {
            releasePending = false;
            return false;
        }
        if (wasHeld)
        {
            // Released and pressed again between frames: the release shows now, the press next frame.
            bool held = raw && presses == 0;
            if (held) presses = 0;
            return held;
        }
        if (presses > 0)
        {
            presses--;
            releasePending = !raw || presses > 0;
            if (!releasePending) presses = 0;
            return true;
        }
        return raw;
    }

    internal static void Reset()
    {
        Array.Clear(KeyRaw); Array.Clear(KeyHeld); Array.Clear(KeyDown); Array.Clear(KeyUp);
        Array.Clear(KeyPresses); Array.Clear(KeyReleasePending);
        Array.Clear(PadRaw); Array.Clear(PadHeld); Array.Clear(PadDown);
        _rawStick = default;
        padStick = default;
        padConnected = false;
        _rawMouse = default; _rawButton = false;
        _held = _down = _up = false;
        _presses = 0;
        _releasePending = false;
        _rawWheel = default;
        _rawTouchCount = _touchCount = 0;
        mousePosition = default;
        mouseScrollDelta = default;
        anyKeyDown = false;
        touchSupported = false;
    }
}
