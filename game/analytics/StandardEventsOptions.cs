namespace RoadsideRush.Game.Analytics;

/// <summary>How verbose the standard-events service's own logging is.</summary>
public enum ServiceLogLevel { Error, Warning, Info, Debug, Verbose }

/// <summary>Configuration handed to the standard-events service before it starts.</summary>
public sealed record StandardEventsOptions(
    bool CrashReporting,
    bool ServiceLogging,
    ServiceLogLevel LogLevel,
    bool Messaging,
    bool PerformanceMetrics);
