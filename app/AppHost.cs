using System.Runtime.InteropServices;
using LobbyScripts;
using Mela.Engine.Core;
using Mela.Engine.Diagnostics;
using Mela.Engine.Scenes;
using Mela.Scenes;

namespace Mela;

/// <summary>Starts the app: device services, generated content, scenes, then the window's loop.</summary>
public sealed class AppHost
{
    private readonly AppOptions _options;

    public AppHost(AppOptions options) => _options = options;

    public int Run()
    {
        Platform.Configure(AppPaths.Config, windowed: true);
        ContentSetup.Prepare();
        var backend = Constants.UsesEmbeddedBackend ? EmbeddedBackend.Start(AppPaths.Data) : null;
        SceneCatalog.RegisterAll();
        var game = Game.StartWindowed(new GameOptions
        {
            Title = "Mela",
            FontPath = AppPaths.FontRegular,
            BoldFontPath = AppPaths.FontBold,
        });
        game.Quitting += () => backend?.Stop();
        if (_options.ScreenshotDir != null) return ScreenshotRun.Capture(game, _options.ScreenshotDir);
        // Ctrl+C or a polite kill ends the loop like closing the window, so quit hooks and saves still run.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        if (_options.Table != null) return DevTableLaunch.Run(game, _options.Table);
        SceneManager.LoadScene(SceneCatalog.Lobby);
        game.Run();
        Log.Info("Mela closed");
        return 0;

        void Stop(PosixSignalContext context)
        {
            context.Cancel = true;
            game.Quit();
        }
    }
}
