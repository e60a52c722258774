using System.Collections.Concurrent;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Game.Content.Builders;
using RoadsideRush.Tests.Fixtures;

namespace RoadsideRush.Tests.Game.Flow;

[Collection("Game")]
public sealed class FirstLevelPreloadTests
{
    /// <summary>
    /// The level built on the first frame hands its meshes to the window to cut up for upload on
    /// a worker thread, at once (the next level's follow only later, after the build-ahead delay),
    /// so the frame that first draws the level does not do it on the frame thread.
    /// </summary>
    [Fact]
    public void The_first_level_is_handed_to_the_window_off_the_frame_thread_as_it_is_built()
    {
        var handed = new ConcurrentDictionary<Mesh, int>();
        int frameThread = Environment.CurrentManagedThreadId;
        var before = MeshPreload.Handler;
        MeshPreload.Handler = mesh => handed[mesh] = Environment.CurrentManagedThreadId;
        try
        {
            // One frame after the build, two levels: the next level is not the first one.
            using var game = new GameFixture(new GameOptions { Levels = TestLevels.Catalogue(2) }, settle: false);
            var first = (LevelTemplate)game.Manager.levels[game.Manager.levelNumber - 1];
            var meshes = first.Assets.Meshes.ToList();
            Assert.True(SpinWait.SpinUntil(() => meshes.TrueForAll(handed.ContainsKey), TimeSpan.FromSeconds(10)), "the first level's meshes were never handed over");
            Assert.DoesNotContain(frameThread, meshes.Select(m => handed[m]));
            var next = (LevelTemplate)game.Manager.levels[game.Manager.levelNumber % 2];
            Assert.DoesNotContain(next.Assets.Meshes, handed.ContainsKey);
        }
        finally { MeshPreload.Handler = before; }
    }
}
