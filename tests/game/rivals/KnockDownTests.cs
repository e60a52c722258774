using System.Numerics;
using RoadsideRush.Engine.Maths;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Game.Content.Figures;
using RoadsideRush.Game.Flow;
using RoadsideRush.Game.Rivals;
using RoadsideRush.Tests.Fixtures;

namespace RoadsideRush.Tests.Game.Rivals;

[Collection("Game")]
public class KnockDownTests
{
    /// <summary>A thrown body just behind the rival at the ground, as a swing spectator arrives.</summary>
    private static SceneObject BodyBehind(GameFixture race, EnemyRun rival)
    {
        var body = new SceneObject("thrown body");
        body.Transform.Position = rival.Transform.Position - new Vector3(0.3f, 0f, 1f);
        race.World.Spawn(body);
        return body;
    }

    [Fact]
    public void A_rival_hit_by_a_body_goes_limp_and_is_thrown_away_from_it()
    {
        using var race = GameFixture.Straight(rivals: 3);
        race.PressStart();
        race.StepSeconds(1.5f);
        var r = race.Rivals[1];
        var torso = r.Object.GetComponentInChildren<FigureRig>()!.RagdollParts.Torso;
        var body = BodyBehind(race, r);
        var hitAt = r.Transform.Position;
        var away = hitAt - body.Transform.Position + 0.5f * Axis.Up;

        r.BodyHited(body);
        Assert.False(r.pathFollower.Enabled);
        Assert.False(r.characterController.Enabled);
        Assert.False(r.animator.Enabled);
        Assert.All(r.ragdollOn.AllRigidbodys, b => Assert.False(b.IsKinematic));
        Assert.Equal(away * 65f, r.ragdollOn.mainRB.Velocity);
        Assert.Equal(EnemyState.Run, r.state);

        race.StepSeconds(0.3f);
        var flight = torso.Transform.Position - hitAt;
        Assert.True(flight.Z > 2f && torso.Transform.Position.Y > 0.5f, $"in flight: {flight}");
        race.StepSeconds(3f);
        // Down on the ground, well away from where it was hit, still showing its standing.
        var rest = torso.Transform.Position;
        Assert.True(rest.Y < 0.4f, $"lying: {rest}");
        Assert.True(Vector3.Dot(rest - hitAt, Vector3.Normalize(away)) > 4f, $"thrown away: {rest - hitAt}");
        Assert.True(GameFixture.IsDown(r));
        Assert.Equal(Level.GetCurrentBotPos(r.Object).ToString(), r.canvas!.text.Text);
        // Its label floats over the body, not over the spot where it was hit.
        var label = r.canvas.Transform.Position;
        Assert.True(new Vector2(label.X - rest.X, label.Z - rest.Z).Length() < 0.2f, $"label {label}, body {rest}");
        Assert.True(label.Y > rest.Y + 1f);
        Assert.False(r.Object.IsDestroyed);
    }

    [Fact]
    public void Knocked_down_in_the_first_30_percent_it_stays_down_until_the_middle_and_the_player_leads_by_6()
    {
        using var race = GameFixture.Straight(rivals: 3);
        race.PressStart();
        race.StepSeconds(1f);
        var r = race.Rivals[0];
        r.BodyHited(BodyBehind(race, r));
        race.StepSeconds(2f);

        // The player far ahead but still in the first 30 %: down.
        race.PlacePlayer(0.28f * race.FinishUnits);
        race.StepSeconds(0.5f);
        Assert.True(GameCore.GetPercentOfLevel() < 0.3f);
        Assert.True(GameFixture.IsDown(r));

        // In the middle, trailing by 3 (by 4.5 as the player runs on): down.
        race.PlacePlayer(0.5f * race.FinishUnits);
        race.PlaceRival(r, race.PlayerUnits - 3f);
        race.StepSeconds(0.3f);
        Assert.True(GameFixture.IsDown(r));

        // Trailing by 6 or more: up, back on its follower with its collider, running on the catch-up boost.
        race.PlaceRival(r, race.PlayerUnits - 7f);
        race.Step(2);
        Assert.False(GameFixture.IsDown(r));
        Assert.True(r.pathFollower.Enabled);
        Assert.True(r.characterController.Enabled);
        Assert.True(r.animator.Enabled);
        Assert.All(r.ragdollOn.AllRigidbodys, b => Assert.True(b.IsKinematic));
        Assert.True(r.speedController.comeBackBuff!.IsStarted());
        Assert.Equal(1.1f * race.Player.speedController.GetSpeed(), r.direction.Z, 4);
        race.StepSeconds(1f);
        var hips = r.Object.GetComponentInChildren<FigureRig>()!.RagdollParts.Torso.Transform.Position;
        Assert.True(Vector3.Distance(hips, r.Transform.Position) < 1.2f, $"standing on its follower: hips {hips}, runner {r.Transform.Position}");
        Assert.True(r.animator.GetBool("run"));
    }

