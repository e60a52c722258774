namespace RoadsideRush.Game.Storage;

/// <summary>The moves the game teaches, each prompted until the player has done it once.</summary>
public enum Move
{
    /// <summary>Holding the button by a swing fan: the grab.</summary>
    Hold = 0,
    /// <summary>Letting go while spinning: the throw.</summary>
    LetGo = 1,
    /// <summary>A high five at the roadside.</summary>
    HighFive = 2,
    /// <summary>A fever started.</summary>
    Fever = 3,
}

/// <summary>
/// Which moves the player has done at least once, kept in the preference store (prefs.json,
/// beside the progress file, whose members are fixed), one integer key per move.
/// </summary>
public static class MovesLearned
{
    /// <summary>The preference keys, by <see cref="Move"/>.</summary>
    public static readonly string[] Keys = { "learned.hold", "learned.letGo", "learned.highFive", "learned.fever" };

    /// <summary>True once <paramref name="move"/> has been done (in any run that could save).</summary>
    public static bool IsLearned(Move move) => SettingsUtils.GetIntFromPrefs(Keys[(int)move]) != 0;

    /// <summary>Marks <paramref name="move"/> done and saves the store, once.</summary>
    public static void Learn(Move move)
    {
        if (!IsLearned(move)) SettingsUtils.SaveToPref(Keys[(int)move], 1);
    }
}
