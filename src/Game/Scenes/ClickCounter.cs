namespace Veruvere.Scenes;

/// <summary>Counts clicks on its node and shows the count in a label.</summary>
public sealed class ClickCounter : SceneScript, IPointerClickHandler
{
    /// <summary>Where the count is shown.</summary>
    public TextLabel? Label { get; set; }

    /// <summary>Text before the number.</summary>
    public string Prefix { get; set; } = "Clicks: ";

    /// <summary>Played on every click, when set.</summary>
    public AudioChannel? Sound { get; set; }

    public int Count { get; private set; }

    protected override void OnCreate() => Show();

    public void OnPointerClick(PointerEvent e)
    {
        Count++;
        Show();
        Sound?.Play();
    }

    private void Show()
    {
        if (Label is not null) Label.Text = Prefix + Count;
    }
}
