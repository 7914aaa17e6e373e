namespace ZuvTools;

/// <summary>Gives one colour to a list of graphics (images or text labels) when the colour or the list changed.</summary>
public class UIColorManager : SceneScript
{
    public Rgba color = Rgba.White;

    public List<UiGraphic?> UIList = new();

    public Rgba lastColor = Rgba.White;

    /// <summary>Number of list entries when the colour was applied last.</summary>
    public int listCount;

    protected override void OnUpdate()
    {
        if (ColorMath.Approximately(color, lastColor) && listCount == UIList.Count) return;
        foreach (var graphic in UIList)
            if (Component.IsAlive(graphic)) graphic!.Color = color;
        lastColor = color;
        listCount = UIList.Count;
    }
}
