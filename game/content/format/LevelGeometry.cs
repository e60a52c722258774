using System.Numerics;
using RoadsideRush.Engine.Paths;

namespace RoadsideRush.Game.Content.Format;

/// <summary>Turns a level file's track into a path (points on the ground at y = 0).</summary>
public static class LevelGeometry
{
    /// <summary>A free-standing path through the track's points (not attached to any object).</summary>
    public static TrackPath PathOf(LevelTrack track)
    {
        var path = new TrackPath();
        path.SetPoints(Points3(track));
        return path;
    }

    /// <summary>The track's points on the ground.</summary>
    public static Vector3[] Points3(LevelTrack track)
    {
        var pts = new Vector3[track.Points.Count];
        for (int i = 0; i < pts.Length; i++) pts[i] = new Vector3(track.Points[i].X, 0f, track.Points[i].Y);
        return pts;
    }
}
