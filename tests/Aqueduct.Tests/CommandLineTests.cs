/*
 * Pins down how CommandLine.Parse turns an argument array into a GameOptions, and which arguments
 * it refuses with a UsageException. Accepted lines are checked through the properties they set,
 * while refused ones run through one table that pairs a line with a piece of the expected message.
 * Most tests write the arguments as one text and split it at blanks; those with a blank inside an
 * argument, or with a single argument, pass an array instead. The tests share no state and start
 * no game, so their order does not matter.
 */
using Xunit;

namespace Aqueduct.Tests
{
    public class CommandLineTests
    {
        /// <summary>
        /// Null in Frames, FrameTime and Screenshot means the option was not given, which callers
        /// can tell apart from a given value. The window size has no such state: it falls back to
        /// 1152 by 720.
        /// </summary>
        [Fact]
        public void No_arguments_opens_the_default_window_for_an_open_ended_run()
        {
            // An empty array stands for no arguments; splitting an empty text would instead give
            // one empty argument.
            GameOptions o = CommandLine.Parse(new string[0]);
            Assert.False(o.Headless);
            Assert.Null(o.Frames);
            Assert.Null(o.FrameTime);
            Assert.Null(o.Screenshot);
            Assert.Equal((1152, 720), (o.WindowWidth, o.WindowHeight));
        }

        /// <summary>
        /// The second row joins name and value with an equals sign, so "--frames=120" arrives as
        /// one argument and must still give 120. The third row puts --headless last, so its need
        /// for --frames cannot depend on which comes first.
        /// </summary>
        [Theory]
        [InlineData("--headless --frames 120 --frame-time 0.05")]
        [InlineData("--headless --frames=120 --frame-time=0.05")]
        [InlineData("--frame-time 0.05 --frames 120 --headless")]
        public void Headless_run_reads_its_values_in_any_order_and_either_spelling(string line)
        {
            GameOptions o = CommandLine.Parse(line.Split(' '));
            Assert.True(o.Headless);
            Assert.Equal(120, o.Frames);
            Assert.Equal(0.05f, o.FrameTime);
        }

        [Fact]
        public void Window_run_takes_screenshot_and_size()
        {
            // Passed as an array because the path holds a blank: splitting a text would cut it
            // into "/tmp/a" and "b.png".
            GameOptions o = CommandLine.Parse(new[] { "--frames", "60", "--screenshot", "/tmp/a b.png", "--window", "1600x900" });
            Assert.Equal("/tmp/a b.png", o.Screenshot);
            Assert.Equal((1600, 900), (o.WindowWidth, o.WindowHeight));
            Assert.Null(o.Fps);
            Assert.False(o.Stats);
        }

        [Fact]
        public void Frame_cap_and_stats_are_read()
        {
            // An fps of 0 is a value in its own right and must come back as 0, not as the null of
            // an absent option. Stats is accepted with and without a window, whereas --fps
            // together with --headless is refused in the table below.
            GameOptions uncapped = CommandLine.Parse("--fps 0 --stats".Split(' '));
            Assert.Equal((0, true), (uncapped.Fps, uncapped.Stats));
            GameOptions headless = CommandLine.Parse("--headless --frames 3 --stats".Split(' '));
            Assert.True(headless.Stats);
        }

