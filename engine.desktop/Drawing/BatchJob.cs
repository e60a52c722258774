using System.Numerics;

namespace RoadsideRush.Engine.Desktop.Drawing;

/// <summary>A small mesh to batch this frame: its shape, placement, colour, and whether it goes to the closed batch.</summary>
internal readonly record struct BatchJob(PreparedShape Shape, Matrix4x4 World, Rendering.Color Color, bool Closed);
