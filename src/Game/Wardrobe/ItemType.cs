namespace Veruvere.Wardrobe;

/// <summary>
/// The wardrobe slots. Member names double as text: the dress-up menu's button ids are these names
/// and log lines print them, so they must not be renamed.
/// </summary>
public enum ItemType : int
{
    HAIR = 0,
    NECKTIE = 1,
    DRESS = 2,
    OUTER = 3,
    TOP = 4,
    TOP_ARM = 5,
    TOP_FRONT = 6,
    BOTTOM = 7,
    SOCKS = 8,
    SHOES = 9,
    BAGS = 10,
    ACCESSORIES = 11,
    GLASSES = 12,
}
