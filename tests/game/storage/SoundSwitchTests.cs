/*
 * Checks that SettingsUtils switches an AudioSource through its Mute flag and that a muted source
 * sends nothing to the sound player. A RecordingSoundPlayer stands in for real output, so the test
 * can read back the name, position and volume of what was played.
 */
using System.Numerics;
using RoadsideRush.Engine.Audio;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Game.Storage;

namespace RoadsideRush.Tests.Game.Storage;

[Collection("Game")]
public class SoundSwitchTests
{
    [Fact]
    public void Toggle_inverts_the_mute_flag_and_enable_sets_its_opposite_and_a_muted_source_plays_nothing()
    {
        var world = new World();
        var sound = new RecordingSoundPlayer();
        world.Sound = sound;
        var obj = world.Spawn(new SceneObject("speaker"));
        obj.Transform.Position = new Vector3(1, 2, 3);
        var source = obj.AddComponent<AudioSource>();

        // ToggleSound returns the new mute state, not whether sound is on: true here means the
        // source has just been muted.
        Assert.True(SettingsUtils.ToggleSound(source));
        source.PlayOneShot("tap");
        Assert.Empty(sound.Played);
        Assert.False(SettingsUtils.ToggleSound(source));

        SettingsUtils.EnableSound(source, false);
        Assert.True(source.Mute);
        SettingsUtils.EnableSound(source, true);
        Assert.False(source.Mute);
        source.Volume = 0.5f;
        source.PlayOneShot("tap", 0.5f);
        // The volume is the source's 0.5 times the shot's 0.5, so 0.25. Requiring a single entry
        // also shows that the tap made while muted was dropped, not held back until unmuting.
        Assert.Equal(("tap", new Vector3(1, 2, 3), 0.25f), Assert.Single(sound.Played));
    }
}
