namespace RoadsideRush.Engine.Input;

/// <summary>The keys the game listens to.</summary>
public enum Key
{
    Left, Right, A, D, Escape, F11, Space, Enter, N, R, P, M, V, Up, Down, Tab, Backspace, KeypadEnter, W, Count
}
