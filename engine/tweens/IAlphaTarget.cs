namespace RoadsideRush.Engine.Tweens;

/// <summary>Something with an opacity 0..1 that fade tweens can change (a fading group of UI).</summary>
public interface IAlphaTarget
{
    float Alpha { get; set; }
}
