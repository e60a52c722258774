using System.Numerics;
using RoadsideRush.Game.Content.Builders;
using RoadsideRush.Game.Player;
using RoadsideRush.Game.Storage;
using RoadsideRush.Game.Ui;
using RoadsideRush.Tests.Fixtures;

namespace RoadsideRush.Tests.Game.Ui;

/// <summary>The prompts that teach the moves: each while its move is due, none once it was done, on the first levels only.</summary>
[Collection("Game")]
public sealed class MovePromptsTests
{
    private const string Fans = """{"kind":"highFive","side":"right","at":0.2},{"kind":"swing","side":"right","at":0.35}""";
    private const string Rival = """{"offset":-1.6,"color":"#e74c3c"}""";
    private static readonly Vector2 Finger = new(270, 700);

    private static GameFixture Race(int level = 1, Action<TempDataDirectory>? beforeBuild = null)
    {
        var game = new GameFixture(new GameOptions { Levels = [new LevelTemplate(TestLevels.File("P", Rival, Fans, 200f))], StartLevel = level }, beforeBuild);
        game.PressStart();
        return game;
    }

    private static MovePrompts Prompts(GameFixture game) => game.UI.InGameScreen.GetComponent<MovePrompts>()!;

    // Which prompts show, in the order hold, let go, high five, fever.
    private static bool[] Showing(GameFixture game)
    {
        var p = Prompts(game);
        return [p.hold.ActiveInHierarchy, p.letGo.ActiveInHierarchy, p.highFive.ActiveInHierarchy, p.fever.ActiveInHierarchy];
    }

    // Runs the moves in turn; at each step the prompts that must show. With every move learned before, none ever shows.
    private static void PlayTheMoves(GameFixture game, bool taught)
    {
        bool[] None = [false, false, false, false];
        // At the high-five fan (40 units along, 10 ahead): "HIGH FIVE = SPEED".
        game.PlacePlayer(30f, 1.85f);
        game.Step(2);
        Assert.Equal(taught ? [false, false, true, false] : None, Showing(game));
        // The high five done: that prompt goes and "10 = FEVER!" comes with the stack on the meter...
        Assert.True(game.WaitUntil(() => game.PlayerUnits > 44f, 5));
        Assert.Equal(1, game.Player.speedController.fever.stuckCount);
        Assert.Equal(taught ? [false, false, false, true] : None, Showing(game));
        // ...and goes a moment later, the stack still on the meter (on the far half of the road from the swing fan).
        game.PlacePlayer(46f, -1.4f);
        game.StepSeconds(MovePrompts.FeverSeconds);
        Assert.Equal(1, game.Player.speedController.fever.stuckCount);
        Assert.Equal(None, Showing(game));
        // 10 before the swing fan (right side), on the far half of the road: out of its reach, nothing;
        // on its half: "HOLD!".
        game.PlacePlayer(60f, -1.4f);
        game.Step(2);
        Assert.Equal(None, Showing(game));
        game.PlacePlayer(60f, 1.4f);
        game.Step(2);
        Assert.Equal(taught ? [true, false, false, false] : None, Showing(game));
        // Held and spinning, no rival in range: nothing to say in the middle; one 25 ahead: "LET GO!".
        game.Pointer.Set(true, Finger);
        Assert.True(game.WaitUntil(() => game.Player.state == PlayerState.Rotate, 3));
        game.PlaceRival(game.Rivals[0], 150f, -1.6f);
        game.Step(2);
        Assert.Equal(None, Showing(game));
        game.PlaceRival(game.Rivals[0], game.PlayerUnits + 25f, -1.6f);
        game.Step(2);
        Assert.Equal(taught ? [false, true, false, false] : None, Showing(game));
        // Let go: the throw done, that prompt goes.
        game.Pointer.Set(false, Finger);
        game.Step(2);
        Assert.Equal(None, Showing(game));
        // The next stack brings "10 = FEVER!" back for its moment.
        Controller.AddSpeedUp();
        game.Step();
        Assert.Equal(taught ? [false, false, false, true] : None, Showing(game));
        // A fever: the meter's prompt goes for good (the run on the same data shows it no more).
        game.StartFever();
        game.Step();
        Assert.Equal(None, Showing(game));
    }

    [Fact]
    public void Each_prompt_shows_while_its_move_is_due_and_stops_once_done_and_stays_away_after_a_restart()
    {
        byte[] prefs;
        using (var game = Race())
        {
            PlayTheMoves(game, taught: true);
            foreach (Move move in Enum.GetValues<Move>()) Assert.True(Prompts(game).Learned(move));
            prefs = File.ReadAllBytes(game.Data.File("prefs.json"));
        }
        foreach (string key in MovesLearned.Keys) Assert.Contains($"\"{key}\":1", System.Text.Encoding.UTF8.GetString(prefs));

        // The game started again on the same data: the moves are known, nothing is prompted.
        using (var again = Race(beforeBuild: d => File.WriteAllBytes(Path.Combine(d.Path, "prefs.json"), prefs)))
            PlayTheMoves(again, taught: false);
    }

    [Fact]
    public void Past_the_first_levels_nothing_is_prompted_though_the_moves_were_never_done()
    {
        using var game = Race(level: MovePrompts.FirstLevels + 1);
        PlayTheMoves(game, taught: false);
        // The moves done there are learned all the same.
        Assert.True(Prompts(game).Learned(Move.HighFive) && Prompts(game).Learned(Move.LetGo));
    }
}
