using System.Numerics;

namespace Veruvere.Platform.Nodes;

/// <summary>2D affine helpers (row vectors, as System.Numerics uses them).</summary>
public static class Transform2D
{
    public const float Deg2Rad = MathF.PI / 180f;

    /// <summary>Scale, then rotate about z (degrees, counter-clockwise with y up), then translate.</summary>
    public static Matrix3x2 Compose(float x, float y, float rotationDeg, float sx, float sy)
    {
        if (rotationDeg == 0)
            return new Matrix3x2(sx, 0, 0, sy, x, y);
        var r = rotationDeg * Deg2Rad;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Matrix3x2(sx * c, sx * s, -sy * s, sy * c, x, y);
    }
}
