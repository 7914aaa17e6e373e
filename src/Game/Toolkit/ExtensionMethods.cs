using System.Numerics;

namespace ZuvTools;

/// <summary>Small vector, graphic and list helpers.</summary>
public static class ExtensionMethods
{
    /// <summary>A copy of the vector with x replaced.</summary>
    public static Vector3 SetX(this Vector3 vector, float value) => vector with { X = value };

    /// <summary>A copy of the vector with y replaced.</summary>
    public static Vector3 SetY(this Vector3 vector, float value) => vector with { Y = value };

    /// <summary>A copy of the vector with z replaced.</summary>
    public static Vector3 SetZ(this Vector3 vector, float value) => vector with { Z = value };

    /// <summary>Sets the alpha of an image's or a label's colour, keeping red, green and blue.</summary>
    public static void SetAlpha(this UiGraphic graphic, float alpha) => graphic.Color = graphic.Color.WithAlpha(alpha);

    /// <summary>Appends the item unless the list already holds an equal one.</summary>
    public static void AddIfNotExists<T>(this IList<T> list, T item)
    {
        if (!list.Contains(item)) list.Add(item);
    }
}
