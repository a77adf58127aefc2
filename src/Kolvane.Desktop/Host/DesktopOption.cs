using System.CommandLine;
using System.CommandLine.Parsing;

namespace Kolvane.Desktop.Host;

/// <summary>
/// One option of the desktop program: its command-line symbol and where a given value goes.
/// Made by the helpers below from a name, a value name for the help, a description, a value
/// parser (which throws <see cref="FormatException"/> with the reason) and a setter.
/// </summary>
internal abstract class DesktopOption
{
    public abstract Option Symbol { get; }

    /// <summary>Puts the value into <paramref name="options"/> when the option was given.</summary>
    public abstract void Apply(ParseResult result, DesktopOptions options);

    /// <summary>An option without a value: given or not.</summary>
    public static DesktopOption Flag(string name, string description, Action<DesktopOptions> set) =>
        new Typed<bool>(new Option<bool>(name) { Description = description, Arity = ArgumentArity.Zero }, (o, _) => set(o));

    /// <summary>An option with one value.</summary>
    public static DesktopOption Value<T>(string name, string valueName, string description, Func<string, T> parse, Action<DesktopOptions, T> set) =>
        new Typed<T>(new Option<T>(name)
        {
            Description = description,
            HelpName = valueName,
            Arity = ArgumentArity.ExactlyOne,
            CustomParser = r => Parse(r, name, r.Tokens[^1].Value, parse),
        }, set);

    /// <summary>An option that may be given again and again, one value each time.</summary>
    public static DesktopOption Repeated<T>(string name, string valueName, string description, Func<string, T> parse, Action<DesktopOptions, T> add) =>
        new Typed<List<T>>(new Option<List<T>>(name)
        {
            Description = description,
            HelpName = valueName,
            Arity = ArgumentArity.OneOrMore,
            AllowMultipleArgumentsPerToken = false,
            CustomParser = r => r.Tokens.Select(t => Parse(r, name, t.Value, parse)).ToList(),
        }, (o, values) =>
        {
            foreach (var v in values) add(o, v);
        });

    private static T Parse<T>(ArgumentResult result, string name, string text, Func<string, T> parse)
    {
        try
        {
            return parse(text);
        }
        catch (FormatException e)
        {
            result.AddError($"{name}: {e.Message}");
            return default!;
        }
    }

    private sealed class Typed<T>(Option<T> option, Action<DesktopOptions, T> set) : DesktopOption
    {
        public override Option Symbol => option;

        public override void Apply(ParseResult result, DesktopOptions options)
        {
            if (result.GetResult(option) is { Implicit: false }) set(options, result.GetValue(option)!);
        }
    }
}
