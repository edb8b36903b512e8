using System.Runtime.InteropServices;
using LobbyScripts;
using Mela.Engine.Core;
using Mela.Engine.Rendering;
using Mela.Engine.Diagnostics;
using Mela.Engine.Scenes;
using Mela.Scenes;

namespace Mela;

/// <summary>Starts the app: device services, generated content, scenes, then the window's loop.</summary>
public sealed class AppHost
{
    private readonly AppOptions _options;

    public AppHost(AppOptions options) => _options = options;

    /// <summary>Exit code of a start that found the app already running on its data folder.</summary>
    public const int AlreadyRunning = 3;

    public int Run()
    {
        // Before anything touches the data folder: a second copy must not run a second backend on its database.
        using var instance = SingleInstance.TryAcquire(AppPaths.Data);
        if (instance == null)
        {
            Console.Error.WriteLine($"Mela is already running with this data folder ({AppPaths.Data}); its window was asked to come forward.");
            return AlreadyRunning;
        }
        Platform.Configure(AppPaths.Config, windowed: true);
        EmbeddedBackend? backend = null;
        SceneCatalog.RegisterAll();
        var screenshots = _options.ScreenshotDir != null;
        var game = Game.StartWindowed(new GameOptions
        {
            Title = "Mela",
            FontPath = AppPaths.FontRegular,
            BoldFontPath = AppPaths.FontBold,
            DrawEveryFrame = screenshots,
            Background = Shared.FeltColours.Backdrop,
        }, screenshots ? new VirtualClock() : null);
        game.Quitting += () => Volatile.Read(ref backend)?.Stop();
        instance.Activated += () => MainThread.Post(game.BringToFront);
        if (screenshots)
        {
            Prepare(null);
            return ScreenshotRun.Capture(game, _options.ScreenshotDir!);
        }
        // Ctrl+C or a polite kill ends the loop like closing the window, so quit hooks and saves still run.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        // The window is up at once; the content and the backend are made behind the boot screen.
        BootSceneBuilder.Work = new BootWork(Prepare);
        BootSceneBuilder.Ready = _options.Table != null ? () => DevTableLaunch.Start(_options.Table) : () => SceneManager.LoadScene(SceneCatalog.Lobby);
        SceneManager.LoadScene(BootSceneBuilder.SceneName);
        game.Run();
        Log.Info("Mela closed");
        return 0;

        void Prepare(IProgress<float>? progress)
        {
            var content = progress is BootWork work ? work.Part(0, 0.85f) : null;
            ContentSetup.Prepare(content);
            if (Constants.UsesEmbeddedBackend) Volatile.Write(ref backend, EmbeddedBackend.Start(AppPaths.Data));
            progress?.Report(1);
        }

        void Stop(PosixSignalContext context)
        {
            context.Cancel = true;
            game.Quit();
        }
    }
}
