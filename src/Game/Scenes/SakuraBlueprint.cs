using System.Numerics;
using Veruvere.Screens;
using static Veruvere.Scenes.ScreenUi;

namespace Veruvere.Scenes;

/// <summary>
/// The falling-petal effect shared by the title, album and dress-up screens: the petal template
/// ("Blueprints/SakuraPetal") and the effect node that spawns it over the whole of its parent.
/// </summary>
public static class SakuraBlueprint
{
    /// <summary>Resource path of the petal template.</summary>
    public const string PetalPath = "Blueprints/SakuraPetal";

    /// <summary>Seconds between two petals.</summary>
    public const float SpawnInterval = 0.6f;

    private static readonly string[] PetalPictures = { "UI/petal_1", "UI/petal_2", "UI/petal_3" };

    /// <summary>The petal template of the running host, registered on first use.</summary>
    public static NodeTemplate PetalTemplate
    {
        get
        {
            var resources = Engine.Resources;
            var template = resources.TryLoad<NodeTemplate>(PetalPath);
            if (template is not null) return template;
            var sprites = LoadPetalSprites(resources);
            template = new NodeTemplate(PetalPath, parent => BuildPetal(parent, sprites));
            resources.RegisterTemplate(PetalPath, template);
            return template;
        }
    }

    /// <summary>
    /// Makes the effect node named "SakuraAnim" under <paramref name="parent"/>, stretched over it, drawn
    /// behind the parent's later children and never catching the pointer.
    /// </summary>
    public static SceneNode CreateEffect(SceneNode parent, string name = "SakuraAnim")
    {
        var node = Layer(parent, name);
        var group = node.AddComponent<FadeGroup>();
        group.Interactable = false;
        group.BlocksRaycasts = false;
        var spawner = SakuraSpawner.Attach(node, PetalTemplate, SpawnInterval);
        foreach (var path in PetalPictures)
            if (Engine.Resources.TryLoad<SpriteAsset>(path) is { } petal) spawner.Pictures.Add(petal);
        return node;
    }

    private static SceneNode BuildPetal(SceneNode? parent, List<SpriteAsset> sprites)
    {
        var node = Place(parent, "Petal", anchor: Center, at: Vector2.Zero, size: new Vector2(80, 80));
        var image = Paint(node, sprite: null, color: new Rgba(1, 1, 1, 0.9f), preserveAspect: false);
        node.AddComponent<FadeGroup>();
        var petal = node.AddComponent<SakuraImage>();
        petal.image = image;
        petal.sakuraSprites = sprites;
        petal.minScale = 0.45f;
        petal.maxScale = 1.1f;
        petal.rotationAmount = 35f;
        petal.rotationDuration = 1.6f;
        petal.rotationAnimCurve = AnimationCurve.EaseInOut(0, 0, 1, 1);
        petal.fallDuration = 7f;
        petal.fallOffset = 260f;
        return node;
    }

    private static List<SpriteAsset> LoadPetalSprites(ResourceStore resources)
    {
        var sprites = new List<SpriteAsset>();
        foreach (var path in PetalPictures)
            if (resources.TryLoad<SpriteAsset>(path) is { } sprite) sprites.Add(sprite);
        if (sprites.Count == 0)
        {
            // Without the petal pictures the effect still shows: a soft pink oval drawn here.
            Engine.Log.Warning("Petal pictures missing; drawing plain petals.");
            sprites.Add(SpriteAsset.FromPicture("petal_plain", PlainPetal(64, 80)));
        }
        return sprites;
    }

    private static Picture PlainPetal(int w, int h)
    {
        var pic = new Picture(w, h);
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
        {
            var dx = (x + 0.5f - w / 2f) / (w / 2f);
            var dy = (y + 0.5f - h / 2f) / (h / 2f);
            var d = dx * dx + dy * dy;
            if (d > 1) continue;
            pic.SetPixel(x, y, new Rgba(1f, 0.75f + 0.15f * d, 0.82f + 0.1f * d, MathF.Min(1, (1 - d) * 4)));
        }
        return pic;
    }
}
