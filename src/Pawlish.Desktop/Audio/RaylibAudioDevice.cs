using System.Diagnostics;
using Pawlish.Engine.Audio;
using Raylib_cs;

namespace Pawlish.Desktop.Audio;

/// <summary>
/// Sound through raylib. "Sound/&lt;name&gt;" clips come from assets/sound, "Music/&lt;name&gt;" from assets/music
/// (.wav, else .ogg). Music is streamed, one stream per voice; effects are loaded whole once and played through
/// aliases, so one clip can overlap itself.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>Most copies of one effect sounding at once; a further one restarts the oldest.</summary>
    public const int AliasesPerClip = 8;

    private readonly AssetCatalog assets;
    private readonly Action<string> log;
    private readonly Dictionary<string, ClipEntry?> clips = new(StringComparer.Ordinal);
    private readonly Dictionary<AudioClip, ClipEntry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Voice> voices = [];
    private bool disposed;
    private bool ready;

    private RaylibAudioDevice(AssetCatalog assets, Action<string> log)
    {
        this.assets = assets;
        this.log = log;
    }

    /// <summary>
    /// Opens the sound output, or, where there is none (a server, CI), says so once and hands back a silent
    /// device that still knows which clips exist.
    /// </summary>
    public static IAudioDevice Open(AssetCatalog assets, Action<string> log)
    {
        ArgumentNullException.ThrowIfNull(assets);
        ArgumentNullException.ThrowIfNull(log);
        // Both the ALSA library and raylib report a missing device in their own words; the one line below says it.
        AlsaMessages.Silence();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            Raylib.InitAudioDevice();
        }
        finally
        {
            Raylib.SetTraceLogLevel(DesktopHost.LibraryLogLevel);
            AlsaMessages.Restore();
        }

        if (!Raylib.IsAudioDeviceReady())
        {
            log("No audio device: running silently");
            return new SilentAudioDevice(assets.AudioResourcePaths(), recording: false);
        }

        return new RaylibAudioDevice(assets, log);
    }

    /// <summary>Clips first loaded after <see cref="MarkReady"/>: zero when <see cref="LoadAll"/> covered every sound of play.</summary>
    public int LateLoads { get; private set; }

    /// <summary>Loads every effect and measures every piece of music on disk, so no sound waits on its file in play.</summary>
    public void LoadAll()
    {
        foreach (var path in assets.AudioResourcePaths())
        {
            LoadClip(path);
        }
    }

    public IEnumerable<string> ClipPaths => assets.AudioResourcePaths();

    /// <summary>From now on a clip loaded for the first time is a late one.</summary>
    public void MarkReady() => ready = true;

    public AudioClip? LoadClip(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (clips.TryGetValue(path, out var known))
        {
            return known?.Clip;
        }

        if (ready)
        {
            LateLoads++;
        }

        var entry = LoadEntry(path);
        clips[path] = entry;
        if (entry != null)
        {
            entries[entry.Clip] = entry;
        }

        return entry?.Clip;
    }

    private ClipEntry? LoadEntry(string path)
    {
        var file = assets.AudioFile(path);
        if (file == null)
        {
            return null;
        }

        var isMusic = path.StartsWith("Music/", StringComparison.Ordinal);
        float length;
        var sound = default(Sound);
        if (isMusic)
        {
            // Only the length is wanted now; each voice opens its own stream when it plays.
            var probe = Raylib.LoadMusicStream(file);
            if (!Raylib.IsMusicValid(probe))
            {
                log($"Cannot load the music {file}");
                return null;
            }

            length = Raylib.GetMusicTimeLength(probe);
            Raylib.UnloadMusicStream(probe);
        }
        else
        {
            sound = Raylib.LoadSound(file);
            if (!Raylib.IsSoundValid(sound))
            {
                log($"Cannot load the sound {file}");
                return null;
            }

            length = sound.Stream.SampleRate > 0 ? sound.FrameCount / (float)sound.Stream.SampleRate : 0f;
        }

        return new ClipEntry(new AudioClip(path, length), file, isMusic, sound);
    }

    public IAudioVoice CreateVoice()
    {
        var voice = new Voice(this);
        voices.Add(voice);
        return voice;
    }

    public void Update()
    {
        for (var i = 0; i < voices.Count; i++)
        {
            voices[i].Update();
        }
    }

    private bool TryEntryOf(AudioClip clip, out ClipEntry entry)
    {
        if (entries.TryGetValue(clip, out entry!))
        {
            return true;
        }

        // A clip made elsewhere (a test, another device) is found again by its path.
        if (LoadClip(clip.Path) is { } own)
        {
            entry = entries[own];
            return true;
        }

        return false;
    }

    /// <summary>A free alias of the clip's sound for a one-shot, or the oldest one when all are busy.</summary>
    private static Alias TakeAlias(ClipEntry entry, Voice owner)
    {
        Alias? oldest = null;
        foreach (var alias in entry.Aliases)
        {
            if (alias.IsFree)
            {
                alias.Owner = owner;
                return alias;
            }

            if (oldest == null || alias.StartedAt < oldest.StartedAt)
            {
                oldest = alias;
            }
        }

        if (entry.Aliases.Count < AliasesPerClip)
        {
            var created = new Alias(Raylib.LoadSoundAlias(entry.Sound)) { Owner = owner };
            entry.Aliases.Add(created);
            return created;
        }

        Raylib.StopSound(oldest!.Sound);
        oldest.Owner = owner;
        return oldest;
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        foreach (var voice in voices)
        {
            voice.Release();
        }

        foreach (var entry in entries.Values)
        {
            foreach (var alias in entry.Aliases)
            {
                Raylib.StopSound(alias.Sound);
                Raylib.UnloadSoundAlias(alias.Sound);
            }

            if (!entry.IsMusic)
            {
                Raylib.UnloadSound(entry.Sound);
            }
        }

        Raylib.CloseAudioDevice();
    }

    private sealed class ClipEntry(AudioClip clip, string file, bool isMusic, Sound sound)
    {
        public AudioClip Clip { get; } = clip;

        public string File { get; } = file;

        public bool IsMusic { get; } = isMusic;

        /// <summary>The whole effect in memory; aliases share its samples.</summary>
        public Sound Sound { get; } = sound;

        public List<Alias> Aliases { get; } = [];
    }

    private sealed class Alias(Sound sound)
    {
        public Sound Sound { get; } = sound;

        public Voice? Owner { get; set; }

        public long StartedAt { get; set; }

        public float VolumeScale { get; set; } = 1f;

        /// <summary>Set while a voice plays it as its main clip, which may loop.</summary>
        public bool Reserved { get; set; }

        /// <summary>Free once it has finished, unless its voice is paused and holds it to resume later.</summary>
        public bool IsFree => !Reserved && (Owner == null || (!Owner.IsPaused && !Raylib.IsSoundPlaying(Sound)));
    }

    private sealed class Voice(RaylibAudioDevice device) : IAudioVoice
    {
        private readonly List<Alias> oneShots = [];
        private readonly Stopwatch soundClock = new();
        private ClipEntry? current;
        private Music music;
        private bool hasMusic;
        private Alias? mainSound;
        private bool loop;
        private bool playing;
        private float volume = 1f;

        public bool IsPaused { get; private set; }

        public float Volume
        {
            get => volume;
            set
            {
                volume = Math.Clamp(value, 0f, 1f);
                if (hasMusic)
                {
                    Raylib.SetMusicVolume(music, volume);
                }

                if (mainSound != null)
                {
                    Raylib.SetSoundVolume(mainSound.Sound, volume);
                }

                foreach (var alias in oneShots)
                {
                    if (alias.Owner == this)
                    {
                        Raylib.SetSoundVolume(alias.Sound, volume * alias.VolumeScale);
                    }
                }
            }
        }

        public float Time
        {
            get
            {
                if (hasMusic)
                {
                    return Raylib.GetMusicTimePlayed(music);
                }

                return current == null ? 0f : (float)soundClock.Elapsed.TotalSeconds;
            }

            set
            {
                var seconds = Math.Max(0f, value);
                if (hasMusic)
                {
                    Raylib.SeekMusicStream(music, seconds);
                }
            }
        }

        public bool IsPlaying => playing && !IsPaused;

        public void Play(AudioClip clip, bool loop)
        {
            ArgumentNullException.ThrowIfNull(clip);
            StopMain();
            if (!device.TryEntryOf(clip, out var entry))
            {
                return;
            }

            current = entry;
            this.loop = loop;
            IsPaused = false;
            playing = true;
            if (entry.IsMusic)
            {
                music = Raylib.LoadMusicStream(entry.File);
                hasMusic = Raylib.IsMusicValid(music);
                if (!hasMusic)
                {
                    playing = false;
                    return;
                }

                music.Looping = loop;
                Raylib.SetMusicVolume(music, volume);
                Raylib.PlayMusicStream(music);
            }
            else
            {
                mainSound = TakeAlias(entry, this);
                mainSound.Reserved = true;
                Raylib.SetSoundVolume(mainSound.Sound, volume);
                Raylib.PlaySound(mainSound.Sound);
                soundClock.Restart();
            }
        }

        public void PlayOneShot(AudioClip clip, float volumeScale)
        {
            ArgumentNullException.ThrowIfNull(clip);

            // A paused channel swallows one-shots, as the silent device does.
            if (IsPaused || !device.TryEntryOf(clip, out var entry) || entry.IsMusic)
            {
                return;
            }

            var alias = TakeAlias(entry, this);
            alias.VolumeScale = Math.Clamp(volumeScale, 0f, 1f);
            alias.StartedAt = Stopwatch.GetTimestamp();
            Raylib.SetSoundVolume(alias.Sound, volume * alias.VolumeScale);
            Raylib.PlaySound(alias.Sound);
            oneShots.Remove(alias);
            oneShots.Add(alias);
        }

        public void Pause()
        {
            IsPaused = true;
            if (hasMusic)
            {
                Raylib.PauseMusicStream(music);
            }

            if (mainSound != null)
            {
                Raylib.PauseSound(mainSound.Sound);
            }

            soundClock.Stop();
            foreach (var alias in oneShots)
            {
                if (alias.Owner == this)
                {
                    Raylib.PauseSound(alias.Sound);
                }
            }
        }

        public void Resume()
        {
            if (!IsPaused)
            {
                return;
            }

            IsPaused = false;
            if (hasMusic && playing)
            {
                Raylib.ResumeMusicStream(music);
            }

            if (mainSound != null && playing)
            {
                Raylib.ResumeSound(mainSound.Sound);
                soundClock.Start();
            }

            foreach (var alias in oneShots)
            {
                if (alias.Owner == this)
                {
                    Raylib.ResumeSound(alias.Sound);
                }
            }
        }

        public void Stop()
        {
            StopMain();
            IsPaused = false;
            foreach (var alias in oneShots)
            {
                if (alias.Owner == this)
                {
                    Raylib.StopSound(alias.Sound);
                    alias.Owner = null;
                }
            }

            oneShots.Clear();
        }

        private void StopMain()
        {
            playing = false;
            if (hasMusic)
            {
                Raylib.StopMusicStream(music);
                Raylib.UnloadMusicStream(music);
                hasMusic = false;
            }

            if (mainSound != null)
            {
                Raylib.StopSound(mainSound.Sound);
                mainSound.Reserved = false;
                mainSound.Owner = null;
                mainSound = null;
            }

            soundClock.Reset();
            current = null;
        }

        public void Update()
        {
            if (IsPaused)
            {
                return;
            }

            if (playing)
            {
                UpdateMain();
            }

            // Forget finished one-shots so the list stays short.
            for (var i = oneShots.Count - 1; i >= 0; i--)
            {
                var alias = oneShots[i];
                if (alias.Owner != this || !Raylib.IsSoundPlaying(alias.Sound))
                {
                    if (alias.Owner == this)
                    {
                        alias.Owner = null;
                    }

                    oneShots.RemoveAt(i);
                }
            }
        }

        private void UpdateMain()
        {
            if (hasMusic)
            {
                Raylib.UpdateMusicStream(music);
                if (!loop && !Raylib.IsMusicStreamPlaying(music))
                {
                    playing = false;
                }
            }
            else if (mainSound != null && !Raylib.IsSoundPlaying(mainSound.Sound))
            {
                if (loop)
                {
                    Raylib.PlaySound(mainSound.Sound);
                    soundClock.Restart();
                }
                else
                {
                    playing = false;
                }
            }
        }

        public void Release() => Stop();
    }
}
