namespace RoadsideRush.Engine.Input;

/// <summary>The gamepad buttons the engine reads, by where they sit (south is the lowest face button).</summary>
public enum GamepadButton
{
    South, Start, DPadLeft, DPadRight, Count
}
