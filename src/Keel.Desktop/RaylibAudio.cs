using Raylib_cs;

namespace Keel.Desktop;

/// <summary>
/// Sound through raylib, following the audio model. A one-shot clip is uploaded once and each source
/// plays its own alias of it, so sources sharing a clip overlap. A looping source plays a music
/// stream of its clip, which raylib loops inside the stream, so a loop never gaps or waits for a
/// frame to be restarted. Volume (times the master volume), pitch and pan follow the source each frame.
/// Without a device the engine gets no output at all, which is silence.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioOutput, IDisposable
{
    /// <summary>Frames per stream buffer: about 0.19 s at 22 kHz, so a loop keeps playing through a slow frame.</summary>
    const int StreamBufferFrames = 4096;

    sealed class Voice
    {
        public AudioClip Clip = null!;
        public Sound Alias;
        public Music Stream;
        public bool IsStream;
        /// <summary>The stream's WAV bytes: raylib reads them in place while it plays, so they live outside the collected heap.</summary>
        public byte* StreamData;
    }

    readonly Engine _engine;
    readonly Dictionary<AudioClip, Sound> _clips = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<AudioSource, Voice> _playing = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<AudioSource, Voice> _idle = new(ReferenceEqualityComparer.Instance);
    readonly List<AudioSource> _ended = new();
    bool _ready;

    public RaylibAudio(Engine engine) => _engine = engine;

    /// <summary>Opens the device and takes over the engine's sound (see <see cref="Attach"/>); false (with one warning) when there is no device.</summary>
    public bool Open(bool attach = true)
    {
        AlsaMessages.RouteTo(_engine.Logger);
        Raylib.InitAudioDevice();
        _ready = Raylib.IsAudioDeviceReady();
        if (!_ready)
        {
            _engine.Logger.Warning("no sound device: the game runs silently");
            return false;
        }
        Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        if (attach) Attach(null);
        return true;
    }

    /// <summary>
    /// From now on the engine's plays reach the device; the sources of <paramref name="loaded"/> that
    /// are already playing (a scene built before the device was attached) start now.
    /// </summary>
    public void Attach(Scene? loaded)
    {
        if (!_ready || _engine.AudioOutput == this) return;
        _engine.AudioOutput = this;
        _engine.Scenes.Loaded += _ => ForgetUnused();
        if (loaded == null) return;
        foreach (var s in loaded.FindObjectsOfType<AudioSource>())
            if (s.isPlaying) Play(s);
    }

    public void Play(AudioSource source)
    {
        var clip = source.clip;
        if (!_ready || clip == null) return;
        if (!_playing.Remove(source, out var voice)) _idle.Remove(source, out voice);
        if (voice != null && (voice.Clip != clip || voice.IsStream != source.loop))
        {
            Unload(voice);
            voice = null;
        }
        voice ??= Make(source, clip);
        if (voice == null) return;
        Apply(source, voice);
        if (voice.IsStream)
        {
            // From the start, as the model says a play does.
            Raylib.StopMusicStream(voice.Stream);
            Raylib.PlayMusicStream(voice.Stream);
        }
        else Raylib.PlaySound(voice.Alias);
        _playing[source] = voice;
    }

    public void Stop(AudioSource source)
    {
        if (!_playing.Remove(source, out var voice)) return;
        if (voice.IsStream) Raylib.StopMusicStream(voice.Stream);
        else Raylib.StopSound(voice.Alias);
        if (source.IsDestroyed) Unload(voice);
        else _idle[source] = voice;
    }

    /// <summary>Once a frame: feed the loop streams, follow volume and pitch, and let go of one-shots that ended.</summary>
    public void Update()
    {
        if (!_ready || _playing.Count == 0) return;
        _ended.Clear();
        foreach (var (source, voice) in _playing)
        {
            // The model is the truth; a source it no longer plays (or that changed clip) is stopped here.
            if (source.IsDestroyed || !source.isPlaying || source.clip != voice.Clip) { _ended.Add(source); continue; }
            Apply(source, voice);
            if (voice.IsStream) Raylib.UpdateMusicStream(voice.Stream);
        }
        foreach (var s in _ended)
        {
            if (!s.IsDestroyed && s.isPlaying && s.clip != null) Play(s);
            else Stop(s);
        }
    }

    Voice? Make(AudioSource source, AudioClip clip)
    {
        if (source.loop)
        {
            var wav = WavFile.FromPcm16(clip.Samples, clip.SampleRate, clip.Channels);
            var data = (byte*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)wav.Length);
            wav.CopyTo(new Span<byte>(data, wav.Length));
            Music music;
            fixed (byte* type = WavType) music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, data, wav.Length);
            if (!Raylib.IsMusicValid(music))
            {
                System.Runtime.InteropServices.NativeMemory.Free(data);
                _engine.Logger.Warning($"looping sound '{clip.Name}' could not be loaded");
                return null;
            }
            music.Looping = true;
            return new Voice { Clip = clip, Stream = music, IsStream = true, StreamData = data };
        }
        var baseSound = Upload(clip);
        // An alias of an invalid sound crashes inside raylib: check first.
        if (!Raylib.IsSoundValid(baseSound)) return null;
        return new Voice { Clip = clip, Alias = Raylib.LoadSoundAlias(baseSound) };
    }

    static readonly byte[] WavType = ".wav\0"u8.ToArray();

    static void Unload(Voice v)
    {
        if (v.IsStream)
        {
            Raylib.StopMusicStream(v.Stream);
            Raylib.UnloadMusicStream(v.Stream);
            System.Runtime.InteropServices.NativeMemory.Free(v.StreamData);
            v.StreamData = null;
        }
        else { Raylib.StopSound(v.Alias); Raylib.UnloadSoundAlias(v.Alias); }
    }

    static void Apply(AudioSource s, Voice v)
    {
        float volume = s.EffectiveVolume, pitch = Math.Clamp(s.pitch, 0.05f, 4f);
        // raylib's pan is the left channel's share: 1 all left, 0.5 the middle, 0 all right.
        float pan = 0.5f - 0.5f * (float.IsNaN(s.pan) ? 0f : Math.Clamp(s.pan, -1f, 1f));
        if (v.IsStream) { Raylib.SetMusicVolume(v.Stream, volume); Raylib.SetMusicPitch(v.Stream, pitch); Raylib.SetMusicPan(v.Stream, pan); }
        else { Raylib.SetSoundVolume(v.Alias, volume); Raylib.SetSoundPitch(v.Alias, pitch); Raylib.SetSoundPan(v.Alias, pan); }
    }

    Sound Upload(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var s)) return s;
        var wav = WavFile.FromPcm16(clip.Samples, clip.SampleRate, clip.Channels);
        var wave = Raylib.LoadWaveFromMemory(".wav", wav);
        s = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        if (!Raylib.IsSoundValid(s)) _engine.Logger.Warning($"sound '{clip.Name}' could not be loaded");
        _clips[clip] = s;
        return s;
    }

    /// <summary>After a scene load, frees the voices of sources that left with the old scene and clips nobody plays.</summary>
    void ForgetUnused()
    {
        foreach (var src in _idle.Keys.Where(s => s.IsDestroyed).ToList())
        {
            Unload(_idle[src]);
            _idle.Remove(src);
        }
        var inUse = new HashSet<AudioClip>(_playing.Values.Concat(_idle.Values).Where(v => !v.IsStream).Select(v => v.Clip), ReferenceEqualityComparer.Instance);
        foreach (var clip in _clips.Keys.Where(c => !inUse.Contains(c)).ToList())
        {
            if (Raylib.IsSoundValid(_clips[clip])) Raylib.UnloadSound(_clips[clip]);
            _clips.Remove(clip);
        }
    }

    public void Dispose()
    {
        if (_engine.AudioOutput == this) _engine.AudioOutput = null;
        if (!_ready) return;
        foreach (var v in _playing.Values.Concat(_idle.Values)) Unload(v);
        foreach (var s in _clips.Values) if (Raylib.IsSoundValid(s)) Raylib.UnloadSound(s);
        _playing.Clear(); _idle.Clear(); _clips.Clear();
        Raylib.CloseAudioDevice();
        _ready = false;
    }
}
