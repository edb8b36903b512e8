/*
 * Drives the boot scene on a headless game with a virtual clock while the boot work runs on a
 * thread of its own. Open hands the work and the callback to the scene builder, loads the scene
 * and steps once so the screen can be found. Each test then waits in real time for the work, and
 * steps the game before reading the screen.
 */
using Mela.Engine.Core;
using Mela.Engine.Scenes;
using Mela.Scenes;

namespace Mela.Tests.App;

public class BootScreenTests
{
    private static (Game Game, BootScreen Screen) Open(BootWork work, Action ready)
    {
        var game = Game.StartHeadless(new VirtualClock());
        // Work and Ready are static and have to be set before the scene is loaded.
        BootSceneBuilder.Work = work;
        BootSceneBuilder.Ready = ready;
        SceneManager.Register(BootSceneBuilder.SceneName, BootSceneBuilder.Build);
        SceneManager.LoadScene(BootSceneBuilder.SceneName);
        game.Step();
        return (game, SceneObject.FindObjectOfType<BootScreen>()!);
    }

    [Fact]
    public void The_boot_screen_shows_the_work_s_progress_and_opens_the_app_once_it_is_done()
    {
        using var gate = new ManualResetEventSlim();
        using var reported = new ManualResetEventSlim();
        var opened = 0;
        var work = new BootWork(p =>
        {
            p.Report(0.25f);
            (p as BootWork)!.Part(0.5f, 1f).Report(0.5f); // a part's half is three quarters of the whole
            p.Report(0.1f); // progress never goes back
            reported.Set();
            gate.Wait();
        });
        var (game, screen) = Open(work, () => opened++);
        Assert.True(reported.Wait(TimeSpan.FromSeconds(30)));
        game.Step();
        Assert.Equal(("75%", 0.75f, 0), (screen.Percent!.Text, screen.Bar!.FillAmount, opened));

        // The work is held at the gate until here, so the 75% was read while it was surely
        // unfinished.
        gate.Set();
        Assert.True(work.Task.Wait(TimeSpan.FromSeconds(30)));
        game.StepFor(0.2f);
        Assert.Equal(1, opened);
    }

    [Fact]
    public void A_failed_start_says_why_on_the_boot_screen_and_opens_nothing()
    {
        var opened = 0;
        var work = new BootWork(_ => throw new IOException("the data folder is read-only"));
        // The wait below uses the task's wait handle because Task.Wait would rethrow the work's
        // exception here.
        var (game, screen) = Open(work, () => opened++);
        ((IAsyncResult)work.Task).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(30));
        game.StepFor(0.2f);
        Assert.Equal((BootScreen.Failed + "the data folder is read-only", 0), (screen.Caption!.Text, opened));
    }
}
