namespace ZuvTools;

/// <summary>How a <see cref="DialogPanel"/> animates its body when shown and hidden.</summary>
public enum DialogAnimationType
{
    ZOOM = 0,
    FADE = 1,
}
