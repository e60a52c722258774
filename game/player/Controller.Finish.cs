using RoadsideRush.Engine.Maths;
using RoadsideRush.Game.Effects;
using RoadsideRush.Game.Flow;
using RoadsideRush.Game.Ui;

namespace RoadsideRush.Game.Player;

// The finish: stop at the line, jump onto the podium spot, land in the pose for the place.
public partial class Controller
{
    /// <summary>The runner left the finish line: stop, end any fever, jump onto the podium spot, then the result.</summary>
    public void FinishState()
    {
        // 1. Stop, 2. place index, 3. fever off, 4. idle with the label hidden.
        pathFollower.followSpeed = 0f;
        _finishPlace = Finish.GetCurrentFinishedNumber();
        EffectHandler.EndFeverEffect(Level.currentLevel?.renderer);
        speedController.EndFever();
        state = PlayerState.Idle;
        canvas?.Object.SetActive(false);
        // 5. Jump to the spot for the place, or beside the podium without one, so the result panel
        //    shows the runner (landing at once with neither), 6. recorded as finished.
        Animations.JumpOnFinishAnim(rotatingObject, Finish.GetPlayerStandPos(_finishPlace), _landing);
        Finish.AddFinishedObj(pathFollower);
    }

    // On the podium: the pose for the place, facing back down the track, and the result screen.
    private void Landing()
    {
        int n = _finishPlace;
        SetIdleState();
        playerAnimationHandler.SetFinishPos(n);
        rotatingObject.Transform.Rotation = Rotations.Euler(0f, Transform.EulerAngles.Y + 180f, 0f);
        UIHandler.instance?.winScreen.SetWinScreen(n);
        canvas?.Object.SetActive(false);
    }
}
