using System;
using System.Collections.Generic;
using System.Text;

/// <summary>One option of a command line: its name, the placeholder of its value (none for a switch), a help line, and what it sets.</summary>
internal sealed record Option<T>(string Name, string? Value, string Help, Action<T, string?> Apply);

/// <summary>
/// Reads the options of the game's command line and of its commands alike: `--name value` or
/// `--name=value`, each option at most once (a second value would silently win over the first), a
/// switch never with a value, and every refusal as a <see cref="UsageException"/> in one style,
/// prefixed with the command's name where there is one ("solve: --seeds needs a value (N)").
/// </summary>
internal sealed class OptionParser<T>
{
    private readonly string prefix;

    public OptionParser(string? command, IReadOnlyList<Option<T>> options)
    {
        prefix = command == null ? "" : command + ": ";
        Options = options;
    }

    public IReadOnlyList<Option<T>> Options { get; }

    /// <summary>
    /// Applies the arguments to <paramref name="target"/>. An argument that is no option goes to
    /// <paramref name="operand"/> where the command takes operands (level files), else it is refused.
    /// </summary>
    public void Parse(IReadOnlyList<string> args, T target, Action<string>? operand = null)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (operand != null && !arg.StartsWith('-'))
            {
                operand(arg);
                continue;
            }
            (string name, string? inlineValue) = Split(arg);
            Option<T> option = Find(name) ?? throw Refuse($"unknown option '{arg}'");
            if (!seen.Add(option.Name))
            {
                throw Refuse($"{option.Name} is given more than once");
            }
            string? value = null;
            if (option.Value != null)
            {
                value = inlineValue ?? (i + 1 < args.Count ? args[++i] : throw Refuse($"{option.Name} needs a value ({option.Value})"));
            }
            else if (inlineValue != null)
            {
                throw Refuse($"{option.Name} takes no value");
            }
            try
            {
                option.Apply(target, value);
            }
            catch (UsageException e) when (prefix.Length > 0 && !e.Message.StartsWith(prefix, StringComparison.Ordinal))
            {
                throw Refuse(e.Message);
            }
        }
    }

    /// <summary>A refusal in this parser's style, for the checks that look at several options together.</summary>
    public UsageException Refuse(string message) => new(prefix + message);

    /// <summary>One help line per option, aligned.</summary>
    public void AppendHelp(StringBuilder b)
    {
        foreach (Option<T> option in Options)
        {
            string head = option.Value == null ? option.Name : $"{option.Name} {option.Value}";
            b.AppendLine($"  {head,-18} {option.Help}");
        }
    }

    private static (string Name, string? Value) Split(string arg)
    {
        if (arg == "-h")
        {
            return ("--help", null);
        }
        int eq = arg.IndexOf('=', StringComparison.Ordinal);
        return arg.StartsWith("--", StringComparison.Ordinal) && eq > 0 ? (arg[..eq], arg[(eq + 1)..]) : (arg, null);
    }

    private Option<T>? Find(string name)
    {
        foreach (Option<T> option in Options)
        {
            if (option.Name == name)
            {
                return option;
            }
        }
        return null;
    }
}
