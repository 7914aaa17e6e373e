using System.Numerics;
using Veruvere.Scenes;
using Veruvere.Wardrobe;

namespace Veruvere.Game.Tests.Wardrobe;

/// <summary>
/// A quiet headless host whose assets are the small test catalogue (or a copy of it that a test may
/// break), with a canvas to put models on.
/// </summary>
internal sealed class WardrobeHost : TestHost
{
    public static readonly string FixtureRoot = Path.Combine(AppContext.BaseDirectory, "Wardrobe", "Fixtures", "Catalogue");

    private readonly string? _copy;

    private WardrobeHost(string root, string? copy) : base(options: new HostOptions { AssetsRoot = root })
    {
        _copy = copy;
        Root = root;
    }

    /// <summary>A host on the test catalogue as committed.</summary>
    public static WardrobeHost OnFixture() => new(FixtureRoot, null);

    /// <summary>A host on a private copy of the test catalogue, changed by <paramref name="edit"/> (given the copy's folder) first.</summary>
    public static WardrobeHost OnCopy(Action<string> edit)
    {
        var copy = Path.Combine(Path.GetTempPath(), "veruvere-catalogue-" + Guid.NewGuid().ToString("N"));
        CopyTree(FixtureRoot, copy);
        edit(copy);
        return new WardrobeHost(copy, copy);
    }

    public string Root { get; }

    /// <summary>A model from the blueprint on a fresh canvas, past its first frame.</summary>
    public Model Model(string name = "Character")
    {
        var model = ModelBlueprint.Build(Canvas(), name);
        Host.RunFrame(1f / 60f);
        return model;
    }

    public SpriteAsset Clothes(string name) =>
        Host.Resources.Load<SpriteAsset>("Clothes/" + name) ?? throw new InvalidOperationException("no picture " + name);

    public static ItemData Item(ItemType list, string name) =>
        Catalogue.FindItem(list, name) ?? throw new InvalidOperationException($"no item {name} in the {list} list");

    public override void Dispose()
    {
        base.Dispose();
        if (_copy is not null)
        {
            try { Directory.Delete(_copy, true); }
            catch (IOException) { /* a temp folder left behind does no harm */ }
        }
    }

    private static void CopyTree(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}

/// <summary>An item holder like the panel's item button.</summary>
internal sealed class Holder : IItemHolder
{
    public Holder(ItemData data) => Data = data;
    public ItemData Data { get; }
}
