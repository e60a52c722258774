using RoadsideRush.Game.Storage;

namespace RoadsideRush.Game.Flow;

/// <summary>The rules a race is run by: the game's own (Classic) or the harder Challenge.</summary>
public enum RuleSet { Classic, Challenge }

/// <summary>
/// The rules this run races by. The player's choice (SETTINGS) is kept in the preference store,
/// not in the progress file; <c>--rules</c> replaces it for one run without saving it.
/// <para>
/// Challenge makes the race need play: in the last stretch a rival is held back only to
/// <see cref="LastStretchHoldBack"/> of the player's speed in place of its drawn hold-back, so
/// a player who does nothing is passed; the rivals' own pace grows with the running level number
/// from <see cref="PaceStart"/> to <see cref="PaceTop"/>, less for a field of more rivals (the
/// podium is the first three however many run), within 1 and <see cref="PaceMax"/>; and three
/// stars need a first place without an obstacle hit.
/// </para>
/// </summary>
public static class RaceRules
{
    /// <summary>The preference store's key of the saved choice ("classic" or "challenge").</summary>
    public const string PrefsKey = "rules";

    /// <summary>Challenge: a rival's last-stretch cap, times the player's speed.</summary>
    public const float LastStretchHoldBack = 0.85f;

    /// <summary>Challenge: the factor on the rivals' own pace on the first running level…</summary>
    public const float PaceStart = 1.1f;

    /// <summary>…growing by this share per running level after the first…</summary>
    public const float PacePerLevel = 0.01f;

    /// <summary>…up to this factor (from running level 5 on).</summary>
    public const float PaceTop = 1.14f;

    /// <summary>Challenge: the pace is this much lower per rival beyond <see cref="FieldRivals"/> (and higher per rival short of it).</summary>
    public const float PacePerRival = 0.04f;

    /// <summary>The field the ramp is set for: four rivals.</summary>
    public const int FieldRivals = 4;

    /// <summary>The pace, field included, stays within 1 (the Classic pace) and this factor.</summary>
    public const float PaceMax = 1.2f;

    /// <summary>The rules of the running game: the saved choice unless the command line chose for this run.</summary>
    public static RuleSet Current { get; private set; }

    public static bool Challenge => Current == RuleSet.Challenge;

    /// <summary>The saved choice; Classic when none (or an unknown one) is saved.</summary>
    public static RuleSet Saved => Parse(SettingsUtils.GetStringFromPrefs(PrefsKey)) ?? RuleSet.Classic;

    /// <summary>Settles the rules of a new game scene: <paramref name="forRun"/> when the command line chose, else the saved choice.</summary>
    public static void Load(RuleSet? forRun) => Current = forRun ?? Saved;

    /// <summary>The player's choice: used from now on and saved.</summary>
    public static void Choose(RuleSet rules)
    {
        Current = rules;
        SettingsUtils.SaveToPref(PrefsKey, Name(rules));
    }

    public static RuleSet? Parse(string name) => name switch
    {
        "classic" => RuleSet.Classic,
        "challenge" => RuleSet.Challenge,
        _ => null,
    };

    public static string Name(RuleSet rules) => rules == RuleSet.Challenge ? "challenge" : "classic";

    /// <summary>Challenge: the factor on a rival's own speed on running level <paramref name="level"/> with <paramref name="rivals"/> rivals in the race.</summary>
    public static float Pace(int level, int rivals)
    {
        float ramp = Math.Clamp(PaceStart + PacePerLevel * (level - 1), PaceStart, PaceTop);
        return Math.Clamp(ramp - PacePerRival * (rivals - FieldRivals), 1f, PaceMax);
    }

    /// <summary>Stars for a win at 0-based <paramref name="place"/>: 3, 2, 1; in Challenge a first place with an obstacle hit earns two.</summary>
    public static int Stars(int place, int obstacleHits)
    {
        int stars = Math.Max(0, 3 - place);
        return Challenge && stars == 3 && obstacleHits > 0 ? 2 : stars;
    }
}
