using System.Numerics;
using RoadsideRush.Game.Content.Builders;
using RoadsideRush.Game.Content.Format;
using RoadsideRush.Tests.Fixtures;

namespace RoadsideRush.Tests.Game.Content;

/// <summary>The look of each shipped level: the land of its theme, there for its name and never on the road, and a road the fever shows on.</summary>
public sealed class SceneryLandTests
{
    [Fact]
    public void Each_theme_dresses_the_roadside_and_keeps_off_the_road()
    {
        var themes = new HashSet<SceneryTheme>();
        foreach (var file in LevelCatalog.Shipped.Levels)
        {
            var land = LevelAssets.For(file).Props.Land;
            themes.Add(file.Scenery.Theme);
            if (file.Scenery.Theme == SceneryTheme.Meadow)
            {
                Assert.Null(land);
                continue;
            }
            Assert.NotNull(land);
            var probe = new Scenery.TrackProbe(LevelGeometry.PathOf(file.Track));
            float hw = file.Track.HalfWidth;
            // Nothing of it within a unit of the road's edge, wherever the track runs.
            float nearest = land!.Vertices.Min(v => probe.Distance(new Vector3(v.X, 0f, v.Z)));
            Assert.True(nearest > hw + 1f, $"{file.FileName}: the {file.Scenery.Theme} land comes {nearest:0.00} from the centre line (road edge {hw})");
        }
        // Water, sand and rock all show somewhere in the catalogue.
        Assert.Superset(new HashSet<SceneryTheme> { SceneryTheme.River, SceneryTheme.Coast, SceneryTheme.Desert, SceneryTheme.Canyon }, themes);
    }

    [Fact]
    public void The_fever_colour_stands_out_on_every_road()
    {
        var fever = EffectBuilder.FeverTrackColors[0];
        foreach (var file in LevelCatalog.Shipped.Levels)
        {
            var road = file.Track.Color;
            float apart = new Vector3(road.R - fever.R, road.G - fever.G, road.B - fever.B).Length();
            Assert.True(apart > 0.35f, $"{file.FileName}: the road {road} is only {apart:0.00} from the fever's colour");
        }
    }

    [Theory]
    [InlineData("river", SceneryTheme.River)]
    [InlineData("canyon", SceneryTheme.Canyon)]
    public void The_theme_of_a_file_builds_its_land(string theme, SceneryTheme expected)
    {
        var file = TestLevels.FromJson($$"""
            { "name": "t", "track": { "points": [[0, 0], [0, 100], [0, 200]] }, "startStatPos": 0.05, "finishPercent": 0.8, "podiumSpots": 3,
              "scenery": { "theme": "{{theme}}" } }
            """);
        Assert.Equal(expected, file.Scenery.Theme);
        Assert.NotNull(LevelAssets.For(file).Props.Land);
    }
}
