using RoadsideRush.Engine.Rendering;

namespace RoadsideRush.Engine.Tweens;

/// <summary>Something with a colour that colour and alpha tweens can change (a material, a UI image).</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}
