namespace RoadsideRush.Game.Content.Figures;

/// <summary>What a figure is, where one parameter reads differently: "rotate" swings a body for a runner and flails a carried spectator.</summary>
public enum FigureRole
{
    Runner,
    Spectator,
}
