using System.Numerics;
using RoadsideRush.Engine.Diagnostics;
using RoadsideRush.Engine.Maths;
using RoadsideRush.Engine.Time;
using RoadsideRush.Game.Effects;
using RoadsideRush.Game.Flow;

namespace RoadsideRush.Game.Player;

// The swing: grab, carry, spin and throw.
public partial class Controller
{
    /// <summary>Starts the swing with <paramref name="spectator"/>; a second grab while holding one logs "HMM" and does nothing.</summary>
    public void SetRotationState(Spectator spectator)
    {
        if (rotationBody != null)
        {
            Log.Info("HMM");
            return;
        }
        state = PlayerState.Rotate;
        playerAnimationHandler.SetRotateState();
        if (spectator?.animator != null)
        {
            spectator.animator.SetBool("handUp", true);
            spectator.animator.SetBool("rotate", true);
        }
        GetBody(spectator);
        rotateRoutine = StartRoutine(HapticManager.HapticCircle());
    }

    /// <summary>Puts the spectator's body in front of the model, half a unit up, so it turns with it.</summary>
    public void GetBody(Spectator? spectator)
    {
        if (spectator == null) return;
        var model = rotatingObject.Transform;
        model.Rotation = Rotations.Euler(0f, model.EulerAngles.Y, 0f);
        var body = spectator.mainObj;
        body.SetParent(rotatingObject, keepWorld: true);
        body.Transform.LocalPosition = new Vector3(0f, 0.5f, 1.4f);
        body.Transform.Rotation = Rotations.Euler(0f, 180f, 0f);
        rotationBody = spectator;
    }

    /// <summary>Ends the swing with a throw at the nearest rival ahead.</summary>
    public void PullingBody()
    {
        rotateSensController.Restart();
        PullBodyType3();
        SetRunState();
        rotateRoutine = null;
    }

    /// <summary>Throws where the model faces.</summary>
    public void PullBodyType1()
    {
        if (rotationBody == null) return;
        rotationBody.dir = Vector3.Normalize(rotatingObject.Transform.Forward);
        SetPullBodyState();
    }

    /// <summary>Throws along the runner's forward direction.</summary>
    public void PullBodyType2()
    {
        if (rotationBody == null) return;
        rotationBody.dir = Vector3.Normalize(Transform.Forward);
        SetPullBodyState();
    }

    /// <summary>Throws along the runner's forward direction, homing in on the nearest runner ahead within 40 units.</summary>
    public void PullBodyType3()
    {
        if (rotationBody == null) return;
        rotationBody.dir = Vector3.Normalize(Transform.Forward);
        rotationBody.target = GameCore.GetNearEnemy(pathFollower, Transform.Position, 40f);
        SetPullBodyState();
    }

    /// <summary>Lets the held spectator fly: its mover and collisions on, back in the level, aimed.</summary>
    public void SetPullBodyState()
    {
        var body = rotationBody;
        if (body == null) return;
        if (body.characterController != null) body.characterController.Enabled = true;
        if (body.spectatorCollisionScript != null) body.spectatorCollisionScript.collisionEnabled = true;
        body.mainObj.SetParent(LevelObject(), keepWorld: true);
        body.Rotate();
        rotationBody = null;
        RaceTally.AddThrow();
    }

    /// <summary>Throws once the model faces forward (yaw above 330 or below 60 degrees).</summary>
    public IEnumerator<Wait> WaitForDrop()
    {
        while (true)
        {
            float yaw = rotatingObject.Transform.EulerAngles.Y;
            if (yaw > 330f || yaw < 60f)
            {
                PullingBody();
                yield break;
            }
            yield return Wait.NextFrame;
        }
    }
}
