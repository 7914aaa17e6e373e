using System.Numerics;

namespace Veruvere.Platform.Rendering;


public enum DrawKind : byte
{
    /// <summary>A textured quad (sprite set) or a solid quad (no sprite).</summary>
    Quad,
    Text,
    PushClip,
    PopClip,
}
