using System.Numerics;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Ui;
using RoadsideRush.Game.Ui;
using static RoadsideRush.Game.Content.Builders.UiBuilder;

namespace RoadsideRush.Game.Content.Builders;

/// <summary>
/// The result screen's race tally: a dark strip of five cells (high fives, throws, knock-downs,
/// obstacle hits, time) above the panels' buttons, under both the win and the lose panel.
/// </summary>
public static class RaceTallyBuilder
{
    /// <summary>The cells' captions, left to right.</summary>
    public static readonly string[] Captions = { "HIGH FIVES", "THROWS", "KOs", "HITS", "TIME" };

    private const float CellWidth = 100f;

    /// <param name="results">The result-screen root (<c>UIHandler.NextLevelScreen</c>).</param>
    public static RaceTallyPanel Build(SceneObject results)
    {
        var holder = Box(results, "raceTally", At(0.5f, 0.695f), new Vector2(CellWidth * Captions.Length + 20f, 92));
        var strip = Image(holder, "strip", Palette.Shade, Center(), new Vector2(CellWidth * Captions.Length + 20f, 92));
        strip.CornerRadius = 22f;
        strip.OutlineColor = Color.White.WithAlpha(0.8f);
        strip.OutlineWidth = 3f;
        strip.RaycastTarget = false;
        var values = new UiText[Captions.Length];
        for (int i = 0; i < Captions.Length; i++)
        {
            float x = (i - (Captions.Length - 1) * 0.5f) * CellWidth;
            bool isTime = i == Captions.Length - 1;
            values[i] = Text(strip.Object, "value" + i, "0", isTime ? 27f : 40f, new Place(new Vector2(0.5f, 0.5f), new Vector2(x, -12)), new Vector2(CellWidth, 50), isTime ? Color.White : Palette.Gold);
            values[i].OutlineWidth = 3.5f;
            var caption = Text(strip.Object, "caption" + i, Captions[i], 17f, new Place(new Vector2(0.5f, 0.5f), new Vector2(x, 26)), new Vector2(CellWidth, 24), Color.White);
            caption.OutlineWidth = 2f;
        }
        return holder.AddComponent(new RaceTallyPanel
        {
            strip = strip.Object,
            highFives = values[0],
            throws = values[1],
            knockdowns = values[2],
            hits = values[3],
            time = values[4],
        });
    }
}
