using RoadsideRush.Engine.Storage;
using RoadsideRush.Game.Storage;

namespace RoadsideRush.Game.Replay;

/// <summary>
/// The Ghost switch of the settings, on unless turned off. It is kept in the preference store
/// (prefs.json in the data folder): the progress file's members are fixed by its format.
/// </summary>
public static class GhostSetting
{
    /// <summary>The preference key: 1 on, 0 off.</summary>
    public const string Key = "ghost";

    public static bool On
    {
        get => PreferenceStore.Current.GetInt(Key, 1) != 0;
        set => SettingsUtils.SaveToPref(Key, value ? 1 : 0);
    }
}
