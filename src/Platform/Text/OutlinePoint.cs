using System.Numerics;

namespace Veruvere.Platform.Text;

/// <summary>A point of a glyph contour; off-curve points are quadratic control points.</summary>
public readonly record struct OutlinePoint(Vector2 Position, bool OnCurve);
