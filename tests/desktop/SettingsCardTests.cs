/*
 * Opens the settings card and then its restart question, and inspects each one both as layout and
 * as pixels. The local Check runs the game briefly, saves a screenshot and reads the UI system's
 * draw list, so both describe the same state. It first tests that each text fits the card,
 * collecting the areas drawn on as it goes, then uses those areas to find plain card pixels that
 * must share one colour.
 */
using RoadsideRush.Engine.Desktop.Drawing;
using RoadsideRush.Engine.Desktop.Window;
using RoadsideRush.Engine.Ui;
using RoadsideRush.Tests.Fixtures;

namespace RoadsideRush.Tests.Desktop;

/// <summary>The settings card and its restart question as drawn in the phone-shaped window, with the real font.</summary>
[Collection("Window")]
public sealed class SettingsCardTests
{
    [WindowFact]
    public unsafe void The_settings_cards_hide_the_start_screen_and_hold_every_text_of_theirs()
    {
        Assert.True(VirtualDisplay.Ensure(), "no display could be opened");
        using var game = new GameFixture();
        using var host = new WindowHost(new WindowOptions { Sound = false });
        host.Open();
        using var fonts = new FontSet();
        var menu = game.Scene.Screens.Settings;
        string folder = Path.Combine(Path.GetTempPath(), "rr-settings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            menu.Open();
            Check(menu.panel.FindDescendant("card")!.GetComponent<UiImage>()!, "card.png");
            // The click brings up the restart question, so the settings card has to be opened and
            // checked first.
            menu.restartButton.Click();
            Check(menu.confirm.FindDescendant("card")!.GetComponent<UiImage>()!, "confirm.png");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }

        void Check(UiImage card, string name)
        {
            // Gives the card just opened time to be laid out and drawn; the screenshot and the
            // draw list are read only afterwards.
            host.Run(game.World, 0.2);
            string shot = Path.Combine(folder, name);
            Assert.True(host.SaveScreenshot(game.World, shot));
            var (w, _, px) = ImageFile.ReadRgba(shot) ?? throw new Xunit.Sdk.XunitException("the picture could not be read");
            var ui = UiSystem.Current!;
            var items = ui.DrawList;
            var cardRect = ui.RectOf(card.Rect!);
            // Rounded corners let the background show, so the pixel scan stays clear of them by
            // the radius in pixels plus 2. A radius of 20 at 1.5 pixels per unit gives an inset of
            // 32.
            var inside = Inset(cardRect, card.CornerRadius * items.First(i => i.Graphic == card).PixelsPerUnit + 2f);

            // 1. Every text of the card, as the font draws it at its size, lies inside the card.
            var covered = new List<ScreenRect>();
            foreach (var item in items)
            {
                if (item.Graphic == card || !item.Graphic.Object.IsDescendantOf(card.Object)) continue;
                // A negative inset grows the rectangle, here by 4 pixels a side, so soft edges are
                // not taken for plain card.
                covered.Add(Inset(item.Rect, -4f));
                if (item.Graphic is not UiText text || string.IsNullOrEmpty(text.Text)) continue;
                float size = text.FontSize * item.PixelsPerUnit;
                var m = fonts.Measure(fonts.Texts.Get(text.Text), size);
                float outline = text.OutlineWidth * item.PixelsPerUnit;
                // The remainder picks the column: 0 is left, 1 is centre and anything else is
                // right, so an alignment of 5 gives 2 and the text ends at the item's right edge.
                int col = (int)text.Alignment % 3;
                float x = col switch { 0 => item.Rect.X, 1 => item.Rect.X + (item.Rect.Width - m.X) * 0.5f, _ => item.Rect.Right - m.X };
                var drawn = new ScreenRect(x - outline, item.Rect.Center.Y - m.Y * 0.5f - outline, m.X + 2 * outline, m.Y + 2 * outline);
                covered.Add(Inset(drawn, -4f));
                Assert.True(drawn.X >= cardRect.X && drawn.Right <= cardRect.Right && drawn.Y >= cardRect.Y && drawn.Bottom <= cardRect.Bottom,
                    $"'{text.Text}' is drawn at {drawn}, outside its card {cardRect}");
            }

            // 2. Where nothing of its own is drawn, the card is one even colour: nothing behind it shows through.
            uint first = 0;
            int seen = 0, uneven = 0;
            for (int y = (int)inside.Y; y < (int)inside.Bottom; y++)
                for (int x = (int)inside.X; x < (int)inside.Right; x++)
                {
                    if (covered.Any(r => r.Contains(new(x, y)))) continue;
                    uint p = px[y * w + x];
                    // The first uncovered pixel becomes the reference colour for the rest of the
                    // scan.
                    if (seen++ == 0) first = p;
                    else if (Differs(p, first)) uneven++;
                }
            // Guards the next check, which would pass with nothing tested if the covered areas hid
            // the whole card.
            Assert.True(seen > 1000, $"only {seen} plain pixels of the card found");
            Assert.True(uneven == 0, $"{uneven} of {seen} plain pixels of the card differ from its colour: the screens behind show through");
        }
    }

    private static ScreenRect Inset(ScreenRect r, float by) => new(r.X + by, r.Y + by, r.Width - 2 * by, r.Height - 2 * by);

    private static bool Differs(uint a, uint b)
    {
        for (int shift = 0; shift < 24; shift += 8)
            if (Math.Abs((int)((a >> shift) & 0xFF) - (int)((b >> shift) & 0xFF)) > 2) return true;
        return false;
    }
}
