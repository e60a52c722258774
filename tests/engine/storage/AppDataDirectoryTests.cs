/*
 * Checks how the data folder is chosen and how TryEnsure reports whether it can be used. Resolve
 * takes the environment as a lookup function, so its cases run without touching real variables.
 * AppDataDirectory.Current is static, so the tests that set it use TempDataDirectory and the class
 * joins the "Game" collection, whose tests don't run in parallel with each other.
 */
using RoadsideRush.Engine.Storage;
using RoadsideRush.Tests.Fixtures;

namespace RoadsideRush.Tests.Engine.Storage;

[Collection("Game")]
public sealed class AppDataDirectoryTests
{
    /// <summary>
    /// The override is used as it stands, while the other two get the game's folder name appended.
    /// A missing, empty or relative XDG value is passed over for the home folder.
    /// </summary>
    [Theory]
    [InlineData("/opt/override", "/xdg", "/home/u", "/opt/override")]
    [InlineData(null, "/xdg", "/home/u", "/xdg/roadside-rush")]
    [InlineData(null, "", "/home/u", "/home/u/.local/share/roadside-rush")]
    [InlineData(null, null, "/home/u", "/home/u/.local/share/roadside-rush")]
    [InlineData(null, "relative/xdg", "/home/u", "/home/u/.local/share/roadside-rush")]
    public void Resolves_the_override_then_xdg_then_home(string? overridePath, string? xdg, string home, string expected)
    {
        if (!OperatingSystem.IsLinux()) return; // the XDG rules apply on Linux; elsewhere the OS folder is used
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };

        Assert.Equal(expected, AppDataDirectory.Resolve(overridePath, name => env.GetValueOrDefault(name)));
    }

    [Fact]
    public void TryEnsure_creates_the_folder_and_leaves_no_probe()
    {
        using var data = new TempDataDirectory();
        // Neither level exists yet, so the parent has to be created as well.
        AppDataDirectory.Current = data.File("nested", "dir");

        Assert.True(AppDataDirectory.TryEnsure(out string error));

        Assert.Equal("", error);
        Assert.True(AppDataDirectory.IsWritable);
        Assert.Empty(Directory.GetFileSystemEntries(AppDataDirectory.Current));
    }

    [Fact]
    public void TryEnsure_on_an_unusable_folder_gives_one_error_line_and_marks_it_unwritable()
    {
        using var data = new TempDataDirectory();
        string path = data.PointBelowAFile();

        Assert.False(AppDataDirectory.TryEnsure(out string error));

        Assert.False(AppDataDirectory.IsWritable);
        Assert.Contains(path, error);
        Assert.DoesNotContain('\n', error);
        Assert.DoesNotContain(" at ", error);

        // Pointing Current elsewhere drops the unwritable mark without another TryEnsure.
        AppDataDirectory.Current = data.Path;
        Assert.True(AppDataDirectory.IsWritable);
    }
}
