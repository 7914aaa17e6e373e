namespace ZuvTools;

/// <summary>Tints a list of images with one colour; applies it in the per-frame step when it changed.</summary>
public class ImageTinter : SceneScript
{
    public Rgba tintColor = Rgba.White;

    public List<ImageView?> imageList = new();

    /// <summary>Tint applied last.</summary>
    public Rgba lastTintColor = Rgba.White;

    /// <summary>The tint colour; writing only stores it, the next frame applies it.</summary>
    public Rgba color
    {
        get => tintColor;
        set => tintColor = value;
    }

    /// <summary>Appends the image unless it is none or already listed.</summary>
    public void AddImage(ImageView? image)
    {
        if (image is null || imageList.Contains(image)) return;
        imageList.Add(image);
    }

    /// <summary>Appends the image on the node.</summary>
    public void AddImage(SceneNode? node) => AddImage(node?.GetComponent<ImageView>());

    public void AddImages(IEnumerable<ImageView?> images)
    {
        foreach (var image in images) AddImage(image);
    }

    /// <summary>Appends every image in the node's subtree on active nodes.</summary>
    public void AddImages(SceneNode node) => AddImages(node.GetComponentsInChildren<ImageView>());

    protected override void OnUpdate()
    {
        if (ColorMath.Approximately(tintColor, lastTintColor)) return;
        for (var i = imageList.Count - 1; i >= 0; i--)
        {
            var image = imageList[i];
            if (!Component.IsAlive(image)) imageList.RemoveAt(i);
            else image!.Color = tintColor;
        }
        lastTintColor = tintColor;
    }
}
