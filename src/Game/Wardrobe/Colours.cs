namespace Veruvere.Wardrobe;

/// <summary>
/// The colours pictures can be drawn in, from "Data/Colours.json", loaded once per host on first use.
/// Without the file every picture simply shows as drawn.
/// </summary>
public static class Colours
{
    public const string TablePath = "Data/Colours";

    private sealed class State
    {
        public IReadOnlyDictionary<string, PictureColours> Pictures = new Dictionary<string, PictureColours>();
        public bool Done;
    }

    private static readonly HostState<State> PerHost = new(static () => new State());

    /// <summary>How a picture changes colour, or none for a picture that cannot.</summary>
    public static PictureColours? Of(SpriteAsset? picture)
    {
        if (picture is null) return null;
        return Loaded().Pictures.TryGetValue(picture.Path, out var colours) ? colours : null;
    }

    /// <summary>
    /// The colours of an item: those of its main picture, or of its front or back when only they change
    /// (a plain cape with a patterned lining); none for an item that cannot change colour.
    /// </summary>
    public static PictureColours? Of(ItemData item) => Of(item.sprite) ?? Of(item.frontSprite) ?? Of(item.backSprite);

    /// <summary>
    /// Reads the table now, if not yet: its hundreds of fill pictures are looked up once, and a screen that
    /// shows the wardrobe asks for that while its load is behind the cover, not in the frame it is built.
    /// </summary>
    public static void Warm() => Loaded();

    private static State Loaded()
    {
        var state = PerHost.Current;
        if (state.Done) return state;
        state.Done = true;
        if (Engine.Resources.TryLoad<ColourTable>(TablePath) is { } table) state.Pictures = table.Pictures;
        else Engine.Log.Warning($"Data asset {TablePath}.json is missing or unreadable; every item shows only its own colours.");
        return state;
    }
}
