using RoadsideRush.Engine.Animation;
using RoadsideRush.Engine.Paths;
using RoadsideRush.Engine.Physics.Movers;
using RoadsideRush.Engine.Random;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Game.Flow;
using RoadsideRush.Game.Player;

namespace RoadsideRush.Game.Track;

/// <summary>
/// A bystander beside the track: stands in one of five poses ("type_anim" 1 to 5) and shows the
/// prop of that pose while the player is near; a thrown body that hits it knocks it over.
/// </summary>
/// <remarks>
/// The pose is drawn at scene start unless the level fixes it (<see cref="fixedType"/>). Near:
/// not more than 3 behind the player along the track and less than 30 away in a straight line.
/// </remarks>
public class People : Component
{
    public RagdollOn ragdollOn = null!;

    /// <summary>Its collider is switched off when the bystander is hit.</summary>
    public CharacterMover? characterController;

    /// <summary>One prop per pose type, in type order; a missing slot shows nothing.</summary>
    public SceneObject?[] typeItem = new SceneObject?[5];

    private Animator? an;

    private int type;

    /// <summary>Places the bystander along the track; used for the nearness test.</summary>
    public PathFollower follower = null!;

    /// <summary>Pose fixed by the level, 1 to 5; 0 draws one at scene start.</summary>
    public int fixedType;

    private int _typeAnim = -1;

    /// <summary>The pose type, 1 to 5 (0 before scene start).</summary>
    public int Type => type;

    protected override void OnFirstFrame()
    {
        an = GetComponent<Animator>();
        _typeAnim = an?.IndexOf("type_anim") ?? -1;
        type = fixedType is >= 1 and <= 5 ? fixedType : GameRandom.Range(1, 6);
    }

    protected override void OnFrame() => CheckRange();

    /// <summary>Shows the prop while the player is near.</summary>
    public void CheckRange()
    {
        var player = Controller.instance;
        bool near = player != null && follower != null && GameCore.IsNearPeopleCheck(player.pathFollower, follower);
        PeopleType(near);
    }

    /// <summary>Sets the pose and shows (<paramref name="a"/>) or hides the prop of that pose.</summary>
    public void PeopleType(bool a)
    {
        if (an != null && _typeAnim >= 0) an.SetInteger(_typeAnim, type);
        int slot = type - 1;
        if (slot < 0 || slot >= typeItem.Length) return;
        var item = typeItem[slot];
        if (item != null && item.ActiveSelf != a) item.SetActive(a);
    }

    /// <summary>Knocked over by a thrown body: limp where it stands, its collider off.</summary>
    public void Hited()
    {
        ragdollOn.Ragdoll();
        if (characterController != null) characterController.Enabled = false;
    }
}
