/*
 * Checks the volume at which sounds are played, above all the coin sound, which is quieter when it
 * repeats quickly. AudioManager plays clips taken from the Skin registry, and the recording audio
 * backend logs them for the tests to read back by clip name. Time passes only through the host's
 * steps, so the throttle and the music's delay are measured in exact frames. The last tests check
 * that the registry is filled and that the developer keys work only under their conditions.
 */
using PawPeaks.Engine.Input;
using PawPeaks.Engine.UI;
using PawPeaks.Game.Tests.Doubles;

namespace PawPeaks.Game.Tests.Flow;

public class SoundTests
{
    /// <summary>
    /// Looks up the manager and registry at each call, as both exist only once a world has loaded a
    /// scene.
    /// </summary>
    private static void Coin() => AudioManager.instance!.PlaySound(Skin.skin!.sfx_pickup_coin);

    [Theory]
    // frame time, frames between two coins, second coin at full volume
    [InlineData(1f / 60, 3, false)] // 0.05 s
    [InlineData(1f / 60, 5, false)] // 0.083 s
    [InlineData(1f / 60, 6, true)]  // 0.1 s
    [InlineData(0.02f, 4, false)]   // 0.08 s
    [InlineData(0.02f, 5, true)]    // 0.1 s
    [InlineData(0.03f, 3, false)]   // 0.09 s: 0.005 s of the window left
    [InlineData(0.1f, 1, true)]
    public void The_coin_sound_is_full_at_most_once_per_0_095_s_of_frames(float frameTime, int frames, bool full)
    {
        var world = new FlowWorld(frameTime: frameTime);
        world.Load(2);

        Coin();
        world.Host.Step(frames);
        Coin();

        // The first coin is full in each row. The second is full only if the frames between them
        // add up to at least 0.095 s: three of 0.03 s make 0.09 and stay at 0.75, six of 1/60 s
        // make 0.1 and reach 1.
        Assert.Equal([1f, full ? 1f : 0.75f], world.ShotVolumes(SkinClips.PickupCoin));
    }

    [Fact]
    public void Coins_inside_the_window_do_not_extend_it_and_every_other_sound_plays_at_75_percent()
    {
        var world = new FlowWorld();
        world.Load(2);
        var skin = Skin.skin!;
        // The volumes are looked up by clip name below, so the registry's coin sound must really
        // be that clip.
        Assert.Equal(SkinClips.PickupCoin, skin.sfx_pickup_coin!.Name);

        Coin();
        AudioManager.instance!.PlaySound(skin.sfx_jump);
        Coin(); // same frame: overlaps, quieter
        world.Host.Step(3);
        Coin();
        world.Host.Step(3);
        Coin();
        AudioManager.instance.PlaySound(skin.sfx_pickup_coin_counter);

        // The coins fall at 0, 0, 0.05 and 0.1 s. The window runs from the last full coin, at 0;
        // had the quiet one at 0.05 s restarted it, the coin at 0.1 s would still be inside and
        // play at 0.75.
        Assert.Equal([1f, 0.75f, 0.75f, 1f], world.ShotVolumes(SkinClips.PickupCoin));
        Assert.Equal([0.75f], world.ShotVolumes("jump"));
        Assert.Equal([0.75f], world.ShotVolumes("pickup_coin_counter"));
    }

    [Fact]
    public void With_the_sound_off_every_sound_is_silent_and_the_music_is_not()
    {
        var world = new FlowWorld();
        world.Load(2);
        AudioManager.instance!.soundVolume = 0;

        Coin();
        AudioManager.instance.PlaySound(Skin.skin!.sfx_button);
        // The music starts two seconds into play, so the run must pass that point before its event
        // can be checked.
        world.Host.RunSeconds(2.1f);

        // A silenced sound is still sent to the backend, with volume 0, so the list holds one
        // entry and is not empty.
        Assert.Equal([0f], world.ShotVolumes(SkinClips.PickupCoin));
        Assert.Equal([0f], world.ShotVolumes("button"));
        Assert.True(world.MusicEvents().Single().Volume > 0);
    }

