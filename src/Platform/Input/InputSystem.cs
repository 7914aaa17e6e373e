using System.Numerics;

namespace Veruvere.Platform.Input;

/// <summary>
/// Polls the backend (or the scripted pointer) once a frame and routes pointer events:
/// the press goes to the first press handler on the top hit or its ancestors, the drag handler is
/// found the same way and takes over once the pointer moved <see cref="DragThreshold"/> pixels,
/// the release goes to the pressed node wherever the pointer is, and a click follows when the release
/// is over the pressed node's click handler — unless a drag started on another node, in which case
/// the pressed node gets its release when the drag starts and no click follows.
/// A press and a release the backend saw within one frame are both delivered, in the order they happened.
/// A press whose release cannot come (the window lost the input, or a new press arrived first) is released
/// where the pointer was last seen, without a click.
/// </summary>
public sealed class InputSystem
{
    public const float DragThreshold = 10f;
    private const double DoubleClickSeconds = 0.3;

    private readonly GameHost _host;
    private readonly InputFrame _frame = new();
    private readonly List<RaycastHit> _hits = new();
    private readonly HashSet<Key> _keys = new();
    private bool _wasDown;
    private bool _awaitUp;
    private Vector2 _lastPosition;

    private SceneNode? _pressNode;
    private SceneNode? _dragNode;
    private bool _pressReleased;
    private bool _dragging;
    private bool _eligibleForClick;
    private Vector2 _pressPosition;
    private Vector2 _lastEventPosition;
    private double _lastClickTime = double.NegativeInfinity;
    private Vector2 _lastClickPosition;
    private int _clickCount;

    private bool _scripted;
    private Vector2 _scriptPosition;
    private bool _scriptDown;
    private float _scriptWheel;
    private readonly List<Key> _scriptKeys = new();
    private readonly HashSet<Key> _scriptHeld = new();
    private readonly Dictionary<Key, double> _nextRepeat = new();
    private readonly List<Key> _released = new();
    private KeyModifiers _scriptModifiers;

    internal InputSystem(GameHost host)
    {
        _host = host;
        Focus = new KeyFocus(host, this);
    }

    /// <summary>The keyboard's way to every control: the focus mark, Enter, and key shortcuts.</summary>
    public KeyFocus Focus { get; }

    /// <summary>Takes a key of this frame for the caller: nothing after it (the focus, shortcuts) sees it. False when it was not pressed.</summary>
    public bool Consume(Key key) => _keys.Remove(key);

    /// <summary>A tap at a screen point now, through the pointer routing (a keyboard press of a control); nothing while the pointer is held.</summary>
    internal void TapNow(Vector2 pos)
    {
        if (_wasDown) return;
        Press(pos);
        Release(pos, cancel: false);
    }

    public PointerState Pointer { get; private set; }

    /// <summary>The node pressed by the current press, if any.</summary>
    public SceneNode? PressedNode => _pressReleased ? null : _pressNode;

    /// <summary>True while the current press is a drag.</summary>
    public bool IsDragging => _dragging;

    /// <summary>True when the key was pressed this frame, whatever modifiers were held.</summary>
    public bool WasPressed(Key key) => _keys.Contains(key);

    /// <summary>True when the key was pressed this frame with exactly these modifiers held (Ctrl+Z is not Ctrl+Shift+Z).</summary>
    public bool WasPressed(Key key, KeyModifiers modifiers) => _keys.Contains(key) && Modifiers == modifiers;

    public bool WasPressed(KeyChord chord) => WasPressed(chord.Key, chord.Modifiers);

    /// <summary>Modifier keys held while this frame's keys were pressed.</summary>
    public KeyModifiers Modifiers { get; private set; }

    private SceneNode? _keyOwner;
    private Action<Key>? _keyTaker;
    private readonly List<Key> _taken = new();

    /// <summary>
    /// Every key pressed from now on goes to <paramref name="take"/> alone and nothing else sees it, while
    /// <paramref name="owner"/> is alive and shown (something that covers the whole screen, such as an advertisement).
    /// </summary>
    public void GiveKeysTo(SceneNode owner, Action<Key> take)
    {
        _keyOwner = owner;
        _keyTaker = take;
    }

