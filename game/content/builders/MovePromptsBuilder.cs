/*
 * Builds four hidden labels under the HUD root and hands them to one component on that same root,
 * which keeps a reference to each. They go through one helper, so they differ just in name, text,
 * size, place and colour.
 */
using System.Numerics;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Game.Ui;
using static RoadsideRush.Game.Content.Builders.UiBuilder;

namespace RoadsideRush.Game.Content.Builders;

/// <summary>The prompts that teach the moves: three in the middle of the screen, one under the fever meter.</summary>
public static class MovePromptsBuilder
{
    public const string HoldText = "HOLD!";
    public const string LetGoText = "LET GO!";
    public const string HighFiveText = "HIGH FIVE = SPEED";
    public const string FeverText = "10 = FEVER!";

    /// <param name="hud">The in-game HUD root (<c>UIHandler.InGameScreen</c>).</param>
    public static MovePrompts Build(SceneObject hud)
    {
        // The hold, let go and high five prompts share one spot, so two of them active together
        // would overlap.
        return hud.AddComponent(new MovePrompts
        {
            hold = Prompt(hud, "holdPrompt", HoldText, 76f, At(0.5f, 0.33f), Palette.Gold),
            letGo = Prompt(hud, "letGoPrompt", LetGoText, 76f, At(0.5f, 0.33f), Palette.Hot),
            highFive = Prompt(hud, "highFivePrompt", HighFiveText, 50f, At(0.5f, 0.33f), Palette.Go),
            fever = Prompt(hud, "feverPrompt", FeverText, 30f, Top(0, 168), Palette.FeverHot),
        });
    }

    /// <summary>
    /// Box height, outline and shadow scale with the letter size: 76 gives a height of 98.8, an
    /// outline of 6.08 and a shadow offset of 5.32, while the width stays 520.
    /// </summary>
    private static SceneObject Prompt(SceneObject hud, string name, string text, float size, Place place, Color color)
    {
        var t = Text(hud, name, text, size, place, new Vector2(520, size * 1.3f), color);
        t.OutlineWidth = size * 0.08f;
        t.ShadowColor = Palette.Outline.WithAlpha(0.5f);
        t.ShadowOffset = new Vector2(0f, size * 0.07f);
        t.Object.AddComponent(new Breathe { amount = 0.07f, rate = 2f });
        t.Object.SetActive(false);
        return t.Object;
    }
}
