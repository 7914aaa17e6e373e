namespace Veruvere.Shell;

/// <summary>What an icon button does, in a word or two, shown by <see cref="HoverCaptions"/> when the mouse rests on it.</summary>
public sealed class HoverCaption : SceneScript
{
    public string text = "";
}
