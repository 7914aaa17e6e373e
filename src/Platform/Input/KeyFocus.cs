using System.Numerics;

namespace Veruvere.Platform.Input;

/// <summary>
/// Everything the pointer can press can be pressed from the keyboard: the arrows move a visible focus mark
/// to the nearest control in that direction that a tap could reach (shown, on screen, not under a dialog's
/// cover; a row of a scroll view is scrolled into view), Enter or Space press it, and a
/// <see cref="KeyShortcut"/> presses its node directly. A press is a tap at the control's centre through
/// the pointer routing, so a control cannot tell it from the mouse. Using the pointer hides the mark.
/// Runs after the scripts' frame hooks, so a screen can take a key for itself first.
/// </summary>
public sealed class KeyFocus
{
    private readonly GameHost _host;
    private readonly InputSystem _input;
    private readonly List<SceneNode> _candidates = new();
    private readonly List<RaycastHit> _hits = new();

    internal KeyFocus(GameHost host, InputSystem input)
    {
        _host = host;
        _input = input;
    }

    /// <summary>
    /// The control the arrows last moved to. It keeps the focus while it cannot be reached for a moment
    /// (a list sliding in, a dialog over it) and shows the mark and takes Enter again once it can.
    /// </summary>
    public SceneNode? Focused { get; private set; }

    /// <summary>The focused control when a tap could reach it now (where the mark is drawn).</summary>
    public SceneNode? Reachable => Focused is { } f && IsReachable(f) ? f : null;

    /// <summary>Moves the mark to a control (none hides it).</summary>
    public void Focus(SceneNode? node)
    {
        Focused = node;
        if (node is not null) ScrollIntoView(node);
    }

    internal void Step()
    {
        if (_input.Pointer.PressedThisFrame) Focused = null;
        if (Focused is { IsDestroyed: true } or { ActiveInHierarchy: false }) Focused = null;
        if (_input.KeysPressed.Count == 0) return;

        var reachable = Reachable;
        if (reachable is not null && (Take(Key.Enter) || Take(Key.Space)))
        {
            Press(reachable);
            return;
        }
        if (PressShortcut()) return;
        if (Take(Key.Up)) Move(new Vector2(0, 1));
        else if (Take(Key.Down)) Move(new Vector2(0, -1));
        else if (Take(Key.Left)) Move(new Vector2(-1, 0));
        else if (Take(Key.Right)) Move(new Vector2(1, 0));
    }

    private bool Take(Key key) => _input.WasPressed(key, KeyModifiers.None) && _input.Consume(key);

    /// <summary>The topmost reachable node whose shortcut matches a key of this frame is pressed.</summary>
    private bool PressShortcut()
    {
        Collect();
        SceneNode? best = null;
        KeyShortcut? chosen = null;
        for (var i = _candidates.Count - 1; i >= 0; i--)
        {
            var node = _candidates[i];
            foreach (var c in node.ComponentsRaw)
            {
                if (c is not KeyShortcut { IsActiveAndEnabled: true } s || !_input.WasPressed(s.Key, s.Modifiers)) continue;
                if (chosen is not null && s.Priority <= chosen.Priority) continue;
                if (!IsReachable(node)) break;
                best = node;
                chosen = s;
            }
        }
        if (best is null) return false;
        _input.Consume(chosen!.Key);
        Press(best);
        return true;
    }

    /// <summary>
    /// The nearest reachable control in a direction, weighing sideways distance double so a column is
    /// walked before a jump across; with nothing focused the first press lands on the screen's main
    /// control, else on the one nearest the top-left.
    /// </summary>
    private void Move(Vector2 direction)
    {
        Collect();
        SceneNode? best = null;
        var bestScore = float.MaxValue;
        if (Reachable is null)
        {
            foreach (var n in _candidates)
            {
                if (!IsReachable(n)) continue;
                var c = CenterOf(n);
                var score = n.GetComponent<KeyShortcut>() is { Key: Key.Enter } ? float.MinValue : -c.Y + c.X * 0.5f;
                if (score < bestScore) { best = n; bestScore = score; }
            }
            Focus(best);
            return;
        }
        var from = CenterOf(Focused!);
        foreach (var n in _candidates)
        {
            if (n == Focused || !IsReachable(n)) continue;
            var d = CenterOf(n) - from;
            var along = Vector2.Dot(d, direction);
            if (along < 1f) continue;
            var across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            var score = along + 2 * across;
            if (score < bestScore) { best = n; bestScore = score; }
        }
        if (best is not null) Focus(best);
    }

    /// <summary>True when a tap at the node's centre would reach it: shown, on screen, not covered, not clipped away.</summary>
    public bool IsReachable(SceneNode node)
    {
        if (node.IsDestroyed || !node.ActiveInHierarchy || !HasHandler(node)) return false;
        if (_host.Ui.ScreenRectOf(node) is not { } rect) return false;
        var screen = _host.Ui.ScreenSize;
        var p = rect.Center;
        if (p.X < 0 || p.Y < 0 || p.X > screen.X || p.Y > screen.Y) return false;
        // A row scrolled out of its list can be reached once the list brings it back.
        if (ClipOf(node) is { } clip && _host.Ui.ScreenRectOf(clip) is { } view && !view.Contains(p))
            return TopHandler(view.Center) is { } inView && IsUnder(inView, clip);
        return TopHandler(p) == node;
    }

    private SceneNode? TopHandler(Vector2 screen)
    {
        _host.Ui.RaycastAll(screen, _hits);
        if (_hits.Count == 0) return null;
        return InputSystem.FindHandlerNode<IPointerPressHandler>(_hits[0].Node) ?? InputSystem.FindHandlerNode<IPointerClickHandler>(_hits[0].Node);
    }

    private static bool HasHandler(SceneNode node)
    {
        foreach (var c in node.ComponentsRaw)
            if (c is IPointerPressHandler or IPointerClickHandler && c is not Behaviour { IsActiveAndEnabled: false }) return true;
        return false;
    }

    private static bool IsUnder(SceneNode node, SceneNode ancestor)
    {
        for (var n = node; n is not null; n = n.Parent)
            if (n == ancestor) return true;
        return false;
    }

    private static SceneNode? ClipOf(SceneNode node)
    {
        for (var n = node.Parent; n is not null; n = n.Parent)
            if (n.GetComponent<ClipMask>() is { Enabled: true }) return n;
        return null;
    }

    private void ScrollIntoView(SceneNode node)
    {
        for (var n = node.Parent; n is not null; n = n.Parent)
        {
            if (n.GetComponent<ScrollView>() is { } scroll)
            {
                scroll.ScrollIntoView(node);
                return;
            }
        }
    }

    private Vector2 CenterOf(SceneNode node) => _host.Ui.ScreenRectOf(node)?.Center ?? Vector2.Zero;

    private void Press(SceneNode node)
    {
        ScrollIntoView(node);
        _host.Ui.Layout();
        _input.TapNow(CenterOf(node));
    }

    /// <summary>Every node with a press or click handler under the shown canvases, in drawing order.</summary>
    private void Collect()
    {
        _candidates.Clear();
        foreach (var canvas in _host.Ui.RootCanvases)
            Gather(canvas.Node);
    }

    private void Gather(SceneNode node)
    {
        if (!node.ActiveSelf) return;
        if (HasHandler(node)) _candidates.Add(node);
        foreach (var child in node.ChildrenRaw) Gather(child);
    }
}
