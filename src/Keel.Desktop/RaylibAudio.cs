using Raylib_cs;

namespace Keel.Desktop;

/// <summary>
/// Sound through raylib: a clip is uploaded once, each source plays its own alias of it so sources
/// sharing a clip overlap. Looping sources are restarted when they run out; volume and pitch follow
/// the source each frame. Without a device the engine gets no output at all, which is silence.
/// </summary>
internal sealed class RaylibAudio : IAudioOutput, IDisposable
{
    readonly Engine _engine;
    readonly Dictionary<AudioClip, Sound> _clips = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<AudioSource, (Sound alias, AudioClip clip)> _playing = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<AudioSource, (Sound alias, AudioClip clip)> _idle = new(ReferenceEqualityComparer.Instance);
    bool _ready;

    public RaylibAudio(Engine engine) => _engine = engine;

    /// <summary>Opens the device; false (with one warning) when there is none.</summary>
    public bool Open()
    {
        Raylib.InitAudioDevice();
        _ready = Raylib.IsAudioDeviceReady();
        if (!_ready)
        {
            _engine.Logger.Warning("no sound device: the game runs silently");
            return false;
        }
        _engine.AudioOutput = this;
        _engine.Scenes.Loaded += _ => ForgetUnused();
        return true;
    }

    public void Play(AudioSource source)
    {
        var clip = source.clip;
        if (!_ready || clip == null) return;
        if (!_playing.Remove(source, out var entry)) _idle.Remove(source, out entry);
        if (entry.clip != clip)
        {
            if (entry.clip != null) Raylib.UnloadSoundAlias(entry.alias);
            var baseSound = Upload(clip);
            // An alias of an invalid sound crashes inside raylib: check first.
            if (!Raylib.IsSoundValid(baseSound)) return;
            entry = (Raylib.LoadSoundAlias(baseSound), clip);
        }
        Apply(source, entry.alias);
        Raylib.PlaySound(entry.alias);
        _playing[source] = entry;
    }

    public void Stop(AudioSource source)
    {
        if (!_playing.Remove(source, out var entry)) return;
        Raylib.StopSound(entry.alias);
        if (source.IsDestroyed) Raylib.UnloadSoundAlias(entry.alias);
        else _idle[source] = entry;
    }

    /// <summary>Once a frame: follow volume and pitch, restart loops, and let go of sources that ended.</summary>
    public void Update()
    {
        if (!_ready || _playing.Count == 0) return;
        List<AudioSource>? ended = null;
        foreach (var (source, entry) in _playing)
        {
            bool audible = !source.IsDestroyed && source.enabled && source.Object.ActiveInHierarchy && source.clip == entry.clip;
            if (!audible || !source.isPlaying) { (ended ??= new()).Add(source); continue; }
            Apply(source, entry.alias);
            if (source.loop && !Raylib.IsSoundPlaying(entry.alias)) Raylib.PlaySound(entry.alias);
        }
        if (ended != null) foreach (var s in ended) Stop(s);
    }

    static void Apply(AudioSource s, Sound alias)
    {
        Raylib.SetSoundVolume(alias, Math.Clamp(s.volume, 0f, 1f));
        Raylib.SetSoundPitch(alias, Math.Clamp(s.pitch, 0.05f, 4f));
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

    /// <summary>After a scene load, frees the aliases of sources that left with the old scene and clips nobody plays.</summary>
    void ForgetUnused()
    {
        foreach (var src in _idle.Keys.Where(s => s.IsDestroyed).ToList())
        {
            Raylib.UnloadSoundAlias(_idle[src].alias);
            _idle.Remove(src);
        }
        var inUse = new HashSet<AudioClip>(_playing.Values.Select(v => v.clip).Concat(_idle.Values.Select(v => v.clip)), ReferenceEqualityComparer.Instance);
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
        foreach (var e in _playing.Values.Concat(_idle.Values)) { Raylib.StopSound(e.alias); Raylib.UnloadSoundAlias(e.alias); }
        foreach (var s in _clips.Values) if (Raylib.IsSoundValid(s)) Raylib.UnloadSound(s);
        _playing.Clear(); _idle.Clear(); _clips.Clear();
        Raylib.CloseAudioDevice();
        _ready = false;
    }
}
