namespace RoadsideRush.Game.Rivals;

/// <summary>Where a rival is in its race.</summary>
public enum EnemyState
{
    /// <summary>Placed at the start line, waiting for the race to begin.</summary>
    OnStart = 0,

    /// <summary>Racing.</summary>
    Run = 1,

    /// <summary>Crossed the finish line, running out.</summary>
    PostRun = 2,

    /// <summary>Standing on the podium.</summary>
    Finished = 3,
}
