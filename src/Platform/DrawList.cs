using System.Numerics;

namespace Veruvere.Platform;

public enum DrawKind : byte
{
    /// <summary>A textured quad (sprite set) or a solid quad (no sprite).</summary>
    Quad,
    Text,
    PushClip,
    PopClip,
}

/// <summary>
/// One thing to draw. <see cref="Transform"/> maps the command's local space to screen pixels
/// (origin bottom-left, y up); <see cref="Rect"/> is the area in local space.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public SceneNode Node;
    public Matrix3x2 Transform;
    public RectF Rect;

    /// <summary>The sprite of a textured quad; none for a solid quad.</summary>
    public SpriteAsset? Sprite;

    /// <summary>The source area in texture pixels (x, y from the texture's top-left).</summary>
    public RectF Source;

    /// <summary>Tint with the accumulated alpha multiplied in.</summary>
    public Rgba Color;

    /// <summary>The label of a text command.</summary>
    public TextLabel? Text;

    /// <summary>The clip rectangle in screen pixels of a push-clip command.</summary>
    public RectF Clip;
}

/// <summary>The frame as a flat list, back to front. Reused every frame, so steady frames allocate nothing.</summary>
public sealed class DrawList
{
    private DrawCommand[] _items = new DrawCommand[256];

    public int Count { get; private set; }

    public ref DrawCommand this[int index] => ref _items[index];

    public ReadOnlySpan<DrawCommand> Commands => _items.AsSpan(0, Count);

    internal void Clear()
    {
        Array.Clear(_items, 0, Count);
        Count = 0;
    }

    internal ref DrawCommand Add()
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        return ref _items[Count++];
    }
}
