namespace Veruvere.Dressup;

/// <summary>The undo and redo steps of the dress-up screen: looks, newest last, at most <see cref="Capacity"/> each way.</summary>
public sealed class LookHistory
{
    private readonly List<Look> _undo = new();
    private readonly List<Look> _redo = new();

    public LookHistory(int capacity) => Capacity = Math.Max(1, capacity);

    public int Capacity { get; }

    public bool CanUndo => _undo.Count > 0;
    public bool CanRedo => _redo.Count > 0;
    public int UndoCount => _undo.Count;
    public int RedoCount => _redo.Count;

    /// <summary>A new step: <paramref name="before"/> is what undo brings back. Redo steps are dropped, as a new change begins a new line.</summary>
    public void Record(Look before)
    {
        _undo.Add(before);
        // The oldest step goes first.
        if (_undo.Count > Capacity) _undo.RemoveAt(0);
        _redo.Clear();
    }

    /// <summary>The look before <paramref name="current"/>, which becomes the first redo step; none when there is nothing to undo.</summary>
    public Look? Undo(Look current) => Move(_undo, _redo, current);

    /// <summary>The look undone last, <paramref name="current"/> becoming an undo step again; none when there is nothing to redo.</summary>
    public Look? Redo(Look current) => Move(_redo, _undo, current);

    public void Clear()
    {
        _undo.Clear();
        _redo.Clear();
    }

    private Look? Move(List<Look> from, List<Look> to, Look current)
    {
        if (from.Count == 0) return null;
        var look = from[^1];
        from.RemoveAt(from.Count - 1);
        to.Add(current);
        if (to.Count > Capacity) to.RemoveAt(0);
        return look;
    }
}
