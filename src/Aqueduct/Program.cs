/*
 * Turns the command line into one run and its exit code: 2 for a usage error, 1 for a run that
 * cannot start or a screenshot that failed, 0 for a finished run or the help text. Help and level
 * checks return before any plan or backend is made. Otherwise the plan goes to the headless or the
 * window path, and both start the runtime through StartRuntime before handing it to GameLoop.
 */
using System;
using Aqueduct.Platform;

/// <summary>Reads the command line, picks the window or the headless backend, and runs the frame loop.</summary>
internal static class Program
{
    private static int Main(string[] args)
    {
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
        if (options.Help)
        {
            Console.Out.Write(CommandLine.Usage);
            return 0;
        }
        if (options.CheckFiles != null)
        {
            return LevelChecker.CheckFiles(options.CheckFiles, Console.Out);
        }
        TextResources.AddAssembly(typeof(Program).Assembly);
        RunPlan plan;
        try
        {
            plan = RunPlan.From(options);
        }
        catch (UsageException e)
        {
            // Some usage errors show only once the plan is built, such as a level number beyond
            // the list or a malformed script line.
            Console.Error.WriteLine($"Aqueduct: {e.Message}");
            return 2;
        }
        catch (RunPlanException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        return options.Headless ? RunHeadless(options, plan) : RunWindow(options, plan);
    }

    private static SceneRuntime StartRuntime(IBackend backend, RunPlan plan)
    {
        var runtime = new SceneRuntime(backend, GameScenes.All(plan.Setup));
        if (plan.Script != null)
        {
            // Added before Start, so the script is in place when the first scene starts.
            runtime.AddInputInjector(plan.Script);
        }
        runtime.Start(plan.StartScene);
        return runtime;
    }

    private static int RunHeadless(GameOptions options, RunPlan plan)
    {
        using var backend = new HeadlessBackend(options.WindowWidth, options.WindowHeight, options.FrameTime ?? 1f / 60f);
        SceneRuntime runtime = StartRuntime(backend, plan);
        // Without a frame count the limit is too large to reach in practice, so the run lasts
        // until something else ends it.
        GameLoop.Run(runtime, options.Frames ?? long.MaxValue);
        return 0;
    }

    private static int RunWindow(GameOptions options, RunPlan plan)
    {
        RaylibBackend backend;
        try
        {
            // Only the making of the backend is inside the try, so the catch covers nothing that
            // happens later in the run.
            backend = new RaylibBackend(options.WindowWidth, options.WindowHeight);
        }
        catch (NoDisplayException e)
        {
            Console.Error.WriteLine($"Aqueduct: {e.Message}");
            return 1;
        }
        using (backend)
        {
            backend.FixedFrameTime = options.FrameTime;
            SceneRuntime runtime = StartRuntime(backend, plan);
            if (options.Frames is long frames)
            {
                // The last frame is held back so that the screenshot can be requested just before
                // it: for 100 frames, 99 run, the request is made, then 1 more runs.
                long ran = GameLoop.Run(runtime, frames - 1);
                if (options.Screenshot != null)
                {
                    backend.RequestScreenshot(options.Screenshot);
                }
                // Fewer frames than asked for means the run ended early, so no further frame is
                // run and the request is left to the code below.
                if (ran == frames - 1)
                {
                    GameLoop.Run(runtime, 1);
                }
            }
            else
            {
                GameLoop.Run(runtime);
            }
            if (options.Screenshot != null)
            {
                // The run ended before the frame asked for (window closed, game quit) or was open-ended:
                // the last frame drawn is drawn once more for the picture.
                if (backend.ScreenshotPending || options.Frames == null)
                {
                    backend.RequestScreenshot(options.Screenshot);
                    backend.Render(runtime.LastFrame);
                }
                // Read after the possible redraw, so a failure there also counts.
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
