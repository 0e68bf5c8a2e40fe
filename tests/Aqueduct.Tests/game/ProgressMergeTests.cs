/*
 * Tests what happens when several copies of the game save to one settings file. The small tests
 * load two StoredSettings from the same folder, save one, then save the other, which still holds
 * the older values, and compare the merged file. The large test starts real child processes that
 * save random progress at the same time, then works out the expected end from the lines they
 * printed. Set and Describe turn the table's text into settings and back.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Linq;
using System.Threading;
using System.Threading.Tasks;
using Aqueduct.Platform;
using Xunit;

namespace Aqueduct.Tests.Game;

/// <summary>Two or more running copies of the game share one settings file, and none undoes another's progress.</summary>
public sealed class ProgressMergeTests
{
    /// <summary>
    /// A key, what the file held at start, what another copy saved meanwhile, what this copy then
    /// saves (null deletes the key), and what the file holds after (null: no such key). Values are
    /// whole numbers or lists written "3,0,1".
    /// </summary>
    public static TheoryData<string, string?, string?, string?, string?> Saves => new()
    {
        { PreferenceManager.KEY_MAXLEVEL, "1", "7", "2", "7" },
        { PreferenceManager.KEY_MAXLEVEL, "1", "2", "7", "7" },
        { PreferenceManager.KEY_MAXLEVEL, "3", "7", null, "7" },
        { EndlessRecord.KEY_ENDLESS_DEPTH, null, "9", "4", "9" },
        { ProgressMerge.KEY_STARS, "1,0", "3,0,1", "1,2", "3,2,1" },
        { ProgressMerge.KEY_STARS, null, "2", "0,0,3", "2,0,3" },
        { ProgressMerge.KEY_BEST_SECONDS, "50,0", "30,0,12", "25,40", "25,40,12" },
        { ProgressMerge.KEY_BEST_SECONDS, "50", "0,9", "60,0", "50,9" },
        // Any other setting takes the newer value, and is left alone by a copy that did not change it.
        { "VOLUME", "1", "5", "3", "3" },
        { "VOLUME", "1", "5", null, null },
    };

    [Theory]
    [MemberData(nameof(Saves))]
    public void A_save_keeps_the_better_progress_of_the_file_and_this_copy(string key, string? start, string? other, string? mine, string? expected)
    {
        using var dir = new TempSettingsDir();
        ProgressMerge.Register();
        StoredSettings first = StoredSettings.Load(dir.Path);
        // For a null start this deletes a key that is not there, and the save must still succeed.
        Set(first, key, start);
        Assert.True(first.Save());

        // Both copies are loaded before either saves, so this one knows only the start values when
        // its turn comes.
        StoredSettings stale = StoredSettings.Load(dir.Path);
        StoredSettings another = StoredSettings.Load(dir.Path);
        Set(another, key, other);
        Assert.True(another.Save());
        // A delete is a change too: it removes VOLUME although the other copy saved 5, but cannot
        // take back progress, so MAXLEVEL ends at 7.
        Set(stale, key, mine);
        // Lists merge entry by entry. For best times, "30,0,12" in the file and "25,40" here give
        // "25,40,12": the lower time, the only time, and the entry this copy lacks.
        Assert.True(stale.Save());

        Assert.Equal(expected, Describe(StoredSettings.Load(dir.Path), key));
        // The copy that saved must also hold the merged values itself, or it would go on playing
        // with the stale ones.
        Assert.Equal(expected, Describe(stale, key));
    }

    [Fact]
    public void A_copy_that_did_not_change_a_setting_keeps_what_another_copy_saved()
    {
        using var dir = new TempSettingsDir();
        StoredSettings stale = StoredSettings.Load(dir.Path);
        StoredSettings another = StoredSettings.Load(dir.Path);
        another.SetInt("VOLUME", 5);
        Assert.True(another.Save());
        // This copy has never seen VOLUME, so writing out its whole state instead of its own
        // change would lose the 5.
        stale.SetInt("MUSIC", 0);
        Assert.True(stale.Save());

        StoredSettings after = StoredSettings.Load(dir.Path);
        Assert.Equal(5, after.GetInt("VOLUME"));
        Assert.Equal(0, after.GetInt("MUSIC", -1));
    }

    private const int Copies = 14;
    private const int SavesEach = 60;

    [Fact]
    public async Task Fourteen_copies_saving_together_lose_no_save_and_never_lower_the_progress()
    {
        using var dir = new TempSettingsDir();
        // Every copy starts on a damaged file: one of them sets it aside, and only that one.
        const string Damaged = "{\"MAXLEVEL\": 3, \"STARS\": \"three\"}";
        File.WriteAllText(dir.SettingsFile, Damaged);

        // ToArray starts each process once, here; left lazy, the query would start new ones each
        // time it was walked through. The seeds 100 to 113 give every copy its own run of numbers.
        Process[] copies = Enumerable.Range(0, Copies)
            .Select(i => TestProgram.Start(ProgressSaver.Role, dir.Path, $"{i}", $"{SavesEach}", $"{100 + i}"))
            .ToArray();
        // Reading begins before the wait for exit, since a child that fills its output pipe would
        // block and never end.
        Task<string[]> outputs = Task.WhenAll(copies.Select(p => p.StandardOutput.ReadToEndAsync()));
        Task<string[]> errors = Task.WhenAll(copies.Select(p => p.StandardError.ReadToEndAsync()));
        using (var limit = new CancellationTokenSource(TimeSpan.FromSeconds(120)))
        {
            // When the limit passes, this throws and the test fails instead of hanging.
            await Task.WhenAll(copies.Select(p => p.WaitForExitAsync(limit.Token)));
        }
        string[] output = await outputs;
        string[] error = await errors;
        for (int i = 0; i < Copies; i++)
        {
            // Exit code 3 means that a save failed, 4 that the stored level went back.
            Assert.True(copies[i].ExitCode == 0, $"copy {i} exit {copies[i].ExitCode}: {output[i]}{error[i]}");
            copies[i].Dispose();
        }

        // Each line splits into "saved", the level, the stars and the best times, at indexes 0 to
        // 3. Trim removes the carriage return that Windows adds.
        string[][] saved = output.SelectMany(o => o.Split('\n', StringSplitOptions.RemoveEmptyEntries))
            .Select(l => l.Trim().Split(' ')).ToArray();
        // 14 copies of 60 saves make 840 lines.
        Assert.Equal(Copies * SavesEach, saved.Length);
        StoredSettings end = StoredSettings.Load(dir.Path);
        Assert.Equal(saved.Max(s => int.Parse(s[1], System.Globalization.CultureInfo.InvariantCulture)), end.GetInt(PreferenceManager.KEY_MAXLEVEL));
        // The expected list is the highest value ever saved at each index, whichever copy saved
        // it.
        Assert.Equal(saved.Select(s => List(s[2])).Aggregate((a, b) => Entries(a, b, Math.Max)), end.GetIntArray(ProgressMerge.KEY_STARS));
        Assert.Equal(saved.Select(s => List(s[3])).Aggregate((a, b) => Entries(a, b, LowestNonZero)), end.GetIntArray(ProgressMerge.KEY_BEST_SECONDS));
        for (int i = 0; i < Copies; i++)
        {
            // Only copy i writes this key, counting from 0 to 59, so anything but 59 means that
            // another copy's save undid one of its own.
            Assert.Equal(SavesEach - 1, end.GetInt($"COPY{i}", -1));
        }
        string[] aside = Directory.GetFiles(dir.Path, StoredSettings.FileName + ".damaged-*");
        // Single also proves that the damaged file was set aside just once, with its text
        // unchanged.
        Assert.Equal(Damaged, File.ReadAllText(Assert.Single(aside)));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp"));
    }

    /// <summary>
    /// A 0 means no time yet, so it must not win as the lowest: 0 and 40 give 40.
    /// </summary>
    private static int LowestNonZero(int a, int b) => a == 0 ? b : b == 0 ? a : Math.Min(a, b);

    /// <summary>
    /// Past the end of the shorter list the longer one's entries are taken as they are: with
    /// Math.Max, "3,0" and "1,2,1" give "3,2,1".
    /// </summary>
    private static int[] Entries(int[] a, int[] b, Func<int, int, int> pick) =>
        Enumerable.Range(0, Math.Max(a.Length, b.Length))
            .Select(i => i >= a.Length ? b[i] : i >= b.Length ? a[i] : pick(a[i], b[i])).ToArray();

    /// <summary>
    /// Needs at least one number; an empty text makes int.Parse throw.
    /// </summary>
    private static int[] List(string text) => text.Split(',').Select(int.Parse).ToArray();

    private static void Set(StoredSettings settings, string key, string? value)
    {
        if (value == null)
        {
            settings.DeleteKey(key);
        }
        else if (key == ProgressMerge.KEY_STARS || key == ProgressMerge.KEY_BEST_SECONDS)
        {
            settings.SetIntArray(key, List(value));
        }
        else
        {
            settings.SetInt(key, int.Parse(value, System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    /// <summary>
    /// HasKey is asked first, so that a missing key gives null and not the default of a read.
    /// </summary>
    private static string? Describe(StoredSettings settings, string key) =>
        !settings.HasKey(key) ? null
        : key == ProgressMerge.KEY_STARS || key == ProgressMerge.KEY_BEST_SECONDS ? string.Join(',', settings.GetIntArray(key))
        : settings.GetInt(key).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
