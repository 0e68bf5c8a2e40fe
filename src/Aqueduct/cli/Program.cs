using System;
using System.IO;
using Aqueduct.Platform;

/// <summary>Reads the command line, picks the window or the headless backend, and runs the frame loop.</summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        // A child the game started (an endless level's generate) ends with the game.
        ParentWatch.Start();
        ParentConsole.Attach();
        GameOptions options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine($"Aqueduct: {e.Message}");
            Console.Error.Write(CommandLine.Usage);
            return 2;
        }
        if (options.SolveArgs != null && SolveCommand.WantsWorkers(options.SolveArgs) && ServerCollector.RunAgainWithIt(args) is int code)
        {
            return code;
        }
        return RunCommand(options) ?? Play(options);
    }

    /// <summary>The help, the version and the commands that print and end (check, solve, generate, icon); none for a game to play.</summary>
    private static int? RunCommand(GameOptions options)
    {
        if (options.Help)
        {
            Console.Out.Write(CommandLine.Usage);
            return 0;
        }
        if (options.Version)
        {
            Console.Out.WriteLine(GameVersion.Line);
            return 0;
        }
        if (options.IconFolder != null)
        {
            return IconCommand.Run(options.IconFolder, Console.Out, Console.Error);
        }
        if (options.SolveArgs != null)
        {
            return SolveCommand.Run(options.SolveArgs, Console.Out, Console.Error);
        }
        if (options.CheckFiles != null)
        {
            return LevelChecker.CheckFiles(options.CheckFiles, Console.Out);
        }
        if (options.Generate != null)
        {
            return GenerateCommand.Run(options.Generate, Console.Out, Console.Error);
        }
        return null;
    }

    /// <summary>Plays the game in the window or headless, as the options plan it, until it quits.</summary>
    private static int Play(GameOptions options)
    {
        using var signals = new QuitSignals();
        if (!options.Headless)
        {
            RaylibBackend.PrepareAhead();
        }
        PrepareAheadOfTheWindow();
        TextResources.AddAssembly(typeof(Program).Assembly);
        RunPlan plan;
        try
        {
            plan = RunPlan.From(options);
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine($"Aqueduct: {e.Message}");
            return 2;
        }
        catch (RunPlanException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        FrameCountFile? count;
        try
        {
            count = options.FrameFile != null ? new FrameCountFile(options.FrameFile) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Aqueduct: cannot write the frame file {options.FrameFile}: {e.Message}");
            return 1;
        }
        using (count)
        {
            try
            {
                return options.Headless ? RunHeadless(options, plan, count, signals) : RunWindow(options, plan, count, signals);
            }
            catch
            {
                ChildProcess.StopAll();
                throw;
            }
            finally
            {
                signals.QuitDone();
            }
        }
    }

    /// <summary>What every end of a run does, by the Quit button, the window closing, the frame limit or a signal.</summary>
    private static void Quit(FrameStats? stats)
    {
        ChildProcess.StopAll();
        StoredSettings.SaveUnsaved();
        PrintStats(stats);
    }

    /// <summary>
    /// The pictures and sounds are made, and the frame's methods compiled, on worker threads while the
    /// window opens, so that the first frame does not wait for them; the scene takes each as it needs
    /// it, waiting only for what is unfinished.
    /// </summary>
    private static void PrepareAheadOfTheWindow()
    {
        System.Threading.Tasks.Task.Run(() => CompileAhead.FrameMethodsOf(typeof(SceneRuntime).Assembly));
        System.Threading.Tasks.Task.Run(() => GameArt.Shared);
        System.Threading.Tasks.Task.Run(() => ScreenArt.Shared);
        System.Threading.Tasks.Task.Run(() => GameSounds.Shared);
        System.Threading.Tasks.Task.Run(() => AppIcon.WindowPictures);
    }

    private static SceneRuntime StartRuntime(IBackend backend, RunPlan plan, QuitSignals signals)
    {
        var runtime = new SceneRuntime(backend, GameScenes.All(plan.Setup));
        if (plan.Script != null)
        {
            runtime.AddInputInjector(plan.Script);
        }
        runtime.Start(plan.StartScene);
        signals.Attach(runtime);
        return runtime;
    }

    private static FrameStats? NewStats(GameOptions options) =>
        options.Stats ? new FrameStats((int)Math.Min(options.Frames ?? 1 << 20, 1 << 24)) : null;

    private static void PrintStats(FrameStats? stats)
    {
        if (stats != null)
        {
            Console.Out.WriteLine(stats.Line());
        }
    }

    private static int RunHeadless(GameOptions options, RunPlan plan, FrameCountFile? count, QuitSignals signals)
    {
        using var backend = new HeadlessBackend(options.WindowWidth, options.WindowHeight, options.FrameTime ?? HeadlessBackend.DefaultFrameTime);
        FrameStats? stats = NewStats(options);
        SceneRuntime runtime = StartRuntime(backend, plan, signals);
        GameLoop.Run(runtime, options.Frames ?? long.MaxValue, stats, count);
        Quit(stats);
        return 0;
    }

    private static int RunWindow(GameOptions options, RunPlan plan, FrameCountFile? count, QuitSignals signals)
    {
        FirstFramesRehearsal.Start(plan, options.WindowWidth, options.WindowHeight);
        RaylibBackend backend;
        try
        {
            backend = new RaylibBackend(options.WindowWidth, options.WindowHeight, targetFps: options.Fps ?? GameOptions.DefaultFps);
            backend.SetMinimumSize(GameOptions.MinWidth, GameOptions.MinHeight);
            WindowIcon.Set(AppIcon.WindowPictures);
        }
        catch (NoDisplayException e)
        {
            Console.Error.WriteLine($"Aqueduct: {e.Message}");
            return 1;
        }
        FrameStats? stats = NewStats(options);
        using (backend)
        {
            backend.FixedFrameTime = options.FrameTime;
            SceneRuntime runtime = StartRuntime(backend, plan, signals);
            if (options.Frames is long frames)
            {
                long ran = GameLoop.Run(runtime, frames - 1, stats, count);
                if (options.Screenshot != null)
                {
                    backend.RequestScreenshot(options.Screenshot);
                }
                if (ran == frames - 1)
                {
                    GameLoop.Run(runtime, 1, stats, count);
                }
            }
            else
            {
                GameLoop.Run(runtime, long.MaxValue, stats, count);
            }
            Quit(stats);
            if (options.Screenshot != null)
            {
                // The run ended before the frame asked for (window closed, game quit) or was open-ended:
                // the last frame drawn is drawn once more for the picture.
                if (backend.ScreenshotPending || options.Frames == null)
                {
                    backend.RequestScreenshot(options.Screenshot);
                    backend.Render(runtime.LastFrame);
                }
                if (backend.ScreenshotError != null)
                {
                    Console.Error.WriteLine($"Aqueduct: {backend.ScreenshotError}");
                    return 1;
                }
            }
        }
        return 0;
    }
}
