using Keel;
using Keel.Tests.Core;

namespace Keel.Tests.Audio;

/// <summary>The audio model is the truth: a device that follows its calls plays exactly what the model says is playing.</summary>
public class AudioModelTests
{
    /// <summary>A device that keeps what it was told to play.</summary>
    sealed class Device : IAudioOutput
    {
        public readonly Dictionary<AudioSource, AudioClip> Playing = new();
        public void Play(AudioSource s) => Playing[s] = s.clip!;
        public void Stop(AudioSource s) => Playing.Remove(s);
        public AudioClip? Of(AudioSource s) => Playing.TryGetValue(s, out var c) ? c : null;
    }

    static AudioClip Clip(string name, float seconds = 1f) => new(name, new short[(int)(22050 * seconds)]);

    static (HeadlessHost host, Device device, AudioSource source) Setup(bool loop = true, bool playOnCreate = false)
    {
        var device = new Device();
        AudioSource src = null!;
        var host = TestScenes.Host(s =>
        {
            s.Engine.AudioOutput = device;
            src = s.Create("steps").AddComponent(new AudioSource { loop = loop, playOnCreate = playOnCreate });
        });
        using (host.Enter()) src.clip = Clip("sand");
        return (host, device, src);
    }

    static void Same(Device device, AudioSource s)
    {
        Assert.Equal(s.isPlaying, device.Of(s) != null);
        if (s.isPlaying) Assert.Same(s.clip, device.Of(s));
    }

    /// <summary>"Play unless playing" after a clip change while walking: the new clip sounds at once and keeps sounding.</summary>
    [Fact]
    public void A_clip_change_on_a_playing_source_restarts_it_with_the_new_clip()
    {
        var (host, device, src) = Setup();
        using var _ = host;
        var water = Clip("water");
        using (host.Enter())
        {
            src.Play();
            int plays = src.PlayCount;
            src.clip = water;
            Assert.True(src.isPlaying);
            Assert.Equal(plays + 1, src.PlayCount);
            Same(device, src);
            if (!src.isPlaying) src.Play();
            Assert.Same(water, device.Of(src));
            src.clip = null;
            Same(device, src);
            // A clip set on a stopped source does not start it.
            src.clip = water;
            Assert.False(src.isPlaying);
            Same(device, src);
        }
    }

    public static TheoryData<string> Silencers => new() { "disable", "deactivate", "deactivate parent" };

    /// <summary>Disabling or deactivating stops the source and isPlaying reads false; coming back plays only when the source plays on its own.</summary>
    [Theory]
    [MemberData(nameof(Silencers))]
    public void Disable_and_deactivate_stop_the_source(string how)
    {
        foreach (bool playOnCreate in new[] { false, true })
        {
            var (host, device, src) = Setup(playOnCreate: playOnCreate);
            using var _ = host;
            SceneObject parent = null!;
            using (host.Enter())
            {
                parent = host.Scene.Create("body");
                src.Transform.SetParent(parent.Transform, keepWorld: false);
                src.Play();
                void Set(bool on)
                {
                    if (how == "disable") src.enabled = on;
                    else if (how == "deactivate") src.Object.SetActive(on);
                    else parent.SetActive(on);
                }
                Set(false);
                Assert.False(src.isPlaying);
                Same(device, src);
                src.Play();
                Assert.False(src.isPlaying);
                Set(true);
                Assert.Equal(playOnCreate, src.isPlaying);
                Same(device, src);
            }
        }
    }

    /// <summary>Every source plays at its volume times the master volume, which stays within 0..1.</summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0.25f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(2f, 0.5f, 0.5f)]
    [InlineData(0.8f, 3f, 0.8f)]
    [InlineData(0.8f, -1f, 0f)]
    [InlineData(0.8f, float.NaN, 0.8f)]
    public void Master_volume_scales_every_source(float volume, float master, float heard)
    {
        var (host, _, src) = Setup();
        using var h = host;
        using (host.Enter())
        {
            host.Engine.MasterVolume = master;
            src.volume = volume;
            Assert.Equal(heard, src.EffectiveVolume, 4);
        }
    }
}
