using System.Numerics;
using RoadsideRush.Game.Replay;
using static RoadsideRush.Game.Content.Builders.UiBuilder;

namespace RoadsideRush.Game.Content.Builders;

/// <summary>The replay and records pieces of the screens: the start screen's best time, the result screens' records line and WATCH button.</summary>
internal static class ReplayUiBuilder
{
    /// <summary>Canvas units from the middle to REPLAY's centre and WATCH's on the win panel's bottom row.</summary>
    internal const float ButtonRowGap = 110f;

    public static void Build(Screens screens)
    {
        var start = screens.Handler.StartScreen;
        var best = Text(start, "bestTime", "", 30f, At(0.5f, 0.765f), new Vector2(420, 46), Palette.Gold);
        best.OutlineWidth = 3.5f;
        start.AddComponent(new RecordLine { text = best });

        var results = screens.Handler.NextLevelScreen;
        var line = Text(results, "recordLine", "", 34f, At(0.5f, 0.4f), new Vector2(460, 50), Palette.Gold);
        line.OutlineWidth = 4f;
        results.AddComponent(new RecordLine { text = line, result = true });
        // Beside the win panel's REPLAY on its row; on a loss between the tally and RETRY.
        var watch = BigButton(results, "watchButton", "WATCH", At(0.5f, 0.925f), new Vector2(200, 62), Palette.Blue, Palette.BlueDark, 28f);
        results.AddComponent(new WatchButton
        {
            button = watch,
            winPanel = screens.Handler.winScreen.main,
            winOffset = new Vector2(ButtonRowGap, 0f),
            loseOffset = new Vector2(0f, -122f),
        });
    }
}
