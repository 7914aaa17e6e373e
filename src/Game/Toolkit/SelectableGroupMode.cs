namespace ZuvTools;

/// <summary>How a <see cref="SelectableGroup"/> shows its selected image.</summary>
public enum SelectableGroupMode
{
    SwapSprite = 0,
    TintColor = 1,
}
