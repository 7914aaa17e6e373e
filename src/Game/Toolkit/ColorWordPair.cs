namespace ZuvTools;

/// <summary>A word and the colour a <see cref="TextColorChanger"/> gives a label that reads it.</summary>
public sealed class ColorWordPair
{
    public string word = "";
    public Rgba color = Rgba.White;

    public ColorWordPair() { }

    public ColorWordPair(string word, Rgba color)
    {
        this.word = word;
        this.color = color;
    }
}
