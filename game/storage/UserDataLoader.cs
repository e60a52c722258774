using RoadsideRush.Engine.Diagnostics;
using RoadsideRush.Engine.Storage;

namespace RoadsideRush.Game.Storage;

/// <summary>
/// The reading half of GameData's load of the progress file, kept apart from the component so it
/// runs and is tested without a scene.
/// </summary>
/// <remarks>
/// GameData.LoadUserData uses it like this:
/// <code>
/// UserData? stored = UserDataLoader.ReadStored(SaveUserData);
/// if (stored == null) return;                 // broken file or nothing can be saved: defaults stay
/// UserDataLoader.BoundCounts(stored);
/// UserDataLoader.KeepStoredOnly(stored, userData);
/// userData.level = stored.level; ... userData.vibration = stored.vibration;   // the six values
/// SaveUserData();                                                             // one save
/// </code>
/// dataVersion is not taken from the file: every save writes USER_DATA_VERSION.
/// </remarks>
public static class UserDataLoader
{
    /// <summary>
    /// The highest level count and attempt count taken from a file: the game adds one per win and
    /// per start, and from here on that never runs past the largest number it can store.
    /// </summary>
    public const int MaxCount = 1_000_000_000;

    /// <summary>
    /// The stored progress record. On a first start (no file) <paramref name="saveUserData"/> writes the
    /// in-memory record once and the file is read again; when that still gives nothing (the file
    /// cannot be written) the result is null instead of trying for ever. A file that cannot be parsed
    /// also gives null (so does one that lacks any member the game writes); it has been kept beside as
    /// USER_DATA.json.bad and the next save replaces it.
    /// </summary>
    public static UserData? ReadStored(Action saveUserData) => ReadStored(saveUserData, out _);

    /// <inheritdoc cref="ReadStored(Action)"/>
    /// <param name="maySave">False when the file is broken and could not be kept aside: saving over it
    /// would lose it, so the caller must not save in this run.</param>
    public static UserData? ReadStored(Action saveUserData, out bool maySave)
    {
        ArgumentNullException.ThrowIfNull(saveUserData);
        switch (SettingsUtils.TryLoad(UserData.USER_DATA_KEY, out UserData? stored, out maySave))
        {
            case JsonLoadStatus.Loaded:
                return stored;
            case JsonLoadStatus.Broken:
                return null;
        }
        saveUserData();
        return SettingsUtils.TryLoad(UserData.USER_DATA_KEY, out stored) == JsonLoadStatus.Loaded ? stored : null;
    }

    /// <summary>
    /// Brings a stored level count outside 1 to <see cref="MaxCount"/>, or an attempt count outside 0 to
    /// it, to the nearer end of that range, with a warning: the game counts on from there.
    /// </summary>
    public static void BoundCounts(UserData stored)
    {
        ArgumentNullException.ThrowIfNull(stored);
        int level = Math.Clamp(stored.level, 1, MaxCount);
        int attempt = Math.Clamp(stored.attempt, 0, MaxCount);
        if (level == stored.level && attempt == stored.attempt) return;
        Log.Warning($"the stored level count {stored.level} or attempt count {stored.attempt} is out of range " +
                    $"(levels 1 to {MaxCount}, attempts 0 to {MaxCount}); they are taken as {level} and {attempt}");
        stored.level = level;
        stored.attempt = attempt;
    }

    /// <summary>
    /// Copies the values the game stores but never reads (questionIndex, questionIndexObstacle, money,
    /// countShown) from the file's record into the in-memory one, so the load's saves keep them.
    /// </summary>
    public static void KeepStoredOnly(UserData stored, UserData inMemory)
    {
        ArgumentNullException.ThrowIfNull(stored);
        ArgumentNullException.ThrowIfNull(inMemory);
        inMemory.questionIndex = stored.questionIndex;
        inMemory.questionIndexObstacle = stored.questionIndexObstacle;
        inMemory.money = stored.money;
        inMemory.countShown = stored.countShown;
    }
}
