using System.Globalization;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Ui;

namespace RoadsideRush.Game.Flow;

/// <summary>
/// The developer level panel: next level, previous level and a typed level number, behind a
/// small opener button. Acts on the level manager only; the phase and the player stay as they are.
/// </summary>
public class Cheat : Component
{
    /// <summary>The single instance, set when created.</summary>
    public static Cheat? instance;

    public UiButton nextLevel = null!;
    public UiButton previousLevel = null!;

    /// <summary>The text typed into the level-number field.</summary>
    public UiText selectedLevel = null!;

    public UiButton selectLevel = null!;

    /// <summary>The opener: shows or hides the panel.</summary>
    public UiButton openCloseCheat = null!;

    /// <summary>Inside the panel: shows or hides it, like the opener.</summary>
    public UiButton closeCheat = null!;

    /// <summary>The panel itself.</summary>
    public SceneObject cheat = null!;

    /// <summary>When true the opener and the panel are hidden when the scene starts.</summary>
    public bool hideCheat;

    protected override void OnCreated()
    {
        instance = this;
        Init();
    }

    protected override void OnFirstFrame()
    {
        if (hideCheat) HideAllCheat();
    }

    /// <summary>Adds the click listeners of the five buttons.</summary>
    public void Init()
    {
        openCloseCheat.AddListener(OpenCloseCheat);
        nextLevel.AddListener(NextLevelButton);
        previousLevel.AddListener(PreviousLevelButton);
        selectLevel.AddListener(GoToLevel);
        closeCheat.AddListener(OpenCloseCheat);
    }

    /// <summary>Shows the panel when hidden, hides it when shown.</summary>
    public void OpenCloseCheat() => cheat.SetActive(!cheat.ActiveSelf);

    /// <summary>Hides the opener button and the panel.</summary>
    public void HideAllCheat()
    {
        openCloseCheat.Object.SetActive(false);
        cheat.SetActive(false);
    }

    /// <summary>Hides everything when <see cref="hideCheat"/> is set; otherwise shows the opener.</summary>
    public void ShowCheat()
    {
        if (hideCheat) HideAllCheat();
        else openCloseCheat.Object.SetActive(true);
    }

    /// <summary>
    /// Puts the running level number just built, the one "Lvl " shows, into the level-number field,
    /// so the field starts at the level the game started at and follows every change of level.
    /// </summary>
    public void ShowLevel(int number) => selectedLevel.Text = number.ToString(CultureInfo.InvariantCulture);

    /// <summary>The next level, behind the flash.</summary>
    public void NextLevelButton() => LevelManager.NextLevel();

    /// <summary>The previous level, at once.</summary>
    public void PreviousLevelButton() => LevelManager.PreviousLevel();

    /// <summary>
    /// Jumps to the typed number when it is a decimal 32-bit integer within the level numbers the game
    /// counts (up to <see cref="LevelManager.MaxLevelNumber"/> either way, so stepping on from it never
    /// runs out of numbers); otherwise nothing.
    /// </summary>
    public void GoToLevel()
    {
        if (int.TryParse(selectedLevel.Text, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign,
                CultureInfo.InvariantCulture, out int number) && Math.Abs((long)number) <= LevelManager.MaxLevelNumber)
            LevelManager.Go(number);
    }
}