    [Fact]
    public void Getting_up_it_resumes_on_its_follower_where_it_was_hit_and_runs_on_to_the_finish()
    {
        using var race = GameFixture.Straight(rivals: 2);
        race.PressStart();
        race.StepSeconds(1f);
        race.PlacePlayer(0.5f * race.FinishUnits);
        var r = race.Rivals[0];
        race.PlaceRival(r, race.PlayerUnits + 1f);
        race.Step(2);
        var torso = r.Object.GetComponentInChildren<FigureRig>()!.RagdollParts.Torso;
        double hitPercent = r.pathFollower.percent;
        var hitAt = r.Transform.Position;
        r.BodyHited(BodyBehind(race, r));

        // The player runs on until it leads by 6; the body lies well away from the hit spot.
        var lay = hitAt;
        Assert.True(race.WaitUntil(() =>
        {
            if (r.pathFollower.Enabled) return true;
            lay = torso.Transform.Position;
            return false;
        }, 10));
        Assert.True(Vector3.Distance(lay, hitAt) > 4f, $"body lay at {lay}, hit at {hitAt}");
        // Its follower did not move while it was down: it stands up at the hit spot, on the track.
        Assert.Equal(hitPercent, r.pathFollower.percent, 2);
        Assert.True(Vector3.Distance(hitAt, r.Transform.Position) < 0.5f, $"up at {r.Transform.Position}, hit at {hitAt}");
        race.Step(2);
        Assert.True(Vector3.Distance(torso.Transform.Position, r.Transform.Position) < 1.2f, $"hips {torso.Transform.Position}, runner {r.Transform.Position}");

        // And runs on: catching up on the boost, then over the line into a place of its own.
        float gap = GameCore.TrackGap(race.Player.pathFollower, r.pathFollower);
        race.StepSeconds(2f);
        Assert.True(GameCore.TrackGap(race.Player.pathFollower, r.pathFollower) > gap + 0.5f);
        Assert.True(race.WaitUntil(() => r.state == EnemyState.Finished, 90));
        Assert.NotEqual(-1, Finish.GetMeInFinishNumber(r.pathFollower));
    }

    [Fact]
    public void Knocked_down_in_the_last_15_percent_it_stays_down()
    {
        using var race = GameFixture.Straight(rivals: 2);
        race.PressStart();
        race.StepSeconds(1f);
        race.PlacePlayer(0.87f * race.FinishUnits);
        var r = race.Rivals[0];
        race.PlaceRival(r, race.PlayerUnits + 1f);
        race.Step(1);
        r.BodyHited(BodyBehind(race, r));
        // The player runs on past it toward the line.
        race.StepSeconds(3.5f);
        Assert.True(GameCore.TrackGap(race.Player.pathFollower, r.pathFollower) < -6f);
        Assert.True(GameFixture.IsDown(r));
        Assert.Equal(EnemyState.Run, r.state);
    }

    [Fact]
    public void Knocked_down_on_the_finish_line_it_has_not_finished()
    {
        using var race = GameFixture.Straight(rivals: 2);
        race.PressStart();
        race.StepSeconds(1f);
        var r = race.Rivals[0];
        // Standing in the finish volume (its collider switched off there reads as leaving it).
        race.PlaceRival(r, race.FinishUnits);
        race.Step(2);
        r.BodyHited(BodyBehind(race, r));
        race.StepSeconds(1f);
        Assert.Equal(EnemyState.Run, r.state);
        Assert.Equal(-1, Finish.GetMeInFinishNumber(r.pathFollower));
    }
}
