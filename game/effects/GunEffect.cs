using RoadsideRush.Engine.Rendering;
using RoadsideRush.Engine.Scene;

namespace RoadsideRush.Game.Effects;

/// <summary>The start gun's particle effect: hands itself to the effect handler when the scene starts (the last one wins).</summary>
public class GunEffect : Component
{
    public ParticleEffect particle = null!;

    protected override void OnFirstFrame()
    {
        if (EffectHandler.instance != null) EffectHandler.instance.GunShotParticles = particle;
    }
}
