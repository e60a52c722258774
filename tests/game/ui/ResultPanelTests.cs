/*
 * Times the result panels' animations by showing a panel, stepping the clock and reading scales,
 * alpha and button position. Activating a panel starts its animation from the hidden pose, and
 * deactivating it puts that pose back and drops whatever was pending. The win and lose panels come
 * from the shipped scene, while the star panel is assembled by hand in its test. Each wait is
 * chosen against the animation: 0.05 s lies before the first pop, 0.45 s after the pops but within
 * the fade, and about 1.2 s after everything.
 */
using System.Numerics;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Ui;
using RoadsideRush.Game.Ui;
using RoadsideRush.Tests.Fixtures;

namespace RoadsideRush.Tests.Game.Ui;

[Collection("Game")]
public class ResultPanelTests : IDisposable
{
    private readonly GameFixture _game = GameFixture.ShippedLevels();

    public void Dispose() => _game.Dispose();

    private Win WinPanel => _game.Win.main.GetComponent<Win>()!;
    private Lose LosePanel => _game.Win.loseScreen.GetComponent<Lose>()!;

    /// <summary>
    /// The finish state comes first because it turns on the result screen root; a panel activated
    /// under an inactive root would not be shown.
    /// </summary>
    private void ShowWin()
    {
        _game.UI.FinishGameState();
        _game.Win.main.SetActive(true);
    }

    [Fact]
    public void Showing_the_win_panel_fades_it_in_slides_the_button_home_and_pops_every_element_to_its_size()
    {
        ShowWin();
        var win = WinPanel;
        // Taken right after showing, as the hidden height from which the button starts; positive Y
        // is further down.
        float hiddenY = win.y_pos;
        Assert.True(hiddenY > 0f, "the button waits below its place");
        _game.StepSeconds(0.05);
        Assert.Equal(0f, win.textNice.Transform.LocalScale.X);     // pops start at 0.1 s
        _game.StepSeconds(0.4);
        Assert.Equal(1.141193f, win.textGood.Transform.LocalScale.X, 1e-5f);
        Assert.Equal(1.368123f, win.textNice.Transform.LocalScale.X, 1e-5f);
        Assert.Equal(0.84172f, win.textComplete.Transform.LocalScale.X, 1e-5f);
        Assert.Equal(1f, win.textPerfect.Transform.LocalScale.X, 1e-5f);
        Assert.Equal(1.937535f, win.ray.Transform.LocalScale.X, 1e-5f);
        // At 0.45 s the pops have settled but the fade is still on its way, so alpha must lie
        // between its ends. The check at 1.15 s then expects exactly 1.
        Assert.InRange(win.line.Alpha, 0.3f, 0.99f);
        _game.StepSeconds(0.7);
        Assert.Equal(1f, win.line.Alpha);
        Assert.Equal(0f, win.button.AnchoredPosition.Y, 1e-4f);
    }

    [Fact]
    public void The_ray_turns_while_shown()
    {
        ShowWin();
        var ray = WinPanel.ray.GetComponent<UiRect>()!;
        float before = ray.Rotation;
        _game.StepSeconds(1);
        // After one second the turn equals rayRotate itself, so that field is a rate per second.
        // The tolerance of 0.5 leaves room for frame steps.
        Assert.Equal(WinPanel.rayRotate, ray.Rotation - before, 0.5f);
    }

    [Fact]
    public void Hiding_during_the_animation_restores_the_hidden_pose_and_showing_again_replays_from_nothing()
    {
        ShowWin();
        var win = WinPanel;
        _game.StepSeconds(0.3);
        _game.Win.main.SetActive(false);
        Assert.Equal(0f, win.line.Alpha);
        Assert.Equal(new Vector2(0f, win.y_pos), win.button.AnchoredPosition);
        Assert.Equal(Vector3.Zero, win.textGood.Transform.LocalScale);
        // Time goes on while the panel is hidden, to catch a pop left running from the first
        // showing that would still scale the text up.
        _game.StepSeconds(0.5);
        Assert.Equal(Vector3.Zero, win.textGood.Transform.LocalScale);

        _game.Win.main.SetActive(true);
        _game.StepSeconds(0.05);
        Assert.Equal(Vector3.Zero, win.textGood.Transform.LocalScale);
        _game.StepSeconds(0.4);
        Assert.Equal(1.141193f, win.textGood.Transform.LocalScale.X, 1e-5f);
    }

