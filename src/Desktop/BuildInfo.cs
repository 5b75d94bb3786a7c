using System.CommandLine;
using System.CommandLine.Invocation;
using System.Reflection;

namespace CaseDrop.Desktop;

/// <summary>
/// What this build is: the version kept in Directory.Build.props and the commit the SDK stamps after
/// a '+' in the informational version when it builds from a git checkout.
/// </summary>
internal static class BuildInfo
{
    public static string InformationalVersion =>
        typeof(BuildInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <summary>The line <c>--version</c> prints.</summary>
    public static string Describe(string informational)
    {
        int plus = informational.IndexOf('+', StringComparison.Ordinal);
        var version = plus < 0 ? informational : informational[..plus];
        var commit = plus < 0 ? "" : informational[(plus + 1)..];
        return commit.Length == 0
            ? $"CaseDrop {version} (built without git: commit unknown)"
            : $"CaseDrop {version} (commit {commit})";
    }

    /// <summary>Prints <see cref="Describe"/> for the running build in place of the parser's own version line.</summary>
    public sealed class PrintVersion : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            parseResult.InvocationConfiguration.Output.WriteLine(Describe(InformationalVersion));
            return 0;
        }
    }
}
