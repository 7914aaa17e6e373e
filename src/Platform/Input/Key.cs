namespace Veruvere.Platform.Input;


/// <summary>Keys the game reacts to.</summary>
public enum Key { None, Escape, Enter, Space, Back, M, S, F12, Left, Right, Up, Down, Z, Y }
