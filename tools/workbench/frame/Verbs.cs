using System.CommandLine;

namespace Plonkets.Workbench;

/// <summary>The workbench's command line: every verb that is marked, each refusing an option that it does not know.</summary>
static class Verbs
{
    public static RootCommand Root()
    {
        var workbench = new RootCommand("Checks, plays, photographs and measures Plonkets");
        foreach (var verb in Catalog.Of<VerbAttribute>())
        {
            var command = verb.Method.CreateDelegate<Func<Command>>()();
            RefuseUnknownOptions(command);
            workbench.Add(command);
        }

        return workbench;
    }

    /// <summary>
    /// A name that a verb takes, such as a level's or a scene's, never starts with a dash: one that does is an option that the
    /// verb lacks, which would otherwise be read as a name, and played or looked for, in silence.
    /// </summary>
    static void RefuseUnknownOptions(Command command)
    {
        foreach (var argument in command.Arguments)
        {
            argument.Validators.Add(result =>
            {
                foreach (var token in result.Tokens.Where(token => token.Value.StartsWith('-')))
                    result.AddError($"'{command.Name}' has no option '{token.Value}'.");
            });
        }

        foreach (var subcommand in command.Subcommands)
            RefuseUnknownOptions(subcommand);
    }
}
