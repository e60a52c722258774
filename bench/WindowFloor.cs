using RoadsideRush.Engine.Desktop.Drawing;
using RoadsideRush.Engine.Desktop.Window;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Game.Content.Builders;
using RoadsideRush.Game.Player;

namespace RoadsideRush.Bench;

/// <summary>
/// The floor of the window's drawing: what the same frames' geometry costs drawn the plainest way
/// the window library offers (<see cref="FloorDrawing"/>). The game autoplays a race on its busiest
/// shipped level in a window of 540 x 960 at render scale 1, frame cap lifted, and a run of the
/// race's frames is recorded as drawn; then, in the same window, those frames are drawn again the
/// plain way. Reports the median drawing time of both (drawing and presenting, as the window
/// measures it), their draws a frame, and the ratio. Runs in a process of its own.
/// </summary>
internal static class WindowFloor
{
    public const string Argument = "--window-floor";
    private const int Frames = 300;

    public static int Run(Report report)
    {
        var busiest = LevelCatalog.Shipped.Levels.MaxBy(l =>
            l.Spectators.Count + 4 * (l.Rivals.Count + l.Bystanders.Count + l.CameraMen.Count) + l.Obstacles.Count + l.Cones.Count)!;
        SceneLighting.Current = new SceneLighting();
        using var run = new GameRun(new GameOptions { Levels = [new LevelTemplate(busiest)], StartLevel = 1 });
        run.Autoplay();
        using var host = new WindowHost(new WindowOptions { Sound = false, Uncapped = true, RenderScale = 1f });
        host.Open();
        // Into the race, the code compiled and the level's meshes uploaded.
        Action racing = () => { if (Controller.instance?.state == PlayerState.Run) host.Stop(); };
        host.AfterFrame += racing;
        host.Run(run.World, 60);
        host.AfterFrame -= racing;
        host.Run(run.World, 1.0);

        using var floor = new FloorDrawing();
        long gameDraws = 0;
        host.Drawing.Clear();
        Action record = () =>
        {
            if (Controller.instance?.state != PlayerState.Run) { host.Stop(); return; }
            var (w, h) = host.DrawSize;
            floor.Record(run.World, Camera.Main!, w, h);
            gameDraws += host.LastDrawCalls;
            if (floor.Frames >= Frames) host.Stop();
        };
        host.AfterFrame += record;
        host.Run(run.World, 60);
        host.AfterFrame -= record;
        if (floor.Frames == 0) { Console.Error.WriteLine("window: no race frames to record for the floor"); return 1; }
        double game = host.Drawing.Percentile(0.5);
        double plain = floor.DrawMedian();
        report.Add("window.floor.frames", floor.Frames, "frames");
        report.Add("window.floor.draws", floor.DrawsPerFrame, "draws");
        report.Add("window.floor.game.draws", gameDraws / (double)floor.Frames, "draws");
        report.Add("window.floor.game.draw.median", game, "ms");
        report.Add("window.floor.draw.median", plain, "ms");
        report.Add("window.floor.ratio", game / plain, "x");
        return 0;
    }
}
