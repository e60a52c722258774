namespace RoadsideRush.Game.Flow;

/// <summary>The outcome of one race, as the race line reports it.</summary>
/// <param name="Level">The level count sent with the race's events (before a win increases it).</param>
/// <param name="Template">1-based index of the level template raced.</param>
/// <param name="Place">0-based finishing place.</param>
/// <param name="Stars">Stars shown: 3 for first place down to 1 for the last winning place; 0 on a loss.</param>
/// <param name="Seconds">Game time from the start button to crossing the finish line.</param>
/// <param name="HighFives">The player's high fives in the race.</param>
/// <param name="Fevers">Fevers the player started.</param>
/// <param name="Throws">Swing spectators the player threw.</param>
/// <param name="Knockdowns">Rivals knocked down by anything.</param>
/// <param name="ObstacleHits">Obstacles the player hit.</param>
public readonly record struct RaceResult(int Level, int Template, int Place, bool Won, int Stars, double Seconds,
    int HighFives = 0, int Fevers = 0, int Throws = 0, int Knockdowns = 0, int ObstacleHits = 0)
{
    /// <summary>The race line: one JSON object on one line.</summary>
    public string ToJson() => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"{{\"event\":\"race\",\"level\":{Level},\"template\":{Template},\"place\":{Place},\"won\":{(Won ? "true" : "false")},\"stars\":{Stars},\"seconds\":{Seconds:0.###},\"highFives\":{HighFives},\"fevers\":{Fevers},\"throws\":{Throws},\"knockdowns\":{Knockdowns},\"obstacleHits\":{ObstacleHits}}}");
}