        /// <summary>
        /// Several rows sit just past a limit: 2147483648 is one more than an int can hold, 1001 is
        /// one above the highest frame cap, and 0 frames is one below the lowest count. Others
        /// break a rule between options that are each valid alone, such as --level with
        /// --level-file.
        /// </summary>
        [Theory]
        [InlineData("--bogus", "unknown option '--bogus'")]
        [InlineData("-x", "unknown option '-x'")]
        [InlineData("level1", "unknown option 'level1'")]
        [InlineData("--frames", "--frames needs a value (N)")]
        [InlineData("--frames 0", "--frames wants a whole number above 0, not '0'")]
        [InlineData("--frames -5", "--frames wants a whole number above 0, not '-5'")]
        [InlineData("--frames 1.5", "not '1.5'")]
        [InlineData("--frames 10 --frames 20", "--frames is given more than once")]
        [InlineData("--frame-time 0", "--frame-time wants seconds above 0")]
        [InlineData("--frame-time NaN", "--frame-time wants seconds")]
        [InlineData("--frame-time soon", "not 'soon'")]
        [InlineData("--window 1280", "--window wants WIDTHxHEIGHT")]
        [InlineData("--window 100x100", "at least 720x600")]
        [InlineData("--window 100000x100000", "at most 16384x16384, not '100000x100000'")]
        [InlineData("--window 1280x720x3", "--window wants")]
        [InlineData("--headless=yes", "--headless takes no value")]
        [InlineData("--headless", "--headless needs --frames N")]
        [InlineData("--headless --frames 5 --screenshot a.png", "--screenshot needs the window")]
        [InlineData("--level 0", "--level wants a whole number above 0")]
        [InlineData("--level 2 --level-file a.txt", "cannot be used together")]
        [InlineData("--flow-delay 3", "go with --level-file")]
        [InlineData("--level-file a.txt --flow-step -1", "--flow-step wants seconds")]
        [InlineData("--level-file a.txt --flow-delay soon", "--flow-delay wants seconds")]
        [InlineData("check", "check needs at least one level file")]
        [InlineData("--seed -1", "--seed wants a whole number from 0")]
        [InlineData("--seed 2147483648", "--seed wants a whole number from 0")]
        [InlineData("--fps -1", "--fps wants frames per second from 0")]
        [InlineData("--fps 1001", "--fps wants frames per second from 0")]
        [InlineData("--headless --frames 5 --fps 0", "--fps sets the window's frame cap")]
        [InlineData("--stats=yes", "--stats takes no value")]
        [InlineData("--screen", "--screen needs a value (NAME)")]
        [InlineData("--screen game", "--screen wants menu, levels or endless, not 'game'")]
        [InlineData("--screen levels --level 3", "--screen opens a screen of the menus")]
        public void Unusable_command_lines_say_what_is_wrong(string line, string message)
        {
            // Throws accepts exactly UsageException, so a stray FormatException or
            // OverflowException from number parsing fails the row. The message is matched as a
            // case-sensitive part, which lets a row quote only its telling words.
            var e = Assert.Throws<UsageException>(() => CommandLine.Parse(line.Split(' ')));
            Assert.Contains(message, e.Message);
        }

        /// <summary>
        /// Seed 0 is valid although level 0 is not. After check, the remaining arguments are file
        /// names even when they look like options, so "--level" lands in CheckFiles.
        /// </summary>
        [Fact]
        public void Level_options_and_the_check_command_are_read()
        {
            GameOptions level = CommandLine.Parse("--level 3 --script moves.txt --seed 0".Split(' '));
            Assert.Equal(3, level.Level);
            Assert.Equal(0, level.Seed);
            Assert.Equal("moves.txt", level.Script);
            GameOptions file = CommandLine.Parse("--level-file my.txt --flow-delay 1 --flow-step 0.5".Split(' '));
            Assert.Equal(("my.txt", 1f, 0.5f), (file.LevelFile, file.FlowDelay, file.FlowStep));
            GameOptions check = CommandLine.Parse(new[] { "check", "a.txt", "--level" });
            Assert.Equal(new[] { "a.txt", "--level" }, check.CheckFiles);
        }

        [Fact]
        public void Help_needs_nothing_else_and_usage_lists_every_option()
        {
            // Help wins over the other rules: --headless without --frames is refused on its own,
            // yet passes beside -h. The loop below walks the parser's own option table, so an
            // option whose name is missing from the usage text fails here.
            Assert.True(CommandLine.Parse(new[] { "--help" }).Help);
            Assert.True(CommandLine.Parse(new[] { "-h", "--headless" }).Help);
            foreach (Option<GameOptions> option in CommandLine.Options)
            {
                Assert.Contains(option.Name, CommandLine.Usage);
            }
        }

        /// <summary>
        /// The rows give one folder too few and one too many; only the exception type is checked,
        /// not its wording.
        /// </summary>
        [Theory]
        [InlineData("icon")]
        [InlineData("icon a b")]
        public void The_icon_command_wants_exactly_one_folder(string line)
        {
            Assert.Throws<UsageException>(() => CommandLine.Parse(line.Split(' ')));
        }

        [Fact]
        public void Version_needs_nothing_else_and_the_icon_command_takes_its_folder()
        {
            // As with help, --version lifts the demand that --headless come with --frames. The
            // folder name keeps its blank because it is a single array element.
            Assert.True(CommandLine.Parse(new[] { "--version", "--headless" }).Version);
            Assert.Equal("out dir", CommandLine.Parse(new[] { "icon", "out dir" }).IconFolder);
        }
    }
}
