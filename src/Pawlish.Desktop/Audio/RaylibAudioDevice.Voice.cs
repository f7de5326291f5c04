// One voice of the raylib sound device: its main clip (a music stream, or an effect's alias it holds while it
// plays or loops) and the one-shots it has started, paused, resumed and stopped together.
using System.Diagnostics;
using Pawlish.Engine.Audio;
using Raylib_cs;

namespace Pawlish.Desktop.Audio;

public sealed partial class RaylibAudioDevice
{
    /// <summary>
    /// Plays at most one main clip at a time with one-shots layered over it, and relies on the
    /// device calling Update regularly to feed music, restart looping effects and notice endings.
    /// Aliases belong to the clip's entry and are shared by the device's voices, so TakeAlias may
    /// hand one still listed here to another voice. Owner settles who holds it, which is why the
    /// one-shot loops check it before touching a sound. Play and Stop both go through StopMain,
    /// which gives back the stream or alias held before.
    /// </summary>
    private sealed class Voice(RaylibAudioDevice device) : IAudioVoice
    {
        /// <summary>
        /// May hold aliases that another voice has since taken; Update drops them.
        /// </summary>
        private readonly List<Alias> oneShots = [];
        /// <summary>
        /// Stands in for a play position on effects, which are timed here from their last start,
        /// less any pauses.
        /// </summary>
        private readonly Stopwatch soundClock = new();
        private ClipEntry? current;
        private Music music;
        private bool hasMusic;
        private Alias? mainSound;
        private bool loop;
        /// <summary>
        /// Stays true through a pause, so Resume can tell a held main clip from one that had
        /// already ended.
        /// </summary>
        private bool playing;
        private float volume = 1f;

        public bool IsPaused { get; private set; }

        public float Volume
        {
            get => volume;
            set
            {
                // Out-of-range values are clamped, so 1.5 becomes 1. One-shots multiply this by
                // their own scale: volume 0.5 with scale 0.4 sounds at 0.2.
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
                // Only music can seek; for an effect the value is ignored.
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
            // Comes before the lookup, so a clip that cannot be found still ends the previous one.
            // One-shots already sounding are left alone.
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

                // Set on the voice's own copy of the struct, which is the one passed to
                // UpdateMusicStream, so raylib wraps the stream itself.
                music.Looping = loop;
                Raylib.SetMusicVolume(music, volume);
                Raylib.PlayMusicStream(music);
            }
            else
            {
                mainSound = TakeAlias(entry, this);
                // Keeps the alias from counting as free in the gap between a pass ending and
                // Update replaying it.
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
            // TakeAlias compares these stamps to choose which copy to cut off when all are busy.
            alias.StartedAt = Stopwatch.GetTimestamp();
            Raylib.SetSoundVolume(alias.Sound, volume * alias.VolumeScale);
            Raylib.PlaySound(alias.Sound);
            // TakeAlias can return an alias already listed here, either finished but not yet
            // forgotten or cut off for reuse; removing it first keeps it from being listed twice.
            oneShots.Remove(alias);
            oneShots.Add(alias);
        }

        public void Pause()
        {
            // Set even with nothing playing. It also makes IsFree refuse this voice's one-shots,
            // which would otherwise look finished while paused.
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
            // A main clip that ended before the pause stays ended.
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
                    // Hands the alias back for any voice to take.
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
                // Each Play opens a fresh stream, so it is unloaded here rather than kept for the
                // next one.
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
            // A paused sound reports that it is not playing, so going on would restart a looping
            // effect or forget one-shots that Resume still needs.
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
                    // An alias taken by another voice is only dropped from the list; clearing its
                    // owner would free it under that voice.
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
                // raylib refills the stream's buffers only in this call, so music runs dry if
                // updates stop.
                Raylib.UpdateMusicStream(music);
                if (!loop && !Raylib.IsMusicStreamPlaying(music))
                {
                    playing = false;
                }
            }
            else if (mainSound != null && !Raylib.IsSoundPlaying(mainSound.Sound))
            {
                // Sounds have no looping of their own in raylib, so each pass starts at the first
                // update after the last one ended, and Time begins again from zero.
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

        /// <summary>
        /// Dispose calls this on each voice before unloading the aliases and sounds, so none is
        /// still held by then.
        /// </summary>
        public void Release() => Stop();
    }
}
