/*
 * Checks the tension that BattleMusic measures from the field, the theme and tension GameMusic
 * passes to the audio device, and the limit on looping sounds. A RecordingAudio replaces the
 * device through the services hook, so tests read back what the game asked for instead of hearing
 * it. Measure is first called directly on arranged positions, then the same field is judged
 * through the running game.
 */
using System.Numerics;
using StarMerchant.Engine;
using StarMerchant.Game.Battle;
using StarMerchant.Game.Platform;

namespace StarMerchant.Tests.Battle;

/// <summary>What the game tells the music, and how the battle's sounds share the device.</summary>
public class BattleMusicTests
{
    /// <summary>
    /// The result is 1 at Near and at 0, and 0 at Far and at 100, so distances past either bound
    /// must not leave the range 0 to 1. The row at 36 pins the slope between them.
    /// </summary>
    [Theory]
    [InlineData(100f, 0f)]
    [InlineData(BattleMusic.Far, 0f)]
    [InlineData(36f, 0.5f)]
    [InlineData(BattleMusic.Near, 1f)]
    [InlineData(0f, 1f)]
    public void An_enemy_counts_by_how_close_it_is(float distance, float closeness) =>
        Assert.Equal(closeness, BattleMusic.Closeness(distance), 4);

    [Fact]
    public void The_battle_grows_tense_as_enemies_close_in_and_hushes_when_no_player_tank_is_left()
    {
        var audio = new StarMerchant.Engine.Tests.RecordingAudio();
        using var g = new TestGame("game", services: s => s.Audio = audio);
        g.Frames(2);
        var s = g.Engine.Current!;
        var players = s.FindAll<MYTankHealth>(includeInactive: false);
        var enemies = s.FindAll<DRTankHealth>(includeInactive: false);
        Assert.NotEmpty(players);
        Assert.True(enemies.Count >= 3);
        var home = players[0].transform.position;
        var music = new BattleMusic();
        // Puts the first enemies 6, 7 and 8 units from home and the others about 400 away. With
        // near = 2 the distances are 6, 7 and 402. The other player tanks are stacked on home, so
        // it does not matter from which of them a distance is taken.
        void Place(int near)
        {
            for (int i = 0; i < enemies.Count; i++)
                enemies[i].transform.position = i < near ? home + new Vector3(6 + i, 0, 0) : home + new Vector3(0, 0, 400 + i);
            foreach (var p in players.Skip(1)) p.transform.position = home;
        }
        var tension = new float[4];
        for (int near = 0; near <= 3; near++) { Place(near); tension[near] = music.Measure(s); }
        Assert.Equal(BattleMusic.Calm, tension[0], 3);
        Assert.True(tension[0] < tension[1] && tension[1] < tension[2] && tension[2] < tension[3], string.Join(" < ", tension));
        Assert.InRange(tension[1], 0.35f, 0.55f);
        Assert.True(tension[3] > 0.75f);
        // The players list was taken while the tanks were active, so it still holds them and can
        // switch them back on below.
        foreach (var p in players) p.gameObject.SetActive(false);
        Assert.True(music.Measure(s) < BattleMusic.Calm);

        // The game says so to the device every frame; paused, the battle's theme calms down.
        foreach (var p in players) p.gameObject.SetActive(true);
        Place(3);
        // One frame at time scale 0 is enough for the paused tension, although three enemies stand
        // close.
        g.Engine.Clock.timeScale = 0;
        g.Frames(1);
        Assert.Equal(("battle", GameMusic.Paused), audio.Music);
        g.Engine.Clock.timeScale = 1;
        // The field is arranged again because tanks move once time runs. Twenty frames are a third
        // of a second.
        Place(3);
        g.Frames(20); // the field is looked at again within a quarter second
        Assert.Equal("battle", audio.Music.theme);
        Assert.Equal(g.Engine.Service<GameMusic>().Tension, audio.Music.tension);
        Assert.True(audio.Music.tension > 0.5f, $"tension {audio.Music.tension}");
    }

    [Fact]
    public void The_menus_play_the_calm_theme_and_the_battle_its_own()
    {
        var audio = new StarMerchant.Engine.Tests.RecordingAudio();
        using var g = new TestGame("gamestart", services: s => s.Audio = audio);
        g.Frames(1);
        Assert.Equal("menu", audio.Music.theme);
        Assert.True(audio.Music.tension <= 0.3f);
        // Goes through the privacy consent and first entry before the battle is loaded, as the
        // menus' own handlers do.
        g.Run("call 同意隐私政策", "call ShouCiJingRu Player1", "call 前往主界面", "frames 1");
        g.Engine.LoadScreen("game");
        g.Frames(2);
        Assert.Equal("battle", audio.Music.theme);
    }

    [Fact]
    public void A_crowded_battle_sounds_at_most_the_loop_limit_of_engines()
    {
        var audio = new StarMerchant.Engine.Tests.RecordingAudio();
        using var g = new TestGame("game", services: s => s.Audio = audio);
        // A minute of battle brings reinforcements; every tank runs its engine.
        g.Frames(60 * 60);
        // Counts the sources that consider themselves playing. It must exceed the limit, or the
        // range check on live voices would pass without the mixer having had to drop one.
        int engines = g.Engine.Current!.FindAll<AudioSource>(includeInactive: false).Count(a => a.loop && a.isPlaying);
        Assert.True(engines > AudioMixer.MaxLoops, $"only {engines} engines running");
        Assert.InRange(audio.Live.Count(v => v.Loop), 1, AudioMixer.MaxLoops);
        // Panned to their sides of the view, quieter with distance.
        Assert.Contains(audio.Live, v => v.Loop && v.Pan != 0);
        Assert.All(audio.Live, v => Assert.InRange(v.Volume, 0f, 1f));
    }
}
