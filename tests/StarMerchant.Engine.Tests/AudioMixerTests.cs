using System.Numerics;

namespace StarMerchant.Engine.Tests;

/// <summary>Sources heard from the camera: fall-off, pan, and the limits on loops and on one clip's one-shots.</summary>
public class AudioMixerTests
{
    const string Camera = """{"name": "cam", "components": [{"type": "Camera3D"}]}""";

    static string Source(string name, float x, float z, string clip = "hum", bool loop = true, bool play = true) =>
        $$"""{"name": "{{name}}", "position": [{{x}}, 0, {{z}}], "components": [{"type": "AudioSource", "clip": "{{clip}}", "loop": {{(loop ? "true" : "false")}}, "playOnStart": {{(play ? "true" : "false")}}}]}""";

    static (BareScreen screen, RecordingAudio audio) Make(params string[] objects)
    {
        var audio = new RecordingAudio();
        var s = new BareScreen("[" + string.Join(", ", objects) + "]", services: new EngineServices { Audio = audio, Random = new SeededRandom(1) });
        return (s, audio);
    }

    public static TheoryData<Vector3, float, float> Places => new()
    {
        // offset from the camera (right = +x), gain, pan
        { new(0, 0, 10), 1f, 0f },                         // in front, nearer than the reference distance
        { new(0, 0, 60), 0.5f, 0f },                       // twice the reference distance: half
        { new(60, 0, 0), 0.5f, AudioMixer.PanWidth },      // to the right, never wholly in one speaker
        { new(-90, 0, 0), 1f / 3f, -AudioMixer.PanWidth },
        { new(0, 0, 144), 30f / 144f * 0.5f, 0f },          // inside the last fifth: fading out
        { new(0, 0, 170), 0f, 0f },                        // out of reach
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void A_sound_falls_off_with_distance_and_pans_to_its_side(Vector3 offset, float gain, float pan)
    {
        var (g, p) = AudioMixer.Heard(offset, Vector3.UnitX);
        Assert.Equal(gain, g, 3);
        Assert.Equal(pan, p, 3);
    }

    [Fact]
    public void The_device_hears_a_source_where_it_is_and_follows_it_as_it_moves()
    {
        var (s, audio) = Make(Camera, Source("tank", 60, 0));
        using (s)
        {
            s.Frames(1);
            var v = Assert.Single(audio.Live);
            Assert.Equal((0.5f, AudioMixer.PanWidth), (v.Volume, v.Pan), Tolerance);
            s.Obj("tank").transform.position = new Vector3(-30, 0, 0);
            s.Frames(1);
            Assert.Equal((1f, -AudioMixer.PanWidth), (v.Volume, v.Pan), Tolerance);
            // The game's own volume stays under the distance's.
            s.Obj("tank").GetComponent<AudioSource>()!.volume = 0.4f;
            s.Frames(1);
            Assert.Equal(0.4f, v.Volume, 3);
        }
    }

    static readonly IEqualityComparer<(float, float)> Tolerance = EqualityComparer<(float, float)>.Create(
        (a, b) => MathF.Abs(a.Item1 - b.Item1) < 1e-3f && MathF.Abs(a.Item2 - b.Item2) < 1e-3f, a => 0);

    [Fact]
    public void Only_the_nearest_loops_hold_voices_and_a_tank_that_drives_up_takes_one_from_the_farthest()
    {
        var objects = new List<string> { Camera };
        for (int i = 0; i < 10; i++) objects.Add(Source("tank" + i, 0, 10 + 12 * i));
        var (s, audio) = Make(objects.ToArray());
        using (s)
        {
            s.Frames(2);
            var live = audio.Live.ToList();
            Assert.Equal(AudioMixer.MaxLoops, live.Count);
            Assert.Equal(10, s.Engine.Mixer.Playing);
            // The game still takes every engine as running.
            Assert.All(s.S.FindAll<AudioSource>(), a => Assert.True(a.isPlaying));
            Assert.True(s.Obj("tank0").GetComponent<AudioSource>()!.HasVoice);
            Assert.False(s.Obj("tank9").GetComponent<AudioSource>()!.HasVoice);

            s.Obj("tank9").transform.position = new Vector3(0, 0, 5);
            s.Frames(1);
            Assert.True(s.Obj("tank9").GetComponent<AudioSource>()!.HasVoice);
            Assert.False(s.Obj("tank5").GetComponent<AudioSource>()!.HasVoice); // the farthest of those that held one
            Assert.Equal(AudioMixer.MaxLoops, audio.Live.Count());

            // Two tanks about as far as each other do not trade the voice every frame.
            int voices = audio.Voices.Count;
            s.Obj("tank6").transform.position = new Vector3(0, 0, 10 + 12 * 4 - 1);
            s.Frames(5);
            Assert.Equal(voices, audio.Voices.Count);
        }
    }

    [Fact]
    public void Many_blasts_at_once_keep_the_nearest_few()
    {
        var objects = new List<string> { Camera };
        for (int i = 0; i < 8; i++) objects.Add(Source("boom" + i, 0, 100 - 10 * i, clip: "explosion", loop: false));
        objects.Add(Source("shot", 0, 120, clip: "fire", loop: false));
        var (s, audio) = Make(objects.ToArray());
        using (s)
        {
            s.Frames(1);
            Assert.Equal(AudioMixer.MaxSameClip, audio.Live.Count(v => v.Clip == "explosion"));
            // Each new blast was nearer than the last, so the far ones gave way.
            Assert.True(s.Obj("boom7").GetComponent<AudioSource>()!.HasVoice);
            Assert.False(s.Obj("boom0").GetComponent<AudioSource>()!.HasVoice);
            Assert.Single(audio.Live, v => v.Clip == "fire"); // another clip has its own voices
            // A one-shot leaves the mix when its length has run.
            s.Frames(70);
            Assert.Equal(0, s.Engine.Mixer.Playing);
        }
    }

    [Fact]
    public void Without_a_camera_or_on_a_panel_a_sound_is_heard_whole_and_centred()
    {
        var (s, audio) = Make(Source("far", 500, 500));
        using (s)
        {
            s.Frames(1);
            var v = Assert.Single(audio.Live);
            Assert.Equal((1f, 0f), (v.Volume, v.Pan));
        }
        var panel = """{"name": "ui", "rect": [900, 0, 10, 10], "components": [{"type": "AudioSource", "clip": "click", "playOnStart": true}]}""";
        var (s2, audio2) = Make(Camera, panel);
        using (s2)
        {
            s2.Frames(1);
            Assert.Equal((1f, 0f), (audio2.Live.Single().Volume, audio2.Live.Single().Pan));
        }
    }
}
