namespace ZuvTools;

/// <summary>Keeps one image of a group marked as selected, by swapping sprites or by tinting.</summary>
public class SelectableGroup : SceneScript
{
    /// <summary>Image currently shown as selected.</summary>
    public ImageView? current;

    public SelectableGroupMode mode = SelectableGroupMode.SwapSprite;

    /// <summary>Sprite of an unselected image (<see cref="SelectableGroupMode.SwapSprite"/>).</summary>
    public SpriteAsset? defaultSprite;

    /// <summary>Sprite of the selected image, in swap mode and at start in either mode.</summary>
    public SpriteAsset? selectedSprite;

    public Rgba defaultColor = Rgba.White;
    public Rgba selectedColor = Rgba.White;

    protected override void OnBegin()
    {
        if (Component.IsAlive(current)) current!.Sprite = selectedSprite;
    }

    /// <summary>Marks <paramref name="image"/> as the selected one; the previous one goes back to its default look.</summary>
    public void SetSelected(ImageView? image)
    {
        if (Component.IsAlive(current))
        {
            if (mode == SelectableGroupMode.TintColor) current!.Color = defaultColor;
            else current!.Sprite = defaultSprite;
        }
        current = image;
        if (!Component.IsAlive(current)) return;
        if (mode == SelectableGroupMode.TintColor) current!.Color = selectedColor;
        else current!.Sprite = selectedSprite;
    }

    /// <summary>Marks the image on the button's own node as selected.</summary>
    public void SetSelected(GameButton button) => SetSelected(button.Node.GetComponent<ImageView>());
}
