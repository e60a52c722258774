using RoadsideRush.Engine.Rendering;
using RoadsideRush.Engine.Scene;

namespace RoadsideRush.Game.Effects;

/// <summary>Plays the confetti each time its object is switched on (it sits on the win panel, so a win showers the podium).</summary>
public sealed class ConfettiOnShow : Component
{
    public ParticleEffect confetti = null!;

    protected override void OnEnabled()
    {
        if (confetti == null || confetti.Object.IsDestroyed) return;
        confetti.Stop(clear: true);
        confetti.Play();
    }
}
