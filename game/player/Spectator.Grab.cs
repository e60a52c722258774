using RoadsideRush.Engine.Input;
using RoadsideRush.Engine.Time;

namespace RoadsideRush.Game.Player;

// The grab: the player with the finger down within a swing spectator's reach takes hold of it;
// its volumes go off and its mover comes on a little later.
public partial class Spectator
{
    // The player is inside this swing spectator's volume.
    private bool playerWithin;

    /// <summary>True while the player is inside a swing spectator's volume.</summary>
    public bool PlayerWithin => playerWithin;

    protected override void OnFrame()
    {
        // 1. Grab check: finger down within reach, nothing held, racing and not in fever.
        var player = Controller.instance;
        if (player != null && Input.PointerHeld && playerWithin && player.rotationBody == null
            && player.state != PlayerState.Fever && player.state != PlayerState.Idle)
        {
            Events++;
            DisableAllColliders();
            player.SetRotationState(this);
            playerWithin = false;
            arrow?.SetActive(false);
            DisableCollider();
        }
        // 2. The arrow animation, once, when the player first comes near.
        CheckRange();
        // 3. A limp body that has come to rest is left lying as it is.
        if (_limpTime >= 0f) Settle();
    }

    /// <summary>Switches the body's mover on after <see cref="SwitchOnDelay"/> seconds.</summary>
    public void DisableCollider() => StartRoutine(SwitchOnLater());

    private IEnumerator<Wait> SwitchOnLater()
    {
        yield return Wait.Seconds(SwitchOnDelay);
        // Not once the body has gone limp in the meantime.
        if (characterController != null && (IsFlying || IsHeld)) characterController.Enabled = true;
    }

    // Held by the player (its mover switches on while carried, so it flies at once when thrown).
    private bool IsHeld => Controller.instance?.rotationBody == this;

    /// <summary>Switches off every collider in <see cref="colliders"/>.</summary>
    public void DisableAllColliders()
    {
        for (int i = 0; i < colliders.Count; i++)
            if (colliders[i] != null) colliders[i].Enabled = false;
    }
}
