using System.Numerics;

namespace Veruvere.Platform.Rendering;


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
