using System;
using System.Collections.Generic;
using System.Globalization;
using System.Threading;
using Aqueduct.Platform;

/// <summary>What a proof came to: the level kept (none when it gave up), whether the bot proved it, whether it is a fallback, and the positions searched.</summary>
internal readonly record struct Proof(GeneratedLevel? Level, bool Proved, long Positions, int Wins, bool Fallback = false);

/// <summary>
/// Candidates of a proof, handed out in order to worker threads, each playing a candidate's games
/// on a scene runtime of its own; none is started past one that is proved, or once the positions
/// that the candidates before it searched reach the budget. The outcome reads the verdicts in
/// order, so it does not depend on how many workers played them.
/// </summary>
internal sealed class ProofQueue
{
    private static int runs;

    private readonly List<Trial> trials;
    private readonly float pace;
    private readonly long budget;
    private readonly long share;
    private readonly object gate = new();

    private ProofQueue(List<Trial> trials, float pace, long budget, long share)
    {
        this.trials = trials;
        this.pace = pace;
        this.budget = budget;
        this.share = share;
    }

    /// <summary>
    /// The first candidate the bot proves, else the one it won most (at least once), else none. A
    /// candidate whose games search more than its share of the budget fails there, so that no one
    /// candidate spends what the next ones need.
    /// </summary>
    public static Proof Run(IEnumerable<GeneratedLevel> candidates, float pace, long budget, long share, int jobs)
    {
        var trials = new List<Trial>();
        int run = Interlocked.Increment(ref runs);
        foreach (GeneratedLevel level in candidates)
        {
            string resource = string.Format(CultureInfo.InvariantCulture, "generated:{0}:{1}x{2}:{3}:{4}", level.Seed, level.Width, level.Height, run, trials.Count);
            trials.Add(new Trial(level, resource, level.ToSettings(resource)));
            TextResources.Add(resource, level.LevelText);
        }
        try
        {
            var queue = new ProofQueue(trials, pace, budget, share);
            var workers = new List<Thread>();
            for (int i = 1; i < Math.Max(1, jobs); i++)
            {
                // Each worker runs the level scene on a runtime of its own, as the bot's seed workers do.
                var worker = new Thread(queue.Work, 8 * 1024 * 1024) { IsBackground = true, Name = "proof " + i };
                workers.Add(worker);
                worker.Start();
            }
            queue.Work();
            foreach (Thread worker in workers)
            {
                worker.Join();
            }
            return queue.Outcome();
        }
        finally
        {
            foreach (Trial trial in trials)
            {
                TextResources.Remove(trial.Resource);
            }
        }
    }

    private void Work()
    {
        while (Next() is Trial trial)
        {
            var verdict = Play(trial);
            lock (gate)
            {
                trial.Verdict = verdict;
            }
        }
    }

    /// <summary>The level the games decided, once every worker is done.</summary>
    private Proof Outcome()
    {
        long positions = 0;
        Trial? best = null;
        int bestWins = 0;
        foreach (Trial trial in trials)
        {
            if (positions >= budget || trial.Verdict is not (bool proved, _, int wins, long searched))
            {
                break;
            }
            positions += searched;
            if (proved)
            {
                return new Proof(trial.Level, true, positions, wins);
            }
            if (wins > bestWins)
            {
                (best, bestWins) = (trial, wins);
            }
        }
        return new Proof(best?.Level, false, positions, bestWins);
    }

    private Trial? Next()
    {
        lock (gate)
        {
            long positions = 0;
            foreach (Trial trial in trials)
            {
                if (positions >= budget || trial.Verdict?.Proved == true)
                {
                    return null;
                }
                if (!trial.Started)
                {
                    trial.Started = true;
                    return trial;
                }
                // One being played may yet prove, or come to as much as the budget: the next goes on beside it.
                positions += trial.Verdict?.Positions ?? 0;
            }
            return null;
        }
    }

    /// <summary>
    /// The candidate's games in seed order, each planning on its own (as `solve` plays a level),
    /// until the verdict is sure: a loss too many, or enough wins; or until their plans have
    /// searched as many positions as the candidate's share of the budget, which fails it.
    /// </summary>
    private (bool Proved, int Games, int Wins, long Positions) Play(Trial trial)
    {
        int wins = 0;
        long positions = 0;
        int seeds = ProvenLevelGenerator.Seeds, needed = ProvenLevelGenerator.WinsNeeded;
        for (int seed = 0; seed < seeds; seed++)
        {
            var cache = new PlanCache(TrayKinds.Of(trial.Settings), share - positions);
            wins += new PlayerBot(pace, cache).Play(new GameSetup(new[] { trial.Settings }) { Seed = seed }).Won ? 1 : 0;
            positions += cache.Positions;
            if (wins >= needed || seed + 1 - wins > seeds - needed || positions >= share)
            {
                return (wins >= needed, seed + 1, wins, positions);
            }
        }
        return (false, seeds, wins, positions);
    }

    /// <summary>One candidate and what its games came to, once a worker has played them.</summary>
    private sealed class Trial
    {
        public Trial(GeneratedLevel level, string resource, LevelSettings settings)
        {
            Level = level;
            Resource = resource;
            Settings = settings;
        }

        public GeneratedLevel Level { get; }

        public string Resource { get; }

        public LevelSettings Settings { get; }

        public bool Started { get; set; }

        /// <summary>Proved or not, with the games it took, their wins and the positions their plans searched; none until played.</summary>
        public (bool Proved, int Games, int Wins, long Positions)? Verdict { get; set; }
    }
}
