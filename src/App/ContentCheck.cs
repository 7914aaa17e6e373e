using Veruvere.Wardrobe;
using ZuvTools;

namespace Veruvere.App;

/// <summary>
/// What the game cannot run without, checked before the first screen: the catalogue, the shared canvas
/// settings, and every picture the catalogue names read through to its end. Damage is one clear message
/// naming the file, not a blank picture or an unusable layout later.
/// </summary>
internal static class ContentCheck
{
    /// <summary>What is wrong with the content, or none.</summary>
    public static string? Problem(GameHost host)
    {
        try { Catalogue.Load(); }
        catch (DataAssetException e) { return e.Message; }

        var resources = host.Resources;
        if (resources.Load<CanvasScalerConfig>(CanvasScalerConfig.ConfigPath) is null)
            return resources.DataErrorOf(CanvasScalerConfig.ConfigPath) ?? $"Data asset {CanvasScalerConfig.ConfigPath}.json is missing.";

        var damaged = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.ForEach(Catalogue.Pictures, sprite =>
        {
            // A picture made in code has no file to check.
            if (resources.FileOf<SpriteAsset>(sprite.Path) is not { } file) return;
            if (PictureCheck.ProblemOfFile(file) is { } problem)
                damaged.Add($"Picture {Path.GetRelativePath(resources.Root, file)} is damaged: {problem}.");
        });
        return damaged.IsEmpty ? null : string.Join(" ", damaged.Order(StringComparer.Ordinal));
    }
}
