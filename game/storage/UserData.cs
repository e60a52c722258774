namespace RoadsideRush.Game.Storage;

/// <summary>
/// The player's progress record, stored as the progress file. The members are written in the
/// order declared here, after the base record's <c>dataVersion</c>.
/// </summary>
public class UserData : SecureData
{
    /// <summary>The record's storage key; it names the progress file. Static, so never written.</summary>
    public static readonly string USER_DATA_KEY = "USER_DATA";

    /// <summary>Level count: 1 at the first start, +1 at every win.</summary>
    public int level = 1;
    public int questionIndex = 0;
    public int questionIndexObstacle = 0;
    public int zone = 1;
    public int bestScore = 0;
    /// <summary>Race starts over all levels.</summary>
    public int attempt = 0;
    public int money = 0;
    public bool sound = true;
    public bool vibration = true;
    public int countShown = 1;
}