    [Fact]
    public void The_lose_panel_pops_its_text_keeps_its_ray_at_nothing_and_rests_its_button_625_units_down()
    {
        _game.UI.FinishGameState();
        _game.Win.loseScreen.SetActive(true);
        _game.StepSeconds(1.2);
        var lose = LosePanel;
        Assert.Equal(1.141193f, lose.textBad.Transform.LocalScale.X, 1e-5f);
        Assert.Equal(Vector3.Zero, lose.ray.Transform.LocalScale);
        Assert.Equal(625f, lose.button.AnchoredPosition.Y, 1e-3f);
    }

    [Fact]
    public void Without_the_next_level_flag_the_button_goes_to_its_own_starting_height()
    {
        _game.UI.FinishGameState();
        WinPanel.showNextLevelButton = false;
        // Hiding and showing again makes a fresh activation, so the animation that is measured
        // starts with the flag already cleared.
        _game.Win.main.SetActive(false);
        _game.Win.main.SetActive(true);
        _game.StepSeconds(1.2);
        Assert.Equal(WinPanel.y_pos, WinPanel.button.AnchoredPosition.Y, 1e-4f);
    }

    [Fact]
    public void Invoke_calls_back_after_its_time_unless_the_panel_is_hidden_first()
    {
        ShowWin();
        int calls = 0;
        WinPanel.Invoke(() => calls++, 0.5f);
        _game.StepSeconds(0.6);
        Assert.Equal(1, calls);
        // The second callback is requested and the panel hidden before its 0.5 s are up, so the
        // count has to stay at the 1 left by the first.
        WinPanel.Invoke(() => calls++, 0.5f);
        _game.Win.main.SetActive(false);
        _game.StepSeconds(0.6);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void The_star_panel_pops_six_elements_turns_only_its_first_ray_and_rests_its_button_175_units_down()
    {
        var panel = new SceneObject("starPanel", _game.Scene.Screens.Root);
        panel.AddComponent<UiRect>().Stretch();
        var group = panel.AddComponent<UiGroup>();
        // Makes a named child of the panel with its own UiRect, which the button and the rays need
        // because their position and rotation are read through it.
        SceneObject Element(string name)
        {
            var o = new SceneObject(name, panel);
            o.AddComponent<UiRect>();
            return o;
        }
        var button = Element("button").GetComponent<UiRect>()!;
        button.AnchoredPosition = new Vector2(0f, 400f);
        var anim = new UIAnim(group)
        {
            star = Element("star"),
            bluePanel = Element("bluePanel"),
            textComplete = Element("textComplete"),
            textPerfect = Element("textPerfect"),
            ray = Element("ray"),
            ray2 = Element("ray2"),
            button = button,
            rayRotate = 30f,
            buttonDuration = 0.5f,
        };
        // The component is added with its fields filled in and the button already at 400, since
        // that height is what it keeps as y_pos. The panel is switched off before it is spawned,
        // so that the activation further down is its first showing in the world.
        panel.AddComponent(anim);
        panel.SetActive(false);
        _game.World.Spawn(panel);
        Assert.Equal(400f, anim.y_pos);

        panel.SetActive(true);
        _game.StepSeconds(1.2);

        (SceneObject, float)[] pops =
            [(anim.star, 1.141193f), (anim.bluePanel, 1.368123f), (anim.textComplete, 0.84172f), (anim.textPerfect, 1f), (anim.ray, 1.937535f), (anim.ray2, 1.81709f)];
        foreach (var (element, scale) in pops) Assert.Equal(scale, element.Transform.LocalScale.X, 1e-5f);
        // At 30 a second for 1.2 s the first ray has turned 36, within 0.5. The second ray pops
        // like the others but must not turn at all.
        Assert.Equal(30f * 1.2f, anim.ray.GetComponent<UiRect>()!.Rotation, 0.5f);
        Assert.Equal(0f, anim.ray2.GetComponent<UiRect>()!.Rotation);
        Assert.Equal(175f, button.AnchoredPosition.Y, 1e-3f);       // -350 in the y-up design space
        Assert.Equal(1f, group.Alpha);

        panel.SetActive(false);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(Vector3.Zero, anim.ray2.Transform.LocalScale);
        Assert.Equal(new Vector2(0f, 400f), button.AnchoredPosition);
    }
}
