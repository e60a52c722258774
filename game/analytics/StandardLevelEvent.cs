namespace RoadsideRush.Game.Analytics;

/// <summary>The standard-events service's level events.</summary>
public enum StandardLevelEvent { LevelStarted, LevelCompleted, LevelFailed }
