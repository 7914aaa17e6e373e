using ZuvTools;

namespace Veruvere.Dressup;

/// <summary>The one-time hint that the necktie or the accessories can be dragged into place.</summary>
public sealed class DragTutorialDialog : DialogPanel
{
    /// <summary>The placeholder in <see cref="textTemplate"/> where the item word goes.</summary>
    public const string Placeholder = "<X>";

    public ImageView? iconImage;

    public TextLabel? tutorialText;

    /// <summary>The hint text, with <see cref="Placeholder"/> where the item word goes.</summary>
    public string textTemplate = "";

    public SpriteAsset? necktieTutorialImage, accessoriesTutorialImage;

    /// <summary>Fills in the hint for one kind of item and shows the dialog.</summary>
    public void Show(DragTutorialType tutorialType)
    {
        var word = tutorialType == DragTutorialType.NECKTIE ? "necktie" : "accessories";
        if (tutorialText is not null) tutorialText.Text = textTemplate.Replace(Placeholder, word, StringComparison.Ordinal);
        if (iconImage is not null)
            iconImage.Sprite = tutorialType == DragTutorialType.NECKTIE ? necktieTutorialImage : accessoriesTutorialImage;
        Show();
    }
}
