using System.Numerics;

namespace Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public struct Touch
{
    public int fingerId;
    public Vector2 position;
    public Vector2 deltaPosition;
    public TouchPhase phase;
}

/// <summary>Keys the game and the tools read.</summary>
public enum KeyCode
{
    None = 0, Space, Escape, Enter, Backspace, Tab, Left, Right, Up, Down,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

/// <summary>
/// Mouse, keys and touch for this frame. The host writes the raw state before each frame; the left mouse
/// button is reported as touch 0, so touch code works with a mouse. Mouse positions are in pixels from the
/// bottom-left corner.
/// </summary>
public static class Input
{
    private const int Buttons = 3;
    private static readonly bool[] _raw = new bool[Buttons], _now = new bool[Buttons], _was = new bool[Buttons];
    private static Vector2 _rawMouse, _mouse, _lastMouse;
    private static readonly bool[] _rawKeys = new bool[(int)KeyCode.F12 + 1];
    private static readonly bool[] _keys = new bool[_rawKeys.Length], _keysWas = new bool[_rawKeys.Length];
    private static float _rawScroll, _scroll;
    private static Touch _touch;
    private static bool _hasTouch;
    private static readonly System.Text.StringBuilder _rawText = new();
    // Presses reported since the last frame, kept even when the button or key is already up again.
    private static readonly bool[] _pressed = new bool[Buttons], _keysPressed = new bool[_rawKeys.Length];
    // Set by a hold: what is down then counts again only once it has been let go.
    private static readonly bool[] _waitUp = new bool[Buttons], _keysWaitUp = new bool[_rawKeys.Length];
    private static bool _held;

    /// <summary>
    /// While set, the game reads no buttons, keys, touches, scroll or typing (as when a full-window advert covers
    /// it): a touch in progress ends, and whatever is still down when the hold ends counts once it is let go.
    /// </summary>
    public static bool held
    {
        get => _held;
        set
        {
            if (_held == value) return;
            _held = value;
            if (!value) return;
            Array.Fill(_waitUp, true);
            Array.Fill(_keysWaitUp, true);
        }
    }

    /// <summary>Characters typed this frame (for text inputs).</summary>
    public static string inputString { get; private set; } = "";

    public static Vector3 mousePosition => new(_mouse.X, _mouse.Y, 0f);
    public static Vector2 mouseScrollDelta => new(0f, _scroll);
    public static bool GetMouseButton(int button) => (uint)button < Buttons && _now[button];
    public static bool GetMouseButtonDown(int button) => (uint)button < Buttons && _now[button] && !_was[button];
    public static bool GetMouseButtonUp(int button) => (uint)button < Buttons && !_now[button] && _was[button];

    public static bool GetKey(KeyCode key) => _keys[(int)key];
    public static bool GetKeyDown(KeyCode key) => _keys[(int)key] && !_keysWas[(int)key];
    public static bool GetKeyUp(KeyCode key) => !_keys[(int)key] && _keysWas[(int)key];

    public static int touchCount => _hasTouch ? 1 : 0;

    public static Touch GetTouch(int index)
    {
        if (index != 0 || !_hasTouch) throw new ArgumentOutOfRangeException(nameof(index), "no such touch");
        return _touch;
    }

    // ----- the host's side -----

    public static void SetMousePosition(Vector2 pixelsFromBottomLeft) => _rawMouse = pixelsFromBottomLeft;
    public static void SetMouseButton(int button, bool down) { if ((uint)button < Buttons) _raw[button] = down; }
    public static void SetKey(KeyCode key, bool down) => _rawKeys[(int)key] = down;
    /// <summary>A press seen since the last frame, however short: the next frame reports the button down.</summary>
    public static void PressMouseButton(int button) { if ((uint)button < Buttons) _pressed[button] = true; }
    /// <summary>A key press seen since the last frame, however short: the next frame reports the key down.</summary>
    public static void PressKey(KeyCode key) => _keysPressed[(int)key] = true;
    public static void AddScroll(float delta) => _rawScroll += delta;
    public static void AddText(char c) => _rawText.Append(c);

    /// <summary>Presses or releases the left button at a point: the touch-0 of the next frame.</summary>
    public static void SetPointer(Vector2 pixelsFromBottomLeft, bool down)
    {
        _rawMouse = pixelsFromBottomLeft;
        _raw[0] = down;
    }

    internal static void BeginFrame()
    {
        for (int i = 0; i < Buttons; i++)
        {
            _was[i] = _now[i];
            _now[i] = Next(_raw[i], _was[i], ref _pressed[i], ref _waitUp[i]);
        }
        Array.Copy(_keys, _keysWas, _keys.Length);
        for (int k = 0; k < _keys.Length; k++) _keys[k] = Next(_rawKeys[k], _keysWas[k], ref _keysPressed[k], ref _keysWaitUp[k]);
        _lastMouse = _mouse;
        _mouse = _rawMouse;
        _scroll = _held ? 0f : _rawScroll;
        _rawScroll = 0f;
        if (_held) _rawText.Clear();
        // Typed text lasts one frame.
        if (_rawText.Length > 0)
        {
            inputString = _rawText.ToString();
            _rawText.Clear();
        }
        else if (inputString.Length > 0) inputString = "";

        bool down = _now[0], was = _was[0];
        if (down || was)
        {
            _hasTouch = true;
            _touch.fingerId = 0;
            _touch.position = _mouse;
            _touch.deltaPosition = down && was ? _mouse - _lastMouse : Vector2.Zero;
            _touch.phase = !was ? TouchPhase.Began
                : !down ? TouchPhase.Ended
                : _touch.deltaPosition != Vector2.Zero ? TouchPhase.Moved
                : TouchPhase.Stationary;
        }
        else _hasTouch = false;
    }

    // This frame's state of one button or key. A press since the last frame shows as one frame down even when
    // it is over; after a release and a press inside one frame the release shows first, then the press.
    private static bool Next(bool raw, bool was, ref bool pressed, ref bool waitUp)
    {
        if (_held || waitUp)
        {
            if (!_held && !raw) waitUp = false;
            pressed = false;
            return false;
        }
        if (!pressed) return raw;
        if (!was)
        {
            pressed = false;
            return true;
        }
        // Down before and pressed again: show the release now; the press follows next frame.
        if (raw) pressed = false;
        return false;
    }

    internal static void Reset()
    {
        Array.Clear(_raw); Array.Clear(_now); Array.Clear(_was);
        Array.Clear(_rawKeys); Array.Clear(_keys); Array.Clear(_keysWas);
        Array.Clear(_pressed); Array.Clear(_keysPressed); Array.Clear(_waitUp); Array.Clear(_keysWaitUp);
        _held = false;
        _rawMouse = _mouse = _lastMouse = Vector2.Zero;
        _rawScroll = _scroll = 0;
        _hasTouch = false;
        _rawText.Clear();
        inputString = "";
    }
}
