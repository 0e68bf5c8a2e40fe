using System;
using System.Collections.Generic;
using System.Globalization;
using System.Threading;
using Aqueduct.Platform;

/// <summary>
/// Generates a level and has the bot play it before anyone else does: a candidate is kept only when
/// the bot wins it on at least <see cref="WinsNeeded"/> of <see cref="Seeds"/> tray draws at the
/// rule's pace. Candidates come in a fixed order (each layout of the seed with the water at a few
/// rungs of delay, the tightest first) and the first that the bot proves is the level, so the
/// answer for a seed, size and rule never changes. A candidate's games are played in seed order and
/// stop once its verdict is sure (a second loss, or enough wins). The candidates are shared out
/// among worker threads, each playing a candidate's games on a scene runtime of its own; the level
/// is the first candidate in order that is proved, so any number of workers gives the same level.
/// Past the budget (<see cref="Candidates"/> candidates, and <see cref="PositionBudget"/> positions
/// searched by the plans of the candidates' games, counted in that order; a candidate whose games
/// alone search that many fails there) the candidate with the most wins is kept, provided the bot
/// won it at least once; without one the proof gives up.
/// </summary>
internal static class ProvenLevelGenerator
{
    public const int Seeds = 20;
    public const int WinsNeeded = 19;
    public const int Candidates = 16;
    public const long PositionBudget = 800_000;

    public static GeneratedLevel Generate(int seed, int width, int height) =>
        Prove(seed, width, height, LevelRule.ForSize(width, height), 1).Level
        ?? throw new InvalidOperationException($"no level for seed {seed} at {width}x{height} was won by the bot");

    /// <summary>The first candidate the bot proves, else the best it won at least once, else none (and the positions searched).</summary>
    public static Proof Prove(int seed, int width, int height, LevelRule rule, int jobs, int candidates = Candidates, long positionBudget = PositionBudget)
    {
        var trials = new List<Trial>();
        for (int attempt = 0; attempt < candidates; attempt++)
        {
            GeneratedLevel level = LevelGenerator.Generate(seed, width, height, attempt, rule);
            string resource = string.Format(CultureInfo.InvariantCulture, "generated:{0}:{1}x{2}:{3}", seed, width, height, attempt);
            trials.Add(new Trial(level, resource, level.ToSettings(resource)));
            TextResources.Add(resource, level.LevelText);
        }
        try
        {
            var games = new GameQueue(trials, rule.ProofPace, positionBudget);
            var workers = new List<Thread>();
            for (int i = 1; i < Math.Max(1, jobs); i++)
            {
                // Each worker runs the level scene on a runtime of its own, as the bot's seed workers do.
                var worker = new Thread(games.Work, 8 * 1024 * 1024) { IsBackground = true, Name = "proof " + i };
                workers.Add(worker);
                worker.Start();
            }
            games.Work();
            foreach (Thread worker in workers)
            {
                worker.Join();
            }
            return games.Outcome();
        }
        finally
        {
            foreach (Trial trial in trials)
            {
                TextResources.Remove(trial.Resource);
            }
        }
    }

    /// <summary>The bot's wins of the level over seeds 0 to <see cref="Seeds"/>-1 at a pace.</summary>
    public static int Wins(GeneratedLevel level, float pace = LevelRule.SizePace)
    {
        string resource = "generated:" + level.Seed.ToString(CultureInfo.InvariantCulture);
        TextResources.Add(resource, level.LevelText);
        try
        {
            return LevelTrial.Play(level.LevelText, level.ToSettings(resource), Seeds, pace).Wins;
        }
        finally
        {
            TextResources.Remove(resource);
        }
    }

    /// <summary>What a proof came to: the level kept (none when it gave up), whether the bot proved it, and the positions searched.</summary>
    internal readonly record struct Proof(GeneratedLevel? Level, bool Proved, long Positions, int Wins);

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

    /// <summary>
    /// The candidates, handed out in order to the workers; none is started past one that is proved,
    /// or once the positions that the candidates before it searched reach the budget.
    /// </summary>
    private sealed class GameQueue
    {
        private readonly List<Trial> trials;
        private readonly float pace;
        private readonly long budget;
        private readonly object gate = new();

        public GameQueue(List<Trial> trials, float pace, long budget)
        {
            this.trials = trials;
            this.pace = pace;
            this.budget = budget;
        }

        public void Work()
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
        public Proof Outcome()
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
        /// searched as many positions as the whole budget, which fails it.
        /// </summary>
        private (bool Proved, int Games, int Wins, long Positions) Play(Trial trial)
        {
            int wins = 0;
            long positions = 0;
            for (int seed = 0; seed < Seeds; seed++)
            {
                var cache = new PlanCache(TrayKinds.Of(trial.Settings), budget - positions);
                wins += new PlayerBot(pace, cache).Play(new GameSetup(new[] { trial.Settings }) { Seed = seed }).Won ? 1 : 0;
                positions += cache.Positions;
                if (wins >= WinsNeeded || seed + 1 - wins > Seeds - WinsNeeded || positions >= budget)
                {
                    return (wins >= WinsNeeded, seed + 1, wins, positions);
                }
            }
            return (false, Seeds, wins, positions);
        }
    }
}
