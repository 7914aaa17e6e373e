using System.Numerics;

namespace Veruvere.Platform.Rendering;

/// <summary>The frame as a flat list, back to front. Reused every frame, so steady frames allocate nothing.</summary>
public sealed class DrawList
{
    private DrawCommand[] _items = new DrawCommand[256];

    public int Count { get; private set; }

    public ref DrawCommand this[int index] => ref _items[index];

    public ReadOnlySpan<DrawCommand> Commands => _items.AsSpan(0, Count);

    /// <summary>
    /// Index of the last opaque quad that covers the whole screen outside any clip (a transition's
    /// cover), 0 when there is none. Everything before it is hidden: backends start drawing there, so a
    /// scene loading behind the cover asks for none of its pictures yet.
    /// </summary>
    public int CoverStart { get; internal set; }

    /// <summary>
    /// Screen pixels per canvas unit of the canvas that draws the most (1 when none): what a picture drawn at
    /// its own size on the screen's canvas comes to, so a backend can keep pictures no finer than that.
    /// </summary>
    public float Scale { get; internal set; } = 1f;

    /// <summary>The commands that can show: from <see cref="CoverStart"/> on.</summary>
    public ReadOnlySpan<DrawCommand> Visible => _items.AsSpan(CoverStart, Count - CoverStart);

    internal void Clear()
    {
        Array.Clear(_items, 0, Count);
        Count = 0;
        CoverStart = 0;
    }

    internal ref DrawCommand Add()
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        return ref _items[Count++];
    }
}
