using Pawlish.Engine.Audio;
using Raylib_cs;

namespace Pawlish.Desktop.Audio;

/// <summary>
/// Sound through raylib. "Sound/&lt;name&gt;" clips come from assets/sound, "Music/&lt;name&gt;" from assets/music
/// (.wav, else .ogg). Music is streamed, one stream per voice; effects are loaded whole once and played through
/// aliases, so one clip can overlap itself.
/// </summary>
public sealed partial class RaylibAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>Most copies of one effect sounding at once; a further one restarts the oldest.</summary>
    public const int AliasesPerClip = 8;

    private readonly AssetCatalog assets;
    private readonly Action<string> log;
    /// <summary>
    /// Keyed by resource path. A null value records that the path gave no usable clip, so the disk
    /// is not searched and the failure not logged again.
    /// </summary>
    private readonly Dictionary<string, ClipEntry?> clips = new(StringComparer.Ordinal);
    /// <summary>
    /// The same entries keyed by the clip instance itself, which spares a path lookup when a voice
    /// plays a clip this device made. Holds only clips that loaded.
    /// </summary>
    private readonly Dictionary<AudioClip, ClipEntry> entries = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Voices are kept here until the device is disposed, so Update and Dispose reach each one.
    /// </summary>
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
            // Runs even if opening throws, so neither the log level nor the ALSA handler stays
            // hushed for the rest of the process.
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
        // A name present as both .wav and .ogg is listed twice; the second pass finds the path
        // cached and loads nothing.
        foreach (var path in assets.AudioResourcePaths())
        {
            LoadClip(path);
        }
    }

    public IEnumerable<string> ClipPaths => assets.AudioResourcePaths();

    /// <summary>From now on a clip loaded for the first time is a late one.</summary>
    public void MarkReady() => ready = true;

    /// <summary>
    /// Answers from the cache when the path was asked for before, whether it loaded or failed.
    /// Returns null when there is no such file or raylib cannot read it.
    /// </summary>
    public AudioClip? LoadClip(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (clips.TryGetValue(path, out var known))
        {
            return known?.Clip;
        }

        // Reached only on a path's first request, so each path counts at most once, including one
        // that turns out to have no clip.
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

    /// <summary>
    /// Finds the file and measures its length, leaving the caching to LoadClip. An effect's samples
    /// stay loaded in the entry, while for music the entry keeps a default Sound that must not be
    /// played or unloaded.
    /// </summary>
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

            // Frames divided by frames per second: 22,050 frames at 44,100 Hz last 0.5 s. A zero
            // rate gives length 0 instead of a division by zero.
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

    /// <summary>
    /// Raylib refills a music stream's buffers only when asked, so music breaks up if the calls
    /// come too far apart.
    /// </summary>
    public void Update()
    {
        for (var i = 0; i < voices.Count; i++)
        {
            voices[i].Update();
        }
    }

    /// <summary>
    /// When this returns false the entry is null despite its type, so callers must test the result
    /// before using it.
    /// </summary>
    private bool TryEntryOf(AudioClip clip, out ClipEntry entry)
    {
        if (entries.TryGetValue(clip, out entry!))
        {
            return true;
        }

        // A clip made elsewhere (a test, another device) is found again by its path.
        if (LoadClip(clip.Path) is { } own)
        {
            // The lookup cannot fail: LoadClip adds each clip it returns to this table first.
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
        // Order matters here. Voices go first, as they hold open music streams and playing
        // aliases; then each effect's aliases, which share its samples; then the effect itself;
        // and the device they all depend on closes last.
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

    /// <summary>
    /// One loaded clip, shared by all voices. Music entries carry only the file path to stream
    /// from, so their alias list stays empty.
    /// </summary>
    private sealed class ClipEntry(AudioClip clip, string file, bool isMusic, Sound sound)
    {
        public AudioClip Clip { get; } = clip;

        public string File { get; } = file;

        public bool IsMusic { get; } = isMusic;

        /// <summary>The whole effect in memory; aliases share its samples.</summary>
        public Sound Sound { get; } = sound;

        public List<Alias> Aliases { get; } = [];
    }

    /// <summary>
    /// One playable copy of an effect with its own volume and play state. It outlives each playing
    /// and is unloaded only when the device is disposed.
    /// </summary>
    private sealed class Alias(Sound sound)
    {
        public Sound Sound { get; } = sound;

        /// <summary>
        /// The voice that last took this alias, or null once that voice has let it go.
        /// </summary>
        public Voice? Owner { get; set; }

        /// <summary>
        /// Stopwatch timestamp of the last one-shot start, used only to compare aliases by age.
        /// </summary>
        public long StartedAt { get; set; }

        public float VolumeScale { get; set; } = 1f;

        /// <summary>Set while a voice plays it as its main clip, which may loop.</summary>
        public bool Reserved { get; set; }

        /// <summary>Free once it has finished, unless its voice is paused and holds it to resume later.</summary>
        public bool IsFree => !Reserved && (Owner == null || (!Owner.IsPaused && !Raylib.IsSoundPlaying(Sound)));
    }
}
