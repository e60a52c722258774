namespace RoadsideRush.Game.Flow;

/// <summary>What the game camera does each frame.</summary>
public enum CameraState
{
    /// <summary>Behind the runner, over the track's centre line.</summary>
    follow = 0,

    /// <summary>Flying to, or resting at, the finish view.</summary>
    onFinish = 1,

    /// <summary>Placed as in follow, entered from a start object.</summary>
    start = 2,
}