    [Fact]
    public void An_empty_registry_entry_plays_nothing()
    {
        var world = new FlowWorld();
        world.Load(2);
        // The test needs an entry that is really empty. If this one is ever filled, another must
        // take its place.
        Assert.Null(Skin.skin!.sfx_bubble);

        AudioManager.instance!.PlaySound(Skin.skin.sfx_bubble);
        AudioManager.instance.PlaySound(null);
        world.Host.Step();
        Assert.DoesNotContain(world.Audio.Events, e => e.Kind == Engine.Audio.AudioEventKind.OneShot);

        // Nor does it touch the coin throttle.
        Coin();
        // Full volume shows that the two empty calls did not open the window; otherwise this coin
        // would play at 0.75.
        Assert.Equal([1f], world.ShotVolumes(SkinClips.PickupCoin));
    }

    [Fact]
    public void Every_registry_entry_that_the_game_reads_is_filled()
    {
        var world = new FlowWorld();
        world.Load(0);
        var skin = Skin.skin!;
        // A registry field left empty fails this test unless it is named here or starts with "m_".
        // Once the game starts to read one of these, its name has to leave the list.
        var neverRead = new HashSet<string>
        {
            "PersistentRoot", "UICanvas", "Elevator", "cfx_pickup_coinWin", "cfx_pickup_duck",
            "sfx_bubble", "sfx_enemy_hit", "sfx_enemy_spawn", "sfx_player_level_won",
        };
        var empty = typeof(Skin).GetFields()
            .Where(f => !f.IsStatic && !neverRead.Contains(f.Name) && !(f.Name.StartsWith("m_", StringComparison.Ordinal) && f.Name != "m_bonus_music"))
            .Where(f => f.GetValue(skin) == null)
            .Select(f => f.Name);
        // The sequence holds field names, so a failure says which entries are empty.
        Assert.Empty(empty);
        Assert.True(skin.m_bonus_music!.Loop);
        // The game finds the player by this tag, so a Dog template without it would leave the
        // level with no player to find.
        Assert.Equal("Player", world.Runtime.Templates.Get("Dog").Build().Tag);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void Developer_keys_Ctrl_M_T_and_S_act_on_the_scene_UI_root_only_with_developer_aids_on(int scene)
    {
        // S alone is the walk back, also with developer aids on: it opens no hint.
        foreach (var (dev, ctrl) in new[] { (false, true), (true, false), (true, true) })
        {
            // A new world for each combination, so a hint opened in one round cannot pass for the
            // result of the next.
            var world = new FlowWorld(dev: dev);
            world.Load(scene);
            var canvas = world.Canvas;
            if (ctrl) world.Host.Input.Hold(Key.LeftControl);
            // Each of the first two combinations lacks one condition, which shows that neither the
            // developer mode nor Ctrl is enough by itself.
            var acts = dev && ctrl;

            world.Host.Input.Tap(Key.M);
            // One step after each tap gives the key a frame of its own, so M, T and S are handled
            // one after the other.
            world.Host.Step();
            world.Host.Input.Tap(Key.T);
            world.Host.Step();
            world.Host.Input.Tap(Key.S);
            world.Host.RunSeconds(0.3f);

            var success = canvas.messages.Success!;
            Assert.Equal(acts, success.ActiveSelf && success.GetComponent<Text>()!.text == "EXCELLENT!");
            // T shows the controls hint with the jump button ignoring touches.
            var jump = canvas.inProgress.BtnJump!.GetComponent<Image>()!;
            // The two values move in opposite directions: the hint is showing exactly when the
            // jump button lets touches through. It also has to outlast the S key pressed after it.
            Assert.Equal((acts, !acts), (canvas.inProgress.tutorial.Controls!.ActiveSelf, jump.raycastTarget));
            Assert.Equal(acts, canvas.inProgress.tutorial.MainGoal!.ActiveSelf);
        }
    }
}
