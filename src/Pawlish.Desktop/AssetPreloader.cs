using Pawlish.Desktop.Audio;
using Pawlish.Desktop.Rendering;
using Pawlish.Engine;

namespace Pawlish.Desktop;

/// <summary>
/// Brings the pictures and the glyphs of every text into memory while the loading screen shows, a few
/// milliseconds of uploads a frame so its bar keeps moving, and tells the caches when play begins so a late load
/// shows in the figures.
/// </summary>
public sealed class AssetPreloader(TextureCache textures, FontSet fonts, RaylibAudioDevice? sounds) : IAssetPreloader
{
    // Well under a 60 Hz frame, so the loading screen stays smooth while the uploads go on.
    private static readonly TimeSpan UploadBudget = TimeSpan.FromMilliseconds(6);

    // The glyph atlases count as this many pictures on the bar.
    private const float FontShare = 0.1f;

    private bool uploading;
    private bool soundsLoaded;

    public bool Completed { get; private set; }

    /// <summary>The loading screen is on the screen: uploads take their share of the frames from now on.</summary>
    public void StartUploading()
    {
        uploading = true;

        // The start's own building is done, and its garbage would otherwise stay beside the pictures at the peak.
        ManagedHeap.GiveBackGarbage();
    }

    /// <summary>Loads everything now, for a run that steps the game without drawing and so has no frames to share it.</summary>
    public void LoadAllNow()
    {
        uploading = true;
        LoadSounds();
        textures.UploadAll();
        while (!fonts.TryInstallFull())
        {
            Thread.Sleep(1);
        }
    }

    public float Advance()
    {
        // The first frame shows as soon as it can; what it draws itself is loaded on the spot.
        var fontsDone = false;
        if (uploading)
        {
            // The effects are small and read in one go, on the first frame that may upload.
            LoadSounds();
            fontsDone = fonts.TryInstallFull();
            textures.Upload(UploadBudget);
        }

        return ((1f - FontShare) * textures.Progress) + (fontsDone ? FontShare : 0f);
    }

    private void LoadSounds()
    {
        if (!soundsLoaded)
        {
            soundsLoaded = true;
            sounds?.LoadAll();
        }
    }

    public void Complete()
    {
        if (Completed)
        {
            return;
        }

        Completed = true;
        textures.MarkReady();
        fonts.MarkReady();
        sounds?.MarkReady();

        // The last of the loading screen's frames: what loading left goes before play, which never collects.
        ManagedHeap.GiveBackGarbage();
        NativeHeap.KeepFrameBlocks();
        StartupTimeline.Mark("assets-ready");
    }
}
