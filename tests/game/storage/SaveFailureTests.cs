/*
 * Makes saves fail through the static AtomicFile.BeforeReplace hook, which throws as a full disk
 * would, and counts the warnings logged. The same sequence runs for each of the three stored
 * files: five failures, one success, three failures. Dispose clears the hook so that later tests
 * can save again.
 */
using RoadsideRush.Engine.Diagnostics;
using RoadsideRush.Engine.Storage;
using RoadsideRush.Game.Storage;
using RoadsideRush.Tests.Fixtures;

namespace RoadsideRush.Tests.Game.Storage;

/// <summary>A disk that refuses every save (full, say) is reported once per file, and again after a save of it succeeded.</summary>
[Collection("Game")]
public sealed class SaveFailureTests : IDisposable
{
    public enum Saved { Progress, LevelPosition, Preferences }

    public void Dispose() => AtomicFile.BeforeReplace = null;

    private static bool Save(Saved saved)
    {
        switch (saved)
        {
            case Saved.Progress:
                return SettingsUtils.Save(UserData.USER_DATA_KEY, new UserData());
            case Saved.LevelPosition:
                return SaveLoad.SavePlayer(2, true);
            default:
                // The value is 7 each time, yet Flush must fail again after a successful one, so
                // setting an unchanged value still has to lead to a write.
                PreferenceStore.Current.SetInt("volume", 7);
                return PreferenceStore.Current.Flush();
        }
    }

    [Theory]
    [InlineData(Saved.Progress)]
    [InlineData(Saved.LevelPosition)]
    [InlineData(Saved.Preferences)]
    public void A_save_that_keeps_failing_is_reported_once_until_one_succeeds(Saved saved)
    {
        using var data = new TempDataDirectory();
        void DiskFull(bool full) => AtomicFile.BeforeReplace = full ? (_, _) => throw new IOException("No space left on device") : null;

        DiskFull(true);
        for (int i = 0; i < 5; i++) Assert.False(Save(saved));
        Assert.Single(data.Messages(LogLevel.Warning));

        DiskFull(false);
        Assert.True(Save(saved));
        DiskFull(true);
        for (int i = 0; i < 3; i++) Assert.False(Save(saved));

        string[] warnings = data.Messages(LogLevel.Warning);
        // Eight failed saves give two warnings, one for each unbroken run of failures.
        Assert.Equal(2, warnings.Length);
        Assert.All(warnings, w => Assert.Contains("No space left on device", w));
    }
}
