using RoadsideRush.Engine.Animation;

namespace RoadsideRush.Game.Rivals;

/// <summary>Sets a rival's running pose on its animator, once per change.</summary>
public class EnemyAnimation
{
    public EnemyAnim state = EnemyAnim.Idle;

    public Animator animator;

    public EnemyAnimation(Animator animator) => this.animator = animator;

    /// <summary>Every bool parameter false; the pose is idle.</summary>
    public void SetAllFalse()
    {
        animator.SetAllBools(false);
        state = EnemyAnim.Idle;
    }

    /// <summary>All bools false, then "run".</summary>
    public void SetRunStateWithoutCheck()
    {
        SetAllFalse();
        animator.SetBool("run", true);
        state = EnemyAnim.Run;
    }

    /// <summary>The running pose, unless it is already set.</summary>
    public void SetRunState()
    {
        if (state != EnemyAnim.Run) SetRunStateWithoutCheck();
    }
}
