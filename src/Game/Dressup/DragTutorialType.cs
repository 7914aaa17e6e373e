namespace Veruvere.Dressup;

/// <summary>Which drag hint the tutorial shows.</summary>
public enum DragTutorialType
{
    NECKTIE = 0,
    ACCESSORIES = 1,
}
