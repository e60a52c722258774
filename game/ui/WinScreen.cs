using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Ui;
using RoadsideRush.Game.Effects;
using RoadsideRush.Game.Flow;

namespace RoadsideRush.Game.Ui;

/// <summary>
/// Decides between the win and the lose screen from the player's 0-based finishing place and
/// shows the stars: a place below the number of <see cref="texts"/> wins.
/// </summary>
public sealed class WinScreen
{
    /// <summary>One place text per winning place: index 0 for first place. Its length is the number of winning places.</summary>
    public List<SceneObject> texts = new();

    /// <summary>The star display; its fill amount is the share of three stars (1.0 = three).</summary>
    public UiImage startsCount = null!;

    /// <summary>Win screen root.</summary>
    public SceneObject main = null!;

    /// <summary>Lose screen root.</summary>
    public SceneObject loseScreen = null!;

    /// <summary>The win panel's cheer line; a first place that earns two stars (Challenge, an obstacle hit) says <see cref="UnevenWinCheer"/>.</summary>
    public UiText? cheer;

    public const string UnevenWinCheer = "GREAT RUN!";

    /// <summary>Shows the outcome for place <paramref name="i"/>: on a win progress is recorded first and the screen shown last; on a loss the other way round.</summary>
    public void SetWinScreen(int i)
    {
        if (i < texts.Count)
        {
            GameCore.Instance.LevelWinQelto();
            HapticManager.HapticLevelPassed();
            main.SetActive(true);
            texts[i].SetActive(true);
            startsCount.FillAmount = 1f - i * 0.33333334f;
            // Challenge: three stars only for a first place without an obstacle hit.
            if (i == 0 && RaceRules.Stars(0, RaceTally.ObstacleHits) < 3)
            {
                startsCount.FillAmount = 1f - 0.33333334f;
                if (cheer != null) cheer.Text = UnevenWinCheer;
            }
        }
        else
        {
            loseScreen.SetActive(true);
            HapticManager.HapticGameOver();
            GameCore.Instance.LevelLoseQelto();
        }
    }

    /// <summary>Hides the win screen, the lose screen and every place text, in that order.</summary>
    public void Hide()
    {
        main.SetActive(false);
        loseScreen.SetActive(false);
        for (int k = 0; k < texts.Count; k++) texts[k].SetActive(false);
    }
}
