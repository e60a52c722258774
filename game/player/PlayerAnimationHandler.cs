using RoadsideRush.Engine.Animation;

namespace RoadsideRush.Game.Player;

/// <summary>Sets the runner's animation parameters for each state and pose of the player.</summary>
public sealed class PlayerAnimationHandler
{
    private Animator animator;
    private Controller controller;

    public PlayerAnimationHandler(Animator animator, Controller controller)
    {
        this.animator = animator;
        this.controller = controller;
    }

    /// <summary>Every bool parameter to false, then "position" to 0.</summary>
    public void SetAllFalse()
    {
        var parameters = animator.Parameters;
        for (int i = 0; i < parameters.Count; i++)
            if (parameters[i].Kind == AnimatorParameterKind.Bool) animator.SetBool(i, false);
        animator.SetInteger("position", 0);
    }

    public void SetRunState()
    {
        SetAllFalse();
        animator.SetBool("run", true);
    }

    /// <summary>Swinging a spectator: the left hand up and "rotate".</summary>
    public void SetRotateState()
    {
        SetAllFalse();
        animator.SetBool("leftHand", true);
        animator.SetBool("rotate", true);
    }

    public void SetSadPos()
    {
        SetRunState();
        animator.SetBool("sad", true);
    }

    public void SetDancePos()
    {
        SetRunState();
        animator.SetBool("dance", true);
    }

    /// <summary>0-based places from here on lost the race (no star, the lose screen).</summary>
    public const int FirstLosingPlace = 3;

    /// <summary>
    /// The podium pose for 0-based place <paramref name="position"/>; nothing is reset first. A
    /// winner lands cheering ("jump" with its place); from fourth place on the runner slumps
    /// ("sad" with its place) as a rival there does, instead of clapping its own defeat.
    /// </summary>
    public void SetFinishPos(int position)
    {
        animator.SetBool("run", true);
        animator.SetInteger("position", position + 1);
        if (position >= FirstLosingPlace) animator.SetBool("sad", true);
        else animator.SetBool("jump", true);
    }

    /// <summary>-1 raises the left hand, 1 the right; any other value does nothing.</summary>
    public void HandUp(int i)
    {
        if (i == -1) animator.SetBool("leftHand", true);
        else if (i == 1) animator.SetBool("rightHand", true);
    }

    public void HandDown()
    {
        animator.SetBool("rightHand", false);
        animator.SetBool("leftHand", false);
    }

    /// <summary>"speedRun" = 1 + 0.125 x the extra speed from speed-ups.</summary>
    public void SetSpeed() => animator.SetFloat("speedRun", controller.speedController.GetAdditionalSpeed() * 0.125f + 1f);
}
