using System;
using System.Collections.Generic;
using System.Runtime.ExceptionServices;
using System.Threading;

/// <summary>A level to put to the bot: its text and its tray and timing.</summary>
internal sealed record TrialLevel(string Text, LevelSettings Settings);

/// <summary>
/// Plays the seeds of several levels on worker threads, each thread with scene runtimes of its own
/// (the runtime, the game's single instances and the static facades are kept per thread). Every
/// seed's game depends only on its level, seed and pace, so the reports are those of one worker;
/// they are handed on in level order, each as soon as it and the levels before it are done.
/// </summary>
internal sealed class TrialWorkers
{
    // The main thread's size: the searches recurse as deep as a network is long.
    private const int StackBytes = 8 * 1024 * 1024;

    private readonly IReadOnlyList<TrialLevel> levels;
    private readonly int seeds;
    private readonly float pace;
    private readonly LevelWork[] work;
    private int next;
    private ExceptionDispatchInfo? failure;

    private TrialWorkers(IReadOnlyList<TrialLevel> levels, int seeds, float pace)
    {
        this.levels = levels;
        this.seeds = seeds;
        this.pace = pace;
        work = new LevelWork[levels.Count];
        for (int i = 0; i < work.Length; i++)
        {
            work[i] = new LevelWork(seeds);
        }
    }

    /// <summary>Plays seeds 0 to seeds-1 of every level on that many workers and gives each level's report, in order.</summary>
    public static void Run(IReadOnlyList<TrialLevel> levels, int seeds, float pace, int jobs, Action<int, LevelReport> report)
    {
        var run = new TrialWorkers(levels, seeds, pace);
        var threads = new List<Thread>();
        for (int i = 0; i < Math.Max(1, jobs); i++)
        {
            var thread = new Thread(run.Work, StackBytes) { IsBackground = true, Name = $"bot {i + 1}" };
            thread.Start();
            threads.Add(thread);
        }
        for (int i = 0; i < levels.Count; i++)
        {
            run.work[i].Done.Wait();
            run.failure?.Throw();
            report(i, run.work[i].Report());
        }
        foreach (Thread thread in threads)
        {
            thread.Join();
        }
    }

    /// <summary>
    /// Takes the next item until none is left: first every level's shortest network (the longest
    /// items, so they start at once instead of holding up the end of the run), then the seeds, level
    /// by level, so that the first levels are done first.
    /// </summary>
    private void Work()
    {
        int total = levels.Count * (seeds + 1);
        try
        {
            for (int i = Interlocked.Increment(ref next) - 1; i < total && failure == null; i = Interlocked.Increment(ref next) - 1)
            {
                if (i < levels.Count)
                {
                    TrialLevel trial = levels[i];
                    work[i].Network = LevelTrial.ShortestNetwork(trial.Text, trial.Settings);
                    work[i].FinishItem();
                    continue;
                }
                int level = (i - levels.Count) / seeds;
                int seed = (i - levels.Count) % seeds;
                work[level].Results[seed] = LevelTrial.PlaySeed(levels[level].Settings, pace, seed);
                work[level].FinishItem();
            }
        }
        catch (Exception e)
        {
            Interlocked.CompareExchange(ref failure, ExceptionDispatchInfo.Capture(e), null);
            foreach (LevelWork level in work)
            {
                level.Done.Set();
            }
        }
    }

    /// <summary>One level's results as the workers fill them in.</summary>
    private sealed class LevelWork
    {
        private int left;

        public LevelWork(int seeds)
        {
            Results = new SeedResult[seeds];
            left = seeds + 1;
        }

        public SeedResult[] Results { get; }

        public Network Network { get; set; }

        public ManualResetEventSlim Done { get; } = new();

        public void FinishItem()
        {
            if (Interlocked.Decrement(ref left) == 0)
            {
                Done.Set();
            }
        }

        public LevelReport Report() => LevelReport.Of(Network, Results);
    }
}