    /// <summary>True while some node takes every key.</summary>
    public bool KeysTaken => _keyOwner is { IsDestroyed: false, ActiveInHierarchy: true };

    /// <summary>Keys pressed this frame.</summary>
    public IReadOnlyCollection<Key> KeysPressed => _keys;

    /// <summary>Everything under a screen point, topmost first (diagnostics).</summary>
    public List<RaycastHit> RaycastAll(Vector2 screen) => _host.Ui.RaycastAll(screen, new List<RaycastHit>());

    // ---------------------------------------------------------------- scripted pointer

    /// <summary>
    /// From now on the pointer and keys come from <see cref="SetPointer"/>, <see cref="QueueWheel"/> and
    /// <see cref="QueueKey(Key, KeyModifiers)"/> instead of the device (scripted runs, tests).
    /// </summary>
    public void UseScriptedInput() => _scripted = true;

    public bool IsScripted => _scripted;

    /// <summary>The scripted pointer for the coming frames.</summary>
    public void SetPointer(Vector2 position, bool down)
    {
        _scripted = true;
        _scriptPosition = position;
        _scriptDown = down;
    }

    public Vector2 ScriptedPosition => _scriptPosition;
    public bool ScriptedDown => _scriptDown;

    public void QueueWheel(Vector2 position, float amount)
    {
        _scripted = true;
        _scriptPosition = position;
        _scriptWheel += amount;
    }

    /// <summary>A held arrow presses again after this long...</summary>
    public const double RepeatDelay = 0.4;

    /// <summary>...and then this often, while it stays down.</summary>
    public const double RepeatInterval = 1.0 / 15;

    /// <summary>Keys that press again while held: the arrows, which walk through lists and pages.</summary>
    public static bool Repeats(Key key) => key is Key.Left or Key.Right or Key.Up or Key.Down;

    /// <summary>Holds the scripted key down (true) or lets it go; the press itself is queued with <see cref="QueueKey(Key, KeyModifiers)"/>.</summary>
    public void HoldKey(Key key, bool held)
    {
        _scripted = true;
        if (held) _scriptHeld.Add(key);
        else _scriptHeld.Remove(key);
    }

    public void QueueKey(Key key) => QueueKey(key, KeyModifiers.None);

    /// <summary>A key press with modifiers held; keys queued for the same frame share their modifiers.</summary>
    public void QueueKey(Key key, KeyModifiers modifiers)
    {
        _scripted = true;
        _scriptKeys.Add(key);
        _scriptModifiers |= modifiers;
    }

    // ---------------------------------------------------------------- frame

