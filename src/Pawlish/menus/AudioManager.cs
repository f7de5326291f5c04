using Pawlish.Engine;
using Pawlish.Engine.Audio;

namespace Pawlish;

/// <summary>
/// Owns the music source and the effect source, created with the first main scene and kept for the
/// whole run. Every effect is played by name from "Sound/".
/// </summary>
public sealed class AudioManager : GameBehaviour
{
    public AudioSource? MusicPlayer;
    public AudioSource? SoundPlayer;

    private const string EffectFolder = "Sound/";

    // Effects by name, looked up once: a sound plays on nearly every action, and building its path each time is garbage.
    private readonly Dictionary<string, AudioClip?> effects = new(StringComparer.Ordinal);

    /// <summary>Volume of the music at start when it is on; the switch turns it on at full volume.</summary>
    public const float StartMusicVolume = 0.5f;

    protected override void Awake()
    {
        if (!KeepAsOnly(Salon.AudioManager))
        {
            return;
        }

        Salon.AudioManager = this;
    }

    protected override void Start()
    {
        if (MusicPlayer != null)
        {
            MusicPlayer.Volume = Prefs.GetInt(Keys.Music, 1) == 0 ? 0f : StartMusicVolume;
        }

        if (SoundPlayer != null && Prefs.GetInt(Keys.Sound, 1) == 0)
        {
            SoundPlayer.Volume = 0f;
        }

        Time.TargetFrameRate = 60;

        // Every effect there is, looked up with the scene: the first time one plays in a day then costs nothing.
        foreach (var path in Runtime.Audio.ClipPaths)
        {
            if (path.StartsWith(EffectFolder, StringComparison.Ordinal))
            {
                Prepare(path[EffectFolder.Length..]);
            }
        }

        // The desktop has no back button of its own; Escape stands for it and opens the settings instead of leaving.
    }

    protected override void OnDestroy()
    {
        if (Salon.AudioManager == this)
        {
            Salon.AudioManager = null;
        }
    }

    /// <summary>Starts a music clip from "Music/" unless music is already playing.</summary>
    public void PlayMusic(string name)
    {
        if (MusicPlayer == null || MusicPlayer.IsPlaying)
        {
            return;
        }

        var clip = Runtime.Audio.LoadClip("Music/" + name);
        if (clip == null)
        {
            return;
        }

        MusicPlayer.Clip = clip;
        MusicPlayer.Play();
    }

    /// <summary>Plays an effect once from "Sound/", on top of what the effect source already plays.</summary>
    public void PlaySound(string name)
    {
        if (SoundPlayer == null)
        {
            return;
        }

        var clip = Effect(name);
        if (clip != null)
        {
            SoundPlayer.PlayOneShot(clip);
        }
    }

    /// <summary>Looks an effect up now, so that even its first play during a day costs nothing.</summary>
    public void Prepare(string name) => Effect(name);

    private AudioClip? Effect(string name)
    {
        if (!effects.TryGetValue(name, out var clip))
        {
            clip = Runtime.Audio.LoadClip(EffectFolder + name);
            effects[name] = clip;
        }

        return clip;
    }
}
