using System.Collections;
using Pawlish.Engine;
using Pawlish.Engine.Ui;

namespace Pawlish;

/// <summary>The loading scene: fills its bar while the main scene loads, holds it full for 2 s, then lets the main scene in.</summary>
public sealed class Loading : GameBehaviour
{
    /// <summary>Seconds of game time the full bar stays before the main scene shows.</summary>
    public const float HoldSeconds = 2f;

    public Slider? slider;

    /// <summary>The pending background load of the main scene.</summary>
    public AsyncOperation? _operation;
    private bool activationRequested;

    protected override void Awake() => StartCoroutine(Load());

    /// <summary>The loading routine: one step per frame.</summary>
    public IEnumerator Load()
    {
        _operation = Runtime.Scenes.LoadSceneAsync(PawlishGame.MainSceneIndex);
        _operation.AllowSceneActivation = false;
        while (!_operation.IsDone)
        {
            if (slider != null)
            {
                slider.Value = _operation.Progress;
            }

            if (_operation.Progress >= 0.9f)
            {
                if (slider != null)
                {
                    slider.Value = 1f;
                }

                if (!activationRequested)
                {
                    activationRequested = true;
                    Invoke(Loads, HoldSeconds);
                }
            }

            yield return null;
        }
    }

    /// <summary>Lets the loaded main scene become active.</summary>
    public void Loads()
    {
        if (_operation != null)
        {
            _operation.AllowSceneActivation = true;
        }
    }
}
