using Kestrune.Engine;

namespace Kestrune;

/// <summary>
/// The game's start-up hooks by phase. Within a phase they run in the order listed here; each
/// subsystem adds its own hooks to this one table.
/// </summary>
public static class GameStartup
{
    /// <summary>Starts the engine's game session and registers every start-up hook of the game, on an engine that has not booted yet.</summary>
    public static void Register(GameEngine engine)
    {
        GameSession.Start(engine);
        var hooks = engine.StartupHooks;
        hooks.Register(StartupPhase.BeforeEverything, nameof(ReleaseLogging) + "." + nameof(ReleaseLogging.Init), ReleaseLogging.Init, order: 0);
        hooks.Register(StartupPhase.BeforeEverything, nameof(SaveDataController) + "." + nameof(SaveDataController.Init), SaveDataController.Init, order: 10);
        hooks.Register(StartupPhase.BeforeFirstScene, nameof(UrlLoginCode) + "." + nameof(UrlLoginCode.CaptureFromUrl), UrlLoginCode.CaptureFromUrl, order: 0);
        hooks.Register(StartupPhase.BeforeFirstScene, nameof(BackendEndpointConfig) + "." + nameof(BackendEndpointConfig.Preload), BackendEndpointConfig.Preload, order: 5);
        hooks.Register(StartupPhase.BeforeFirstScene, nameof(DedicatedServerBootstrap) + "." + nameof(DedicatedServerBootstrap.Bootstrap), DedicatedServerBootstrap.Bootstrap, order: 10);
        // After the race-server bootstrap, so a server process never takes the mobile profile.
        hooks.Register(StartupPhase.BeforeFirstScene, nameof(MobilePerformance) + "." + nameof(MobilePerformance.Init), MobilePerformance.Init, order: 20);
        hooks.Register(StartupPhase.AfterFirstSceneLoad, nameof(BackendEndpointConfig) + "." + nameof(BackendEndpointConfig.Adopt), BackendEndpointConfig.Adopt, order: -20);
        // Before the theme, so the copied row is styled with the rest of the menu.
        hooks.Register(StartupPhase.AfterFirstSceneLoad, nameof(LoginRegisterMenuButton) + "." + nameof(LoginRegisterMenuButton.Hook), LoginRegisterMenuButton.Hook, order: -10);
        hooks.Register(StartupPhase.AfterFirstSceneLoad, nameof(QTVThemeRuntime) + "." + nameof(QTVThemeRuntime.Hook), QTVThemeRuntime.Hook, order: 0);
        hooks.Register(StartupPhase.AfterFirstSceneLoad, nameof(QTVEnvironmentGrade) + "." + nameof(QTVEnvironmentGrade.Hook), QTVEnvironmentGrade.Hook, order: 10);
    }
}
