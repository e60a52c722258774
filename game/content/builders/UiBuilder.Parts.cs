/*
 * Supplies the building blocks from which the screens are assembled. Box makes an object with a
 * placed UiRect; Text and Image each start from a Box and add one component with default styling,
 * and BigButton stacks two images and a text inside a Box. The helpers return the new object or
 * component, so callers restyle it afterwards or use its Object as the parent of further elements.
 * Siblings are drawn in creation order, so the order of calls decides what covers what.
 */
using System.Numerics;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Ui;

namespace RoadsideRush.Game.Content.Builders;

// The parts every screen is made of: places, boxes, texts, images, the chunky button and the
// palette.
public static partial class UiBuilder
{
    // A chunky button: a darker base under a bright face, with its label.
    internal static UiButton BigButton(SceneObject parent, string name, string label, Place place, Vector2 size, Color face, Color baseColor, float fontSize)
    {
        var obj = Box(parent, name, place, size);
        // Made before the face so that it is drawn beneath it; being the same size but 8 units
        // lower, it shows as an 8-unit strip along the bottom.
        var shadow = Image(obj, "base", baseColor, new Place(new Vector2(0.5f, 0.5f), new Vector2(0, 8)), size);
        shadow.CornerRadius = size.Y * 0.3f;
        var top = Image(obj, "face", face, Center(), size);
        // Same radius as the base, so the corners line up: a button 104 high gets 31.2 on both.
        top.CornerRadius = size.Y * 0.3f;
        top.OutlineColor = Color.White.WithAlpha(0.85f);
        top.OutlineWidth = 3f;
        var text = Text(obj, "label", label, fontSize, Center(), size, Color.White);
        text.OutlineWidth = 4f;
        return obj.AddComponent<UiButton>();
    }

    /// <summary>Where an element sits: its anchor (share of the parent, also its pivot) and its offset in canvas units (y down).</summary>
    internal readonly record struct Place(Vector2 Anchor, Vector2 Offset);

    /// <summary>
    /// The anchor doubles as pivot, so an element no larger than its parent stays inside it: at y
    /// 0.9 in a 960-high parent, a 104-high box spans 770.4 to 874.4.
    /// </summary>
    internal static Place At(float x, float y) => new(new Vector2(x, y), Vector2.Zero);

    internal static Place Center() => At(0.5f, 0.5f);

    /// <summary>
    /// With anchor and pivot on the top edge, y is the gap above the element and x shifts it from
    /// the centre.
    /// </summary>
    internal static Place Top(float x, float y) => new(new Vector2(0.5f, 0f), new Vector2(x, y));

    internal static SceneObject Stretch(SceneObject parent, string name)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<UiRect>().Stretch();
        return obj;
    }

    internal static SceneObject Box(SceneObject parent, string name, Place place, Vector2 size)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<UiRect>().Place(place.Anchor, size, place.Offset);
        return obj;
    }

    internal static UiText Text(SceneObject parent, string name, string text, float size, Place place, Vector2 box, Color color)
    {
        var t = Box(parent, name, place, box).AddComponent<UiText>();
        t.Text = text;
        t.FontSize = size;
        t.Color = color;
        t.OutlineColor = Palette.Outline;
        // A default that callers override on the returned text, as BigButton does with 4.
        t.OutlineWidth = 3f;
        return t;
    }

    internal static UiImage Image(SceneObject parent, string name, Color color, Place place, Vector2 size)
    {
        var img = Box(parent, name, place, size).AddComponent<UiImage>();
        img.Color = color;
        img.Shape = ImageShape.RoundedRectangle;
        return img;
    }

    /// <summary>The UI's colours: saturated and friendly, with a deep navy for outlines and shades.</summary>
    internal static class Palette
    {
        public static readonly Color Outline = Color.FromHex(0x1B2A4A);
        /// <summary>
        /// Derived from Outline, which must stay declared above it because static fields initialise
        /// in textual order.
        /// </summary>
        public static readonly Color Shade = Outline.WithAlpha(0.55f);
        public static readonly Color Go = Color.FromHex(0x2ED47A);
        public static readonly Color GoDark = Color.FromHex(0x1E9457);
        public static readonly Color Blue = Color.FromHex(0x3D7BFF);
        public static readonly Color BlueDark = Color.FromHex(0x2A55B8);
        public static readonly Color Progress = Color.FromHex(0xFFC83D);
        public static readonly Color Player = Color.FromHex(0xFFD600);
        public static readonly Color FeverCalm = Color.FromHex(0xFF4F8B);
        public static readonly Color FeverHot = Color.FromHex(0xFFE14D);
        public static readonly Color Gold = Color.FromHex(0xFFD23F);
        public static readonly Color Hot = Color.FromHex(0xFF7A2F);
        public static readonly Color Coral = Color.FromHex(0xFF6B5A);
        public static readonly Color CoralDark = Color.FromHex(0xC24A3D);
    }
}
