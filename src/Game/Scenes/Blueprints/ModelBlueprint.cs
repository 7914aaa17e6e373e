using System.Numerics;
using Veruvere.Wardrobe;
using ZuvTools;
using static Veruvere.Scenes.ScreenUi;

namespace Veruvere.Scenes;

/// <summary>
/// The authored character node of the dress-up and album screens: a <see cref="Model"/> with its sixteen
/// slot images and the back of the hair behind them all, each covering the shared doll canvas so that
/// layered pictures line up.
/// Only the body starts shown; a slot without a picture draws nothing.
/// The necktie and the accessories carry drag handlers, off until the screen lets them move.
/// </summary>
public static class ModelBlueprint
{
    /// <summary>Template path of the blueprint.</summary>
    public const string Path = "Blueprints/Model";

    /// <summary>Size of the doll canvas every wearable picture is drawn on.</summary>
    public static readonly Vector2 DollSize = new(900, 1440);

    /// <summary>Drawing order of the slots, back to front (the order the content step draws the art for).</summary>
    public static readonly IReadOnlyList<string> DrawingOrder =
    [
        "hairBack", "outerBack", "baseBody", "socks", "shoes", "bottom", "top", "topFront", "dress", "necktie",
        "outer", "topArm", "outerFront", "hair", "glasses", "accessories", "bags",
    ];

    /// <summary>How far the necktie and the accessories may be dragged from their place on the doll, in doll pixels.</summary>
    public static readonly Vector2 DragReach = new(300, 450);

    // Clicks and drags hit painted pixels only, not the empty doll canvas around them.
    private const float HitAlpha = 0.1f;

    /// <summary>Registers the blueprint under <see cref="Path"/>.</summary>
    public static void Register(ResourceStore resources) =>
        resources.RegisterTemplate(Path, new NodeTemplate(Path, parent => Build(parent).Node));

    /// <summary>Makes the character node under <paramref name="parent"/>, centred, at the doll canvas size.</summary>
    public static Model Build(SceneNode? parent, string name = "Character")
    {
        using var build = Engine.Tree.Build();
        var node = Place(parent, name, anchor: Center, at: Vector2.Zero, size: DollSize);
        var model = node.AddComponent<Model>();
        var slots = new Dictionary<string, ImageView>(StringComparer.Ordinal);
        foreach (var slot in DrawingOrder)
        {
            var image = Paint(Layer(node, slot), sprite: null, raycast: true, preserveAspect: false);
            image.AlphaHitTestMinimumThreshold = HitAlpha;
            // A look whose picture is gone leaves its slot empty, not a white sheet over the doll.
            image.SolidWithoutSprite = false;
            image.Node.AddComponent<PictureTint>().image = image;
            image.Node.SetActive(slot == "baseBody");
            slots[slot] = image;
        }

        model.baseBody = slots["baseBody"];
        model.hair = slots["hair"];
        model.dress = slots["dress"];
        model.outer = slots["outer"];
        model.outerFront = slots["outerFront"];
        model.outerBack = slots["outerBack"];
        model.necktie = slots["necktie"];
        model.top = slots["top"];
        model.topArm = slots["topArm"];
        model.topFront = slots["topFront"];
        model.bottom = slots["bottom"];
        model.socks = slots["socks"];
        model.shoes = slots["shoes"];
        model.bags = slots["bags"];
        model.glasses = slots["glasses"];
        model.accessories = slots["accessories"];
        model.hairBack = slots["hairBack"];
        model.draggableNecktie = AddDrag(model.necktie.Node);
        model.draggableAccessories = AddDrag(model.accessories.Node);
        return model;
    }

    private static DraggableUI AddDrag(SceneNode slot)
    {
        var drag = slot.AddComponent<DraggableUI>();
        // The slot keeps its place in the drawing order while it is dragged.
        drag.lockSiblingIndex = true;
        drag.useBounds = true;
        drag.boundLeft = -DragReach.X;
        drag.boundRight = DragReach.X;
        drag.boundBottom = -DragReach.Y;
        drag.boundTop = DragReach.Y;
        return drag;
    }
}
