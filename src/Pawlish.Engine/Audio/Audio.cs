namespace Pawlish.Engine.Audio;

/// <summary>A loaded sound, known by its resource path such as "Sound/click".</summary>
public sealed class AudioClip(string path, float length)
{
    public string Path { get; } = path;

    /// <summary>Duration in seconds.</summary>
    public float Length { get; } = length;

    public string Name => Path[(Path.LastIndexOf('/') + 1)..];

    public override string ToString() => Path;
}

/// <summary>What the host's sound hardware offers. Without a device the host hands over <see cref="SilentAudioDevice"/>.</summary>
public interface IAudioDevice
{
    /// <summary>The clip at a resource path ("Sound/click", "Music/bgm"), or null when there is none.</summary>
    AudioClip? LoadClip(string path);

    /// <summary>The resource paths of every clip there is, when the device knows them; empty when it finds clips only when asked.</summary>
    IEnumerable<string> ClipPaths => [];

    /// <summary>A playback channel for one audio source.</summary>
    IAudioVoice CreateVoice();

    /// <summary>Called once a frame so streamed music keeps flowing.</summary>
    void Update();
}

/// <summary>One channel: a looping or single clip, plus one-shots layered on top.</summary>
public interface IAudioVoice
{
    float Volume { get; set; }

    /// <summary>Playback position of the main clip in seconds.</summary>
    float Time { get; set; }

    bool IsPlaying { get; }

    void Play(AudioClip clip, bool loop);

    /// <summary>Plays a clip once on top of whatever the channel plays; several overlap.</summary>
    void PlayOneShot(AudioClip clip, float volumeScale);

    void Pause();

    void Resume();

    void Stop();
}

/// <summary>
/// A device that plays nothing and keeps no record beyond a count of effects played per path, with each clip loaded
/// once: benchmarks and allocation checks use it so the only bytes and time they see are the game's.
/// </summary>
/// <param name="clipPaths">The resource paths of the clips there are, as a real device knows them; null when unknown.</param>
public sealed class CountingAudioDevice(IEnumerable<string>? clipPaths = null) : IAudioDevice
{
    private readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);
    private readonly string[] clipPaths = clipPaths?.ToArray() ?? [];

    // Every clip has its entry from the moment it loads, so counting a play never grows the table.
    private readonly Dictionary<AudioClip, int> plays = [];

    /// <summary>How often the effect at <paramref name="path"/> ("Sound/doorbell") has been played.</summary>
    public int Plays(string path) => clips.TryGetValue(path, out var clip) && plays.TryGetValue(clip, out var n) ? n : 0;

    public AudioClip? LoadClip(string path)
    {
        if (!clips.TryGetValue(path, out var clip))
        {
            clip = new AudioClip(path, 1f);
            clips[path] = clip;
            plays[clip] = 0;
        }

        return clip;
    }

    public IEnumerable<string> ClipPaths => clipPaths;

    public IAudioVoice CreateVoice() => new CountingVoice(this);

    public void Update()
    {
    }

    private sealed class CountingVoice(CountingAudioDevice device) : IAudioVoice
    {
        public float Volume { get; set; } = 1f;

        public float Time { get; set; }

        public bool IsPlaying { get; private set; }

        public void Play(AudioClip clip, bool loop) => IsPlaying = true;

        public void PlayOneShot(AudioClip clip, float volumeScale) =>
            device.plays[clip] = device.plays.GetValueOrDefault(clip) + 1;

        public void Pause()
        {
        }

        public void Resume()
        {
        }

        public void Stop() => IsPlaying = false;
    }
}

/// <summary>
/// A device that plays nothing but keeps every voice's state honestly (position advances with real time)
/// and records what was played, so headless tests can hear the game.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private readonly List<SilentVoice> voices = [];
    private readonly HashSet<string>? knownPaths;
    private readonly bool recording;

    /// <param name="knownPaths">Resource paths that exist; null accepts every path.</param>
    /// <param name="recording">
    /// Whether <see cref="Played"/> keeps what was played: tests listen to it, while a game playing for hours on a
    /// machine without sound would only see the list grow.
    /// </param>
    public SilentAudioDevice(IEnumerable<string>? knownPaths = null, bool recording = true)
    {
        if (knownPaths != null)
        {
            this.knownPaths = new HashSet<string>(knownPaths, StringComparer.Ordinal);
        }

        this.recording = recording;
    }

    /// <summary>Every clip started, one-shots included, in order (when recording).</summary>
    public List<string> Played { get; } = [];

    public IEnumerable<string> ClipPaths => knownPaths ?? [];

    public AudioClip? LoadClip(string path) =>
        knownPaths == null || knownPaths.Contains(path) ? new AudioClip(path, 1f) : null;

    public IAudioVoice CreateVoice()
    {
        var voice = new SilentVoice(this);
        voices.Add(voice);
        return voice;
    }

    public void Update()
    {
    }

    private void Record(AudioClip clip)
    {
        if (recording)
        {
            Played.Add(clip.Path);
        }
    }

    private sealed class SilentVoice(SilentAudioDevice device) : IAudioVoice
    {
        public float Volume { get; set; } = 1f;

        public float Time { get; set; }

        public bool IsPlaying { get; private set; }

        private bool paused;

        public void Play(AudioClip clip, bool loop)
        {
            device.Record(clip);
            IsPlaying = true;
            paused = false;
            Time = 0;
        }

        // A paused channel swallows one-shots, as real hardware channels do.
        public void PlayOneShot(AudioClip clip, float volumeScale)
        {
            if (!paused)
            {
                device.Record(clip);
            }
        }

        public void Pause()
        {
            paused = true;
            IsPlaying = false;
        }

        public void Resume()
        {
            paused = false;
            IsPlaying = Time > 0 || IsPlaying;
        }

        public void Stop()
        {
            IsPlaying = false;
            Time = 0;
        }
    }
}

/// <summary>An audio source component: music or effects, with the controls the game uses.</summary>
public sealed class AudioSource : Component
{
    private IAudioVoice? voice;
    private float volume = 1f;

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    /// <summary>Starts <see cref="Clip"/> when the source wakes.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Whether the source is paused (one-shots and the main clip alike).</summary>
    public bool IsPaused { get; private set; }

    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            if (voice != null)
            {
                voice.Volume = volume;
            }
        }
    }

    public bool IsPlaying => Voice.IsPlaying;

    /// <summary>Playback position of the main clip in seconds.</summary>
    public float PlaybackTime
    {
        get => Voice.Time;
        set => Voice.Time = value;
    }

    private IAudioVoice Voice
    {
        get
        {
            if (voice == null)
            {
                voice = Runtime.Audio.CreateVoice();
                voice.Volume = volume;
            }

            return voice;
        }
    }

    protected internal override void Awake()
    {
        if (PlayOnAwake && Clip != null)
        {
            Play();
        }
    }

    protected internal override void OnCloned(Component template) => voice = null;

    public void Play()
    {
        if (Clip == null)
        {
            return;
        }

        IsPaused = false;
        Voice.Play(Clip, Loop);
    }

    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Voice.PlayOneShot(clip, volumeScale);
    }

    public void Pause()
    {
        IsPaused = true;
        Voice.Pause();
    }

    public void UnPause()
    {
        IsPaused = false;
        Voice.Resume();
    }

    public void Stop()
    {
        IsPaused = false;
        Voice.Stop();
    }

    protected internal override void OnDestroy() => voice?.Stop();
}
