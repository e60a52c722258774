namespace RoadsideRush.Game.Content.Figures;

/// <summary>
/// The joints of a figure, parents before children: hips carry the chest and the legs, the chest
/// carries the head and the arms. Each joint's object is placed at its pivot.
/// </summary>
public enum FigureJoint
{
    Hips,
    Chest,
    Head,
    UpperArmLeft,
    LowerArmLeft,
    UpperArmRight,
    LowerArmRight,
    UpperLegLeft,
    LowerLegLeft,
    FootLeft,
    UpperLegRight,
    LowerLegRight,
    FootRight,
}
