using Pawlish.Engine;

namespace Pawlish;

/// <summary>The game's front door for hosts: registers the scenes and starts the first one.</summary>
public static class PawlishGame
{
    /// <summary>Build position of the loading scene, the first one shown.</summary>
    public const int LoadingSceneIndex = 0;

    /// <summary>Build position of the main scene, loaded anew for every business day.</summary>
    public const int MainSceneIndex = 1;

    public const string LoadingSceneName = "Loading";

    public const string MainSceneName = "Main";

    /// <summary>Puts the two scenes in the build list and the game's own services beside the host's.</summary>
    public static void Install(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);

        // A new run starts with a salon of its own, which pays nobody until its scene's components register.
        SalonContext.Of(runtime);
        if (runtime.Services.Find<ILocalizationService>() == null)
        {
            runtime.Services.Set<ILocalizationService>(new SceneLocalizer(runtime.Preferences));
        }

        // A host without a back key (a headless run) still gets one, so "back" can be pressed in tests.
        if (runtime.Services.Find<Engine.Input.BackButton>() == null)
        {
            runtime.Services.Set(new Engine.Input.BackButton());
        }

        runtime.Scenes.AddToBuild(new Content.LoadingScene());
        runtime.Scenes.AddToBuild(new Content.MainScene());
    }

    /// <summary>Shows the loading scene, which brings in the main scene behind its progress bar.</summary>
    public static void Start(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Scenes.LoadImmediately(LoadingSceneIndex);
    }
}
