namespace Veruvere.Platform.Input;


/// <summary>Keys the game reacts to. <see cref="Question"/>, <see cref="Plus"/> and <see cref="Minus"/> are the typed characters, whatever the layout.</summary>
public enum Key
{
    None, Escape, Enter, Space, Back, M, S, F12, Left, Right, Up, Down, Z, Y,
    Tab, PageUp, PageDown, Home, End, F1, F11, Question, Plus, Minus, C, V,
}
