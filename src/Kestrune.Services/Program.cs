/*
 * Starts the web services when the arguments hold no account command, and otherwise runs that one
 * command against the database and exits. SplitCommand takes the command word out; Options and
 * Positional then both read the remaining arguments, one keeping the options with their values,
 * the other the plain words, so the two must agree on which words are option values. The exit code
 * is 0 for success, 1 for a refused command or an unavailable database, and 2 for wrong usage.
 */
using Kestrune.Services.Accounts;
using Kestrune.Services.Storage;

namespace Kestrune.Services;

/// <summary>
/// Runs the local services, or one of the account commands:
/// "add-account &lt;name&gt; &lt;key&gt; [--zelm N]" and "add-code &lt;name&gt;" (prints the code).
/// "--db &lt;path&gt;" names the database file, "--urls" the listen address.
/// </summary>
public static class Program
{
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>Runs with the commands' output on the given writers; tests read them without taking over the console.</summary>
    internal static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        // Only an unavailable database becomes a plain message and exit code 1; other exceptions
        // pass through to the caller.
        try
        {
            return RunCommand(args, output, errors);
        }
        catch (DatabaseUnavailableException e)
        {
            errors.WriteLine(e.Message);
            return 1;
        }
    }

    private static int RunCommand(string[] args, TextWriter output, TextWriter errors)
    {
        var (command, rest) = SplitCommand(args);
        if (command is null)
        {
            // Run blocks until the host shuts down, so 0 is returned only then.
            ServicesApp.Build(rest).Run();
            return 0;
        }
        // Later sources win, so a command-line option overrides the same key in appsettings.json.
        // That file is looked for beside the program, not in the working directory, and may be
        // missing.
        var config = new ConfigurationBuilder()
            .SetBasePath(AppContext.BaseDirectory)
            .AddJsonFile("appsettings.json", optional: true)
            .AddCommandLine(Options(rest))
            .Build();
        var settings = ServicesApp.ReadSettings(config);
        var accounts = new AccountStore(ServiceDatabase.OpenChecked(settings.Database), settings, TimeProvider.System);
        var words = Positional(rest);
        return command switch
        {
            "add-account" => AddAccount(accounts, words, config, output, errors),
            "add-code" => AddCode(accounts, words, output, errors),
            _ => Usage(errors),
        };
    }

    private static int AddAccount(AccountStore accounts, List<string> words, IConfiguration config, TextWriter output, TextWriter errors)
    {
        // The key must be a whole number that fits an int; a leading minus is accepted, spaces and
        // separators are not.
        if (words.Count != 2 || !int.TryParse(words[1], System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var key))
            return Usage(errors);
        // A missing or unreadable zelm option counts as 0, and a negative one is raised to 0 when
        // the account is created.
        var zelm = int.TryParse(config["zelm"], out var z) ? z : 0;
        if (accounts.FindByName(words[0]) is not null)
        {
            errors.WriteLine($"An account named {words[0]} already exists.");
            return 1;
        }
        var account = accounts.Create(words[0], key, Math.Max(0, zelm));
        output.WriteLine($"Created account {account.UserName} ({SecretTokens.LogName(account.Id)}) with {account.Zelm} ZELM.");
        return 0;
    }

    private static int AddCode(AccountStore accounts, List<string> words, TextWriter output, TextWriter errors)
    {
        if (words.Count != 1)
            return Usage(errors);
        var code = accounts.CreateLoginCode(words[0]);
        if (code is null)
        {
            errors.WriteLine($"No account named {words[0]}.");
            return 1;
        }
        output.WriteLine(code);
        return 0;
    }

    private static int Usage(TextWriter errors)
    {
        errors.WriteLine("usage: dotnet run --project src/Kestrune.Services -- [--db <path>] [--urls <url>]");
        errors.WriteLine("       dotnet run --project src/Kestrune.Services -- add-account <name> <key> [--zelm N] [--db <path>]");
        errors.WriteLine("       dotnet run --project src/Kestrune.Services -- add-code <name> [--db <path>]");
        return 2;
    }

    /// <summary>
    /// Finds the command at any position, so options may stand before it: "--db x.db add-code demo"
    /// gives add-code and leaves --db, x.db and demo. A command word right after one that starts
    /// with -- is passed over, as it may be that option's value.
    /// </summary>
    private static (string? Command, string[] Others) SplitCommand(string[] args)
    {
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] is "add-account" or "add-code" && (i == 0 || !args[i - 1].StartsWith("--", StringComparison.Ordinal)))
                return (args[i], args.Take(i).Concat(args.Skip(i + 1)).ToArray());
        }
        return (null, args);
    }

    /// <summary>
    /// Keeps the options for the configuration and drops the plain words: "demo 5 --zelm 100" gives
    /// --zelm and 100.
    /// </summary>
    private static string[] Options(string[] args)
    {
        var options = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            if (!args[i].StartsWith("--", StringComparison.Ordinal))
                continue;
            options.Add(args[i]);
            // An option without = takes the next word as its value, whatever that is, and the
            // increment keeps the loop from reading it again.
            if (!args[i].Contains('=', StringComparison.Ordinal) && i + 1 < args.Length)
                options.Add(args[++i]);
        }
        return options.ToArray();
    }

    private static List<string> Positional(string[] args)
    {
        var words = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i].StartsWith("--", StringComparison.Ordinal))
            {
                // Mirrors Options by stepping over the value, so "demo 5 --zelm 100" leaves the
                // two words that AddAccount requires.
                if (!args[i].Contains('=', StringComparison.Ordinal))
                    i++;
                continue;
            }
            words.Add(args[i]);
        }
        return words;
    }
}