    internal void Process()
    {
        _frame.ClearEvents();
        _host.Backend.PollInput(_frame);
        if (_scripted)
        {
            _frame.PointerPosition = _scriptPosition;
            _frame.PointerDown = _scriptDown;
            _frame.PointerPressed = false;
            _frame.PointerReleased = false;
            _frame.Focused = true;
            _frame.Wheel = _scriptWheel;
            _frame.KeysPressed.Clear();
            _frame.KeysPressed.AddRange(_scriptKeys);
            _frame.Modifiers = _scriptModifiers;
            _frame.KeysHeld.Clear();
            _frame.KeysHeld.AddRange(_scriptHeld);
            _scriptWheel = 0;
            _scriptKeys.Clear();
            _scriptModifiers = KeyModifiers.None;
        }

        _keys.Clear();
        foreach (var k in _frame.KeysPressed) _keys.Add(k);
        Modifiers = _frame.Modifiers;
        RepeatHeldKeys();
        // The window's own keys work over everything, advertisements included.
        _host.Window.HandleKeys(_keys, Modifiers);
        if (_keyOwner is not null)
        {
            if (!KeysTaken)
            {
                _keyOwner = null;
                _keyTaker = null;
            }
            else if (_keys.Count > 0)
            {
                _taken.Clear();
                _taken.AddRange(_keys);
                _keys.Clear();
                foreach (var k in _taken) _keyTaker!(k);
            }
        }

        var pos = _frame.PointerPosition;
        if (!_frame.Focused)
        {
            // The release of a press held while the window lost the input may never arrive; end it where
            // the pointer was last seen, and take no new press until the window has the input again.
            Pointer = new PointerState(_lastPosition, false, false, _wasDown, 0);
            if (_wasDown) EndPress(_lastPosition, cancel: true);
            _awaitUp = true;
            return;
        }

        // A device still reporting the button held after a forced release is not a new press.
        if (_awaitUp && (!_frame.PointerDown || _frame.PointerPressed)) _awaitUp = false;
        var down = _frame.PointerDown && !_awaitUp;
        var pressedAny = false;
        var releasedAny = false;
        // Handlers read the pointer while they run, so it shows this frame before routing.
        Pointer = new PointerState(pos, down, _frame.PointerPressed || (down && !_wasDown),
            (_frame.PointerReleased && (_wasDown || _frame.PointerPressed)) || (!down && _wasDown), _frame.Wheel);

        if (_frame.PointerPressed && _frame.PointerReleased)
        {
            // Both edges in one frame: a held button was let go and pressed again, or a quick tap.
            if (_wasDown) { EndPress(pos); BeginPress(pos); }
            else { BeginPress(pos); EndPress(pos); }
            pressedAny = releasedAny = true;
        }
        else if (_frame.PointerPressed)
        {
            // A new press while one is still held means its release was missed.
            if (_wasDown) { EndPress(_lastPosition, cancel: true); releasedAny = true; }
            BeginPress(pos);
            pressedAny = true;
        }
        else if (_frame.PointerReleased && _wasDown)
        {
            MoveIfChanged(pos);
            EndPress(pos);
            releasedAny = true;
        }

        // The held state has the last word: backends that report no edges, and the scripted pointer, rely on it.
        if (down && !_wasDown) { BeginPress(pos); pressedAny = true; }
        else if (!down && _wasDown) { MoveIfChanged(pos); EndPress(pos); releasedAny = true; }
        else if (down && !pressedAny) MoveIfChanged(pos);

        Pointer = Pointer with { PressedThisFrame = pressedAny, ReleasedThisFrame = releasedAny };
        if (_frame.Wheel != 0) Wheel(pos, _frame.Wheel);
        _lastPosition = pos;
    }

    private void RepeatHeldKeys()
    {
        var now = _host.Clock.Time;
        foreach (var key in _frame.KeysHeld)
        {
            if (!Repeats(key)) continue;
            if (!_nextRepeat.TryGetValue(key, out var next)) _nextRepeat[key] = now + RepeatDelay;
            else if (now >= next - 1e-9)
            {
                _keys.Add(key);
                // One press a frame at most: a slow frame does not fire a burst.
                _nextRepeat[key] = Math.Max(next + RepeatInterval, now);
            }
        }
        if (_nextRepeat.Count == 0) return;
        _released.Clear();
        foreach (var key in _nextRepeat.Keys)
            if (!_frame.KeysHeld.Contains(key)) _released.Add(key);
        foreach (var key in _released) _nextRepeat.Remove(key);
    }

    private void BeginPress(Vector2 pos)
    {
        Press(pos);
        _wasDown = true;
        _lastPosition = pos;
    }

    private void EndPress(Vector2 pos, bool cancel = false)
    {
        Release(pos, cancel);
        _wasDown = false;
        _lastPosition = pos;
    }

    private void MoveIfChanged(Vector2 pos)
    {
        if (pos != _lastPosition) Move(pos);
        _lastPosition = pos;
    }

    private SceneNode? TopHit(Vector2 pos)
    {
        _host.Ui.RaycastAll(pos, _hits);
        return _hits.Count > 0 ? _hits[0].Node : null;
    }

    private static bool IsLive(Component c) => c is Behaviour b ? b.IsActiveAndEnabled : !c.IsDestroyed;

