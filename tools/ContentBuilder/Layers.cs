namespace Veruvere.ContentBuilder;

/// <summary>The slots of the dressed model in drawing order, back to front.</summary>
static class Layers
{
    public static readonly string[] Order =
    [
        "hairBack", "outerBack", "baseBody", "socks", "shoes", "bottom", "top", "topFront", "dress", "necktie",
        "outer", "topArm", "outerFront", "hair", "glasses", "accessories", "bags",
    ];

    public static string SlotOf(string type) => type switch
    {
        "HAIR" => "hair", "NECKTIE" => "necktie", "DRESS" => "dress", "OUTER" => "outer", "TOP" => "top",
        "TOP_ARM" => "topArm", "TOP_FRONT" => "topFront", "BOTTOM" => "bottom", "SOCKS" => "socks",
        "SHOES" => "shoes", "BAGS" => "bags", "ACCESSORIES" => "accessories", "GLASSES" => "glasses",
        _ => throw new InvalidDataException($"unknown item type {type}"),
    };

    /// <summary>The slot a front picture goes into: sleeves for dresses and tops, the outer's front otherwise.</summary>
    public static string FrontSlotOf(string type) => type == "OUTER" ? "outerFront" : "topArm";

    /// <summary>The slot a back picture goes into: the hair's own back layer, the outer's back otherwise.</summary>
    public static string BackSlotOf(string type) => type == "HAIR" ? "hairBack" : "outerBack";

    public static int Rank(string slot) => Array.IndexOf(Order, slot);
}
