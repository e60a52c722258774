/*
 * Keys that FigurePoser.Bind resolves to animator indices; a parameter of another kind than the
 * poser expects reads as false, 0 or, for the pace, 1.
 */
namespace RoadsideRush.Game.Content.Figures;

/// <summary>The names of the animation parameters every figure's animator declares.</summary>
public static class FigureParameters
{
    public const string Run = "run";
    public const string SpeedRun = "speedRun";
    public const string Jump = "jump";
    public const string Position = "position";
    public const string LeftHand = "leftHand";
    public const string RightHand = "rightHand";
    public const string Rotate = "rotate";
    public const string Sad = "sad";
    public const string Dance = "dance";
    public const string HandUp = "handUp";
    public const string TypeAnim = "type_anim";
    /// <summary>
    /// Also used as a state name: the camera pose eases in while the animator is in that state,
    /// even with the bool off.
    /// </summary>
    public const string Camera = "camera";
}