    /// <summary>The first node from <paramref name="start"/> up that has a live handler of type T.</summary>
    public static SceneNode? FindHandlerNode<T>(SceneNode? start) where T : class
    {
        for (var n = start; n is not null; n = n.Parent)
        {
            if (!n.ActiveInHierarchy) continue;
            var comps = n.ComponentsRaw;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is T && IsLive(comps[i])) return n;
        }
        return null;
    }

    private static void Send<T>(SceneNode? node, PointerEvent e, Action<T, PointerEvent> call) where T : class
    {
        if (node is null || node.IsDestroyed) return;
        var comps = node.ComponentsRaw.ToArray();
        foreach (var c in comps)
        {
            if (c is not T handler || !IsLive(c)) continue;
            try { call(handler, e); }
            catch (Exception ex) { GameHost.Current.Log.Error($"{c.GetType().Name} pointer handler on {node.Path} failed: {ex}"); }
        }
    }

    private PointerEvent Event(Vector2 pos, SceneNode? current) => new()
    {
        Position = pos,
        PressPosition = _pressPosition,
        Delta = pos - _lastEventPosition,
        PressNode = _pressNode,
        CurrentNode = current,
        Dragging = _dragging,
        ClickCount = _clickCount,
    };

    private void Press(Vector2 pos)
    {
        var top = TopHit(pos);
        _pressPosition = pos;
        _lastEventPosition = pos;
        _dragging = false;
        _pressReleased = false;
        _eligibleForClick = true;

        var now = _host.Clock.Time;
        _clickCount = now - _lastClickTime <= DoubleClickSeconds && Vector2.Distance(pos, _lastClickPosition) < DragThreshold * 2 ? _clickCount + 1 : 1;

        _pressNode = FindHandlerNode<IPointerPressHandler>(top);
        var e = Event(pos, top);
        if (_pressNode is not null) Send<IPointerPressHandler>(_pressNode, e, static (h, ev) => h.OnPointerPress(ev));
        else _pressNode = FindHandlerNode<IPointerClickHandler>(top);

        _dragNode = FindHandlerNode<IPointerDragHandler>(top);
        if (_dragNode is not null)
            Send<IPointerPotentialDragHandler>(_dragNode, Event(pos, top), static (h, ev) => h.OnPointerPotentialDrag(ev));
    }

    private void Move(Vector2 pos)
    {
        if (_dragNode is null || _dragNode.IsDestroyed) { _lastEventPosition = pos; return; }
        if (!_dragging)
        {
            if (Vector2.Distance(pos, _pressPosition) < DragThreshold) return;
            _dragging = true;
            if (_pressNode is not null && _pressNode != _dragNode && !_pressReleased)
            {
                _eligibleForClick = false;
                _pressReleased = true;
                Send<IPointerReleaseHandler>(_pressNode, Event(pos, null), static (h, ev) => h.OnPointerRelease(ev));
            }
            Send<IPointerBeginDragHandler>(_dragNode, Event(pos, null), static (h, ev) => h.OnPointerBeginDrag(ev));
        }
        Send<IPointerDragHandler>(_dragNode, Event(pos, null), static (h, ev) => h.OnPointerDrag(ev));
        _lastEventPosition = pos;
    }

    /// <summary>Ends the press; a cancelled press (its real release never came) gets no click.</summary>
    private void Release(Vector2 pos, bool cancel)
    {
        var top = TopHit(pos);
        var e = Event(pos, top);
        if (_pressNode is not null && !_pressReleased)
        {
            Send<IPointerReleaseHandler>(_pressNode, e, static (h, ev) => h.OnPointerRelease(ev));
            if (_eligibleForClick && !cancel && FindHandlerNode<IPointerClickHandler>(top) == _pressNode)
            {
                _lastClickTime = _host.Clock.Time;
                _lastClickPosition = pos;
                Send<IPointerClickHandler>(_pressNode, e, static (h, ev) => h.OnPointerClick(ev));
            }
        }
        if (_dragging && _dragNode is not null)
            Send<IPointerEndDragHandler>(_dragNode, e, static (h, ev) => h.OnPointerEndDrag(ev));
        _pressNode = null;
        _dragNode = null;
        _dragging = false;
        _pressReleased = false;
    }

    private void Wheel(Vector2 pos, float amount)
    {
        var node = FindHandlerNode<IPointerWheelHandler>(TopHit(pos));
        if (node is null) return;
        var e = Event(pos, node);
        e.Wheel = amount;
        Send<IPointerWheelHandler>(node, e, static (h, ev) => h.OnPointerWheel(ev));
    }
}
