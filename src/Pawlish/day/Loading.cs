using System.Collections;
using Pawlish.Engine;
using Pawlish.Engine.Ui;

namespace Pawlish;

/// <summary>
/// The loading scene: fills its bar while the main scene is built and the host brings its pictures, glyphs and
/// sounds into memory, holds the built scene for 2 s, then lets it in once everything is loaded.
/// </summary>
public sealed class Loading : GameBehaviour
{
    /// <summary>Seconds of game time the full bar stays before the main scene shows.</summary>
    public const float HoldSeconds = 2f;

    public Slider? slider;

    /// <summary>The pending background load of the main scene.</summary>
    public AsyncOperation? _operation;
    private bool activationRequested;
    private bool holdOver;
    private IAssetPreloader? preloader;

    protected override void Awake()
    {
        preloader = Runtime.Services.Find<IAssetPreloader>();
        StartCoroutine(Load());
    }

    /// <summary>The loading routine: one step per frame.</summary>
    public IEnumerator Load()
    {
        _operation = Runtime.Scenes.LoadSceneAsync(PawlishGame.MainSceneIndex);
        _operation.AllowSceneActivation = false;
        while (!_operation.IsDone)
        {
            // The scene stops at 0.9 until it may activate: past that it is built.
            var built = Math.Min(_operation.Progress / 0.9f, 1f);
            var loaded = preloader?.Advance() ?? 1f;
            if (slider != null)
            {
                slider.Value = preloader == null ? built : (built + loaded) / 2f;
            }

            if (built >= 1f && !activationRequested)
            {
                activationRequested = true;
                Invoke(Loads, HoldSeconds);
            }

            if (holdOver && loaded >= 1f && !_operation.AllowSceneActivation)
            {
                preloader?.Complete();
                _operation.AllowSceneActivation = true;
            }

            yield return null;
        }
    }

    /// <summary>The hold is over: the main scene comes in as soon as everything is loaded.</summary>
    public void Loads() => holdOver = true;
}
