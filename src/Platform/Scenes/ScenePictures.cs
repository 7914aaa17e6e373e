namespace Veruvere.Platform.Scenes;

/// <summary>
/// Every picture the scene tree can show (images of inactive nodes too: a list not yet opened), in tree
/// order, each once. Rows of a layout group past the first screenful come last, so a backend short of
/// memory prepares the tops of long lists before their tails, and the rows a list has not made yet after all.
/// </summary>
internal static class ScenePictures
{
    /// <summary>Rows of a laid-out list that count as its first screenful.</summary>
    private const int FirstRows = 12;

    public static (List<SpriteAsset> First, List<SpriteAsset> Later) Gather(SceneTree tree)
    {
        var seen = new HashSet<SpriteAsset>(ReferenceEqualityComparer.Instance);
        var first = new List<SpriteAsset>();
        var later = new List<SpriteAsset>();
        var deferred = new List<SceneNode>();
        var last = new List<IShowsPictures>();
        foreach (var root in tree.AllRoots()) Walk(root, first, seen, deferred, last);
        // The tails, one level at a time (a tail may hold lists of its own).
        for (var i = 0; i < deferred.Count; i++) Walk(deferred[i], later, seen, deferred, last);
        foreach (var shows in last)
            foreach (var picture in shows.PicturesShownLast)
                if (picture is not null && seen.Add(picture)) later.Add(picture);
        return (first, later);
    }

    private static void Walk(SceneNode node, List<SpriteAsset> into, HashSet<SpriteAsset> seen, List<SceneNode> deferred, List<IShowsPictures> last)
    {
        if (node.IsDestroyed) return;
        var comps = node.ComponentsRaw;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is ImageView { IsDestroyed: false, Sprite: { } sprite } && seen.Add(sprite)) into.Add(sprite);
            if (comps[i] is IShowsPictures { } shows)
            {
                foreach (var later in shows.PicturesShownLater)
                    if (later is not null && seen.Add(later)) into.Add(later);
                last.Add(shows);
            }
        }
        var kids = node.ChildrenRaw;
        var listed = node.Layout is not null;
        for (var i = 0; i < kids.Count; i++)
        {
            if (listed && i >= FirstRows) deferred.Add(kids[i]);
            else Walk(kids[i], into, seen, deferred, last);
        }
    }
}
